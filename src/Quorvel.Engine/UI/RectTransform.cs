using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// The UI rectangle of an object, kept beside its <see cref="Transform"/>: anchors in the parent's
/// rectangle (0–1 on each axis), a pivot inside its own rectangle, an anchored position of the
/// pivot from the anchor point and a size offset from the anchor box. It drives the transform's
/// local x and y; a local position set on the transform directly is read back as an anchored
/// position, so code may move UI either way.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100f, 100f);

    private Vector2 _writtenLocal;
    private bool _hasWritten;
    private Vector2 _notifiedSize;
    private bool _hasNotified;

    /// <summary>Raised when the rectangle's width or height changes, by its own settings or its parent's.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            PullLocalPosition();
            return _anchoredPosition;
        }
        set
        {
            PullLocalPosition();
            Change(ref _anchoredPosition, value);
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in its own local space, measured from the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's UI rectangle, or none at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var span = _anchorMax - _anchorMin;
        if (axis == 0)
        {
            _sizeDelta.X = size - parent.X * span.X;
        }
        else
        {
            _sizeDelta.Y = size - parent.Y * span.Y;
        }
        Changed();
    }

    /// <summary>
    /// The four corners in world space: lower left, upper left, upper right, lower right. Under an
    /// overlay canvas world space is screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Brings this rectangle and its ancestors' transforms up to date with their layout.</summary>
    public void ForceUpdate() => SyncChain();

    protected internal override void Awake()
    {
        SceneObject.Runtime.UI.Register(this);
        Sync();
    }

    protected internal override void OnDestroy() => SceneObject.Runtime.UI.Unregister(this);

    /// <summary>Writes the transform's local position and raises a pending size change.</summary>
    internal void Sync()
    {
        PullLocalPosition();
        PushLocalPosition();
        NotifyIfResized(recurse: false);
    }

    internal Vector2 ComputeSize()
    {
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    internal void SetAnchoredPositionSilently(Vector2 value) => _anchoredPosition = value;

    private void SyncChain()
    {
        ParentRect?.SyncChain();
        PullLocalPosition();
        PushLocalPosition();
    }

    private Vector2 ParentSize() => ParentRect?.ComputeSize() ?? Vector2.Zero;

    /// <summary>Where the pivot sits in the parent's local space before the anchored position.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }
        var size = parent.ComputeSize();
        var min = -parent._pivot * size;
        return min + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Takes over a local position someone wrote to the transform since we last did.</summary>
    private void PullLocalPosition()
    {
        if (SceneObject is null || !_hasWritten)
        {
            return;
        }
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != _writtenLocal)
        {
            _anchoredPosition = xy - AnchorReference();
            _writtenLocal = xy;
        }
    }

    private void PushLocalPosition()
    {
        if (SceneObject is null)
        {
            return;
        }
        var want = AnchorReference() + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != want.X || local.Y != want.Y)
        {
            Transform.LocalPosition = new Vector3(want.X, want.Y, local.Z);
        }
        _writtenLocal = want;
        _hasWritten = true;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (SceneObject is null)
        {
            return;
        }
        PushLocalPosition();
        NotifyIfResized(recurse: true);
    }

    /// <summary>Raises <see cref="DimensionsChanged"/> here and, when asked, in children whose size follows.</summary>
    internal void NotifyIfResized(bool recurse)
    {
        var size = ComputeSize();
        var resized = !_hasNotified || size != _notifiedSize;
        var first = !_hasNotified;
        _notifiedSize = size;
        _hasNotified = true;
        if (resized && !first)
        {
            DimensionsChanged?.Invoke(this);
        }
        if (!recurse)
        {
            return;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null)
            {
                child.PushLocalPosition();
                child.NotifyIfResized(recurse: true);
            }
        }
    }
}
