/*
 * Moves a content rectangle behind a viewport in response to drags, the wheel or a normalised
 * position set by code. The content's anchored position is the only stored scroll state; the
 * normalised position is measured from the two rectangles whenever it is read. Dragging and the
 * wheel both write the anchored position, call Clamp and then raise ValueChanged. Clamp works
 * through GetNormalized and SetNormalized, which are inverses built on ContentBounds when the
 * content is larger than the view.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A viewport that shows part of a larger content rectangle, dragged horizontally, vertically or
/// both and kept inside the content's bounds. The normalised position is 0 to 1 on each axis:
/// (0, 0) shows the content's lower-left end, (0, 1) its top.
/// </summary>
public sealed class ScrollView
    : Component,
        IBeginDragHandler,
        IDragHandler,
        IEndDragHandler,
        IScrollHandler
{
    /// <summary>Reference units the content moves for one notch of the mouse wheel, unless set.</summary>
    public const float DefaultScrollSensitivity = 120f;

    [Authored]
    private RectTransform? _content;

    [Authored]
    private RectTransform? _viewport;

    [Authored]
    private bool _horizontal = true;

    [Authored]
    private bool _vertical = true;

    [Authored]
    private float _scrollSensitivity = DefaultScrollSensitivity;

    /// <summary>
    /// Both start values are taken in OnBeginDrag and used only while IsDragging is true. This one
    /// is in the content's own units and the pointer's is in screen pixels, so PixelsPerUnit has to
    /// bridge them.
    /// </summary>
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;

    /// <summary>Raised with the new normalised position whenever the content moves by dragging or code.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform Viewport
    {
        // Falls back to this object's rectangle and adds one if there is none. The fallback is not
        // stored in _viewport, so it is looked up again on each read.
        get =>
            _viewport
            ?? SceneObject.GetComponent<RectTransform>()
            ?? SceneObject.AddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>
    /// While true, OnScroll ignores the wheel, because the next OnDrag would overwrite its movement
    /// from the drag's start values.
    /// </summary>
    public bool IsDragging { get; private set; }

    /// <summary>Content units moved per wheel notch.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        // Negative values become 0, so the setting cannot reverse the wheel's direction.
        set => _scrollSensitivity = Math.Max(0f, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // Writes both axes as given, without clamping and whether or not an axis is set to scroll.
        // The event is raised once, after both writes, with the position measured again.
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        // Goes through NormalizedPosition, so Y is written back with its measured value and
        // ValueChanged is raised.
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    protected internal override void Awake()
    {
        var viewport = Viewport;
        // Without a mask the content would show, and take the pointer, outside the viewport. An
        // existing mask is kept.
        if (viewport.SceneObject.GetComponent<RectMask>() is null)
        {
            viewport.SceneObject.AddComponent<RectMask>();
        }
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (_content is null || data.Button != 0)
        {
            return;
        }
        IsDragging = true;
        _dragStartContent = _content.AnchoredPosition;
        // Uses the press position rather than the current one, so movement between the press and
        // this call counts towards the drag.
        _dragStartPointer = data.PressPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || _content is null)
        {
            return;
        }
        var scale = PixelsPerUnit();
        // Works from the drag's start instead of adding up deltas, so clamped movement does not
        // build up an offset. With a scale of 2, a pointer 40 pixels above the press puts the
        // content 20 units above its start.
        var moved = (data.Position - _dragStartPointer) / scale;
        var target =
            _dragStartContent + new Vector2(_horizontal ? moved.X : 0f, _vertical ? moved.Y : 0f);
        _content.AnchoredPosition = target;
        Clamp();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    /// <summary>
    /// The wheel moves the content: turning it up shows what lies above. A view that scrolls one
    /// way only takes either wheel axis for that way.
    /// </summary>
    public void OnScroll(PointerEventData data)
    {
        if (_content is null || IsDragging)
        {
            return;
        }
        var delta = data.ScrollDelta;
        // The wheel axis that moved further, with ties going to Y. In a view that only scrolls
        // horizontally, a plain wheel movement of (0, 1) therefore becomes x = 1.
        var along = MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y;
        var x = _horizontal ? (_vertical ? delta.X : along) : 0f;
        var y = _vertical ? (_horizontal ? delta.Y : along) : 0f;
        if (x == 0f && y == 0f)
        {
            return;
        }
        // Y is negated because showing what lies above means lowering the content: at a
        // sensitivity of 120, one notch up moves it by -120.
        _content.AnchoredPosition += new Vector2(x, -y) * _scrollSensitivity;
        Clamp();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        // Callers check _content for null first. The corners pass through world space, so the
        // content's scale and rotation are included, and the result is the upright box around
        // them.
        var content = _content!;
        content.ForceUpdate();
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toViewport = Viewport.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toViewport);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (_content is null)
        {
            return 0f;
        }
        var (min, max) = ContentBounds();
        var view = Viewport.Rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? min.X : min.Y;
        // Content that fits has no scroll range, and dividing by the difference would give zero or
        // negative divisors. The answer is then 1 if the content starts below the viewport's lower
        // edge, otherwise 0.
        if (contentSize <= viewSize + 1e-4f)
        {
            return viewMin > contentMin + 1e-4f ? 1f : 0f;
        }
        // With a view from -50 to 50 and content from -150 to 150, this is (-50 + 150) / (300 -
        // 100) = 0.5.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content is null)
        {
            return;
        }
        var (min, max) = ContentBounds();
        var view = Viewport.Rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? min.X : min.Y;
        // The same view and 300 units of content with value 1 give -50 - 200 = -250, so the
        // content's top lands at 50, level with the view's. For content that fits, the range is 0
        // and any value lines up the lower edges.
        var wantMin = viewMin - value * MathF.Max(0f, contentSize - viewSize);
        var shift = wantMin - contentMin;
        var position = _content.AnchoredPosition;
        // The shift is measured in the viewport's local units and added unchanged to a position in
        // the content's parent's space. The two match when the content is a direct child of the
        // viewport.
        _content.AnchoredPosition =
            axis == 0
                ? position with
                {
                    X = position.X + shift,
                }
                : position with
                {
                    Y = position.Y + shift,
                };
    }

    /// <summary>Keeps the content covering the viewport along the axes that scroll.</summary>
    private void Clamp()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 ? _horizontal : _vertical) && _content is not null)
            {
                // A value within range is written back to the same place; 1.2 is pulled back to 1.
                SetNormalized(axis, Math.Clamp(GetNormalized(axis), 0f, 1f));
            }
        }
    }

    /// <summary>
    /// Screen pixels per content unit, used to convert drags. An overlay viewport 200 units wide
    /// that covers 400 pixels gives 2. Without a canvas or a positive width it falls back to 1,
    /// which also avoids dividing by zero.
    /// </summary>
    private float PixelsPerUnit()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Viewport.GetWorldCorners(corners);
        var worldWidth = Vector3.Distance(corners[0], corners[3]);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var width = Viewport.Rect.Width;
        if (canvas is null || width <= 0)
        {
            return 1f;
        }
        // Under an overlay canvas world units are pixels.
        return canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
            ? worldWidth / width
            : canvas.RootCanvas.ScaleFactor;
    }
}
