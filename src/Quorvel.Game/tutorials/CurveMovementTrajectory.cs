using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

/// <summary>
/// A guide line through the trajectory's child objects (its control points, in sibling order),
/// with every corner rounded by a quadratic Bézier; drawn with a line whose texture tiles a whole
/// number of times along it, and walkable by the fraction of its length.
/// </summary>
public sealed class CurveMovementTrajectory : Component, ISpline
{
    private const float SameDirection = 9.9999994e-11f;

    [Authored]
    private LineRenderer? _lineRenderer;

    [Authored]
    private float _cornerSmooth = 0.1f;

    [Authored]
    private float _smoothRange = 1f;

    [Authored]
    private float _prefferedTiling = 3f;

    private List<Vector3> _currentPositions = [];

    public IReadOnlyList<Vector3> Positions => _currentPositions;

    public LineRenderer? Line => _lineRenderer;

    /// <summary>The Bézier step at a corner, 0.01 to 1.</summary>
    public float CornerSmooth
    {
        get => _cornerSmooth;
        set => _cornerSmooth = Math.Clamp(value, 0.01f, 1f);
    }

    /// <summary>The longest stretch before and after a corner that is rounded, in world units; at least 0.01.</summary>
    public float SmoothRange
    {
        get => _smoothRange;
        set => _smoothRange = Math.Max(0.01f, value);
    }

    public float PrefferedTiling
    {
        get => _prefferedTiling;
        set => _prefferedTiling = value;
    }

    internal void Configure(LineRenderer line) => _lineRenderer = line;

    protected override void Awake() => UpdateSpline();

    protected override void Update()
    {
        if (Transform.HasChanged)
        {
            UpdateSpline();
        }
    }

    /// <summary>Rebuilds the smoothed points from the control points, draws them and sets the tiling.</summary>
    public void UpdateSpline()
    {
        var children = Transform.Children;
        if (children.Count < 2)
        {
            return;
        }
        var points = new List<Vector3>(children.Count);
        foreach (var child in children)
        {
            points.Add(child.Position);
        }
        _currentPositions = CalculateSmoothPositions(points);
        if (_lineRenderer is null)
        {
            return;
        }
        _lineRenderer.ApplyPositions(_currentPositions);
        var length = CalculateLength();
        if (_lineRenderer.Material is { } material && length > 0f)
        {
            // A whole number of repeats, so the pattern never ends in a broken piece.
            var scale = material.MainTextureScale;
            material.MainTextureScale = scale with
            {
                X = _prefferedTiling * MathF.Round(length) / length,
            };
        }
    }

    /// <summary>The first point, each inner point (a corner as its Bézier points), the last point.</summary>
    public List<Vector3> CalculateSmoothPositions(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var result = new List<Vector3>();
        if (points.Count == 0)
        {
            return result;
        }
        result.Add(points[0]);
        if (points.Count == 1)
        {
            return result;
        }
        var dirPrev = Direction(points[0], points[1]);
        for (var i = 1; i < points.Count - 1; i++)
        {
            var dirNext = Direction(points[i], points[i + 1]);
            if ((dirPrev - dirNext).LengthSquared() < SameDirection)
            {
                result.Add(points[i]);
                continue;
            }
            var a = MathF.Min(Vector3.Distance(points[i], points[i - 1]), _smoothRange);
            var b = MathF.Min(Vector3.Distance(points[i], points[i + 1]), _smoothRange);
            result.AddRange(
                CurveUtility.CalculateBezierPoints(
                    points[i] - dirPrev * a,
                    points[i],
                    points[i] + dirNext * b,
                    _cornerSmooth
                )
            );
            dirPrev = dirNext;
        }
        result.Add(points[^1]);
        return result;
    }

    /// <summary>The length along the smoothed points.</summary>
    public float CalculateLength()
    {
        var length = 0f;
        for (var i = 1; i < _currentPositions.Count; i++)
        {
            length += Vector3.Distance(_currentPositions[i - 1], _currentPositions[i]);
        }
        return length;
    }

    public Vector3 GetPositionAt(float percentage)
    {
        if (_currentPositions.Count == 0)
        {
            return Vector3.Zero;
        }
        if (_currentPositions.Count == 1 || percentage == 0f)
        {
            return _currentPositions[0];
        }
        var length = CalculateLength();
        // Every point in one place: there is no fraction to walk, only that place.
        if (length <= 0f)
        {
            return _currentPositions[0];
        }
        var d = Math.Clamp(percentage, 0f, 1f) * length;
        for (var i = 1; i < _currentPositions.Count; i++)
        {
            var from = _currentPositions[i - 1];
            var to = _currentPositions[i];
            var s = Vector3.Distance(from, to);
            if (d <= s)
            {
                return s > 0f ? Vector3.Lerp(from, to, Math.Clamp(d / s, 0f, 1f)) : to;
            }
            d -= s;
        }
        return _currentPositions[^1];
    }

    /// <summary>Stores points directly, as a rebuilt trajectory would hold them.</summary>
    internal void SetPositions(IEnumerable<Vector3> positions) =>
        _currentPositions = [.. positions];

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length < 0.00001f ? Vector3.Zero : delta / length;
    }
}
