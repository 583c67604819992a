using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in reference units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lines up the active children of its object one after another in sibling order, keeping each
/// child's own size, with spacing between them and padding inside the edges; the row or column as
/// a whole sits in the rectangle by <see cref="ChildAlignment"/>. Applied in the UI pass of each frame,
/// so children added, hidden or reordered are placed before they are drawn.
/// </summary>
public abstract class LayoutGroup : Component
{
    [Authored]
    private float _spacing;

    [Authored]
    private Padding _padding;

    [Authored]
    private TextAlignment _childAlignment = TextAlignment.Center;

    [Authored]
    private bool _fitToChildren;

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public Padding Padding
    {
        get => _padding;
        set => _padding = value;
    }

    public TextAlignment ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    /// <summary>Also sets this rectangle's length along the layout axis to what the children need (scroll lists).</summary>
    public bool FitToChildren
    {
        get => _fitToChildren;
        set => _fitToChildren = value;
    }

    /// <summary>0 lays children out left to right, 1 top to bottom.</summary>
    protected abstract int Axis { get; }

    protected internal override void OnEnable() => SceneObject.Runtime.UI.Register(this);

    protected internal override void OnDisable() => SceneObject.Runtime.UI.Unregister(this);

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var own = SceneObject.GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }
        var axis = Axis;
        var children = Transform.Children;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildRect(children[i]) is { } child)
            {
                total += Length(child.ComputeSize(), axis);
                count++;
            }
        }
        total += Math.Max(0, count - 1) * _spacing;
        if (_fitToChildren)
        {
            var padding =
                axis == 0 ? _padding.Left + _padding.Right : _padding.Top + _padding.Bottom;
            own.SetSizeWithCurrentAnchors(axis, total + padding);
        }
        var rect = own.Rect;
        var inner = new Rect(
            rect.X + _padding.Left,
            rect.Y + _padding.Bottom,
            rect.Width - _padding.Left - _padding.Right,
            rect.Height - _padding.Top - _padding.Bottom
        );
        var column = (int)_childAlignment % 3; // 0 left, 1 centre, 2 right
        var row = (int)_childAlignment / 3; // 0 top, 1 middle, 2 bottom
        // Where the first child starts along the axis: x grows right, a column grows down from the top.
        var cursor =
            axis == 0
                ? inner.XMin + (inner.Width - total) * column / 2f
                : inner.YMax - (inner.Height - total) * row / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildRect(children[i]) is not { } child)
            {
                continue;
            }
            var size = child.ComputeSize();
            Vector2 lowerLeft;
            if (axis == 0)
            {
                var y = inner.YMax - size.Y - (inner.Height - size.Y) * row / 2f;
                lowerLeft = new Vector2(cursor, y);
                cursor += size.X + _spacing;
            }
            else
            {
                var x = inner.XMin + (inner.Width - size.X) * column / 2f;
                lowerLeft = new Vector2(x, cursor - size.Y);
                cursor -= size.Y + _spacing;
            }
            Place(child, own, lowerLeft, size);
        }
    }

    private static RectTransform? ChildRect(Transform child) =>
        child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<RectTransform>() : null;

    private static float Length(Vector2 size, int axis) => axis == 0 ? size.X : size.Y;

    /// <summary>Anchors the child at the parent's centre and puts its lower-left corner at a point of the parent's rectangle.</summary>
    private static void Place(
        RectTransform child,
        RectTransform parent,
        Vector2 lowerLeft,
        Vector2 size
    )
    {
        var centre = new Vector2(0.5f, 0.5f);
        if (child.AnchorMin != child.AnchorMax)
        {
            child.SizeDelta = size; // a stretched child keeps its current size once fixed to a point
        }
        child.AnchorMin = centre;
        child.AnchorMax = centre;
        var parentRect = parent.Rect;
        var anchorPoint = parentRect.Center;
        child.AnchoredPosition = lowerLeft + child.Pivot * size - anchorPoint;
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int Axis => 0;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int Axis => 1;
}
