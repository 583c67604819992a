using System.Numerics;

/// <summary>A path through world points that can be walked by the fraction of its length.</summary>
public interface ISpline
{
    IReadOnlyList<Vector3> Positions { get; }

    /// <summary>The world point at that fraction (0..1) of the path's length.</summary>
    Vector3 GetPositionAt(float percentage);
}
