/*
 * Keeps the points, widths and colours of a polyline and works out its world-space length and
 * bounds. Points live in an array that may be longer than the line, and _positionCount says how
 * many of them count. Length and Bounds go through GetWorldPosition, so both follow the transform
 * when the points are local. Registering puts the line in the render world's Lines list, and
 * unregistering takes it out.
 */
using System.Numerics;

namespace Quorvel.Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once (times the material's texture scale).</summary>
    Stretch,

    /// <summary>The texture repeats once per world unit of length (times the texture scale).</summary>
    Tile,
}

/// <summary>A polyline of a given width that turns its flat side to the camera.</summary>
public sealed class LineRenderer : Renderer
{
    [Authored]
    private Vector3[] _positions = [];

    /// <summary>
    /// Entries of _positions from this index on are spare room, not part of the line.
    /// </summary>
    [Authored]
    private int _positionCount;

    [Authored]
    private float _startWidth = 0.1f;

    [Authored]
    private float _endWidth = 0.1f;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color _endColor = Color.White;

    [Authored]
    private bool _useWorldSpace = true;

    [Authored]
    private bool _loop;

    [Authored]
    private LineTextureMode _textureMode = LineTextureMode.Stretch;

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                // At least doubles the array, so adding points one at a time seldom copies: going
                // from 4 to 5 allocates 8. Shrinking keeps the array, so raising the count again
                // brings old points back until they are overwritten.
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }
            _positionCount = value;
        }
    }

    /// <summary>
    /// Setting writes both ends, but reading returns the start width only, which says nothing of
    /// the end on a tapered line.
    /// </summary>
    public float Width
    {
        get => _startWidth;
        set => _startWidth = _endWidth = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>
    /// As with Width, setting writes both ends and reading gives the start alone.
    /// </summary>
    public Color Color
    {
        get => _startColor;
        set => _startColor = _endColor = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Positions are world points; otherwise local to the object.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public LineTextureMode TextureMode
    {
        get => _textureMode;
        set => _textureMode = value;
    }

    /// <summary>
    /// A view of the current array, not a copy; once PositionCount grows the array, a span taken
    /// earlier still shows the old one.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public Vector3 GetPosition(int index)
    {
        // The unsigned compare also catches negative indices, since -1 turns into a huge number.
        // Spare entries past the count are refused too.
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index),
                $"The line has {_positionCount} positions."
            );
        }
        return _positions[index];
    }

    /// <summary>
    /// Does not lengthen the line; PositionCount has to cover the index first.
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index),
                $"The line has {_positionCount} positions."
            );
        }
        _positions[index] = position;
    }

    /// <summary>Replaces all positions (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The count is set first because its setter makes the room that CopyTo needs.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The point drawn for an index, in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        _useWorldSpace
            ? GetPosition(index)
            : Vector3.Transform(GetPosition(index), Transform.LocalToWorldMatrix);

    /// <summary>The length along the drawn points (world units), closing segment included when looped.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _positionCount; i++)
            {
                length += Vector3.Distance(GetWorldPosition(i - 1), GetWorldPosition(i));
            }
            // With two points the closing segment would retrace the only one and double the
            // length. For (0,0,0), (3,0,0), (3,4,0) the sum is 7, or 12 when looped.
            if (_loop && _positionCount > 2)
            {
                length += Vector3.Distance(
                    GetWorldPosition(_positionCount - 1),
                    GetWorldPosition(0)
                );
            }
            return length;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            // An empty line has no point 0 to start from, so it gets a zero-size box at the
            // object's position.
            if (_positionCount == 0)
            {
                return new Bounds(Transform.Position, default);
            }
            var bounds = new Bounds(GetWorldPosition(0), default);
            for (var i = 1; i < _positionCount; i++)
            {
                bounds = bounds.Encapsulate(GetWorldPosition(i));
            }
            // The strip turns with the camera, so half the greater width pads every axis: widths
            // 0.1 and 0.4 add 0.2 on each side.
            var half = MathF.Max(_startWidth, _endWidth) / 2f;
            return bounds with { Extents = bounds.Extents + new Vector3(half) };
        }
    }

    /// <summary>
    /// Must name the same list as Unregister, or the line would not be removed from where it was
    /// added.
    /// </summary>
    private protected override void Register(RenderWorld world) => world.Add(world.Lines, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Lines, this);
}
