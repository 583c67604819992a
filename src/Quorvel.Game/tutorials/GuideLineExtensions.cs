using System.Numerics;
using Quorvel.Engine.Rendering;

/// <summary>Gives a line its points.</summary>
public static class GuideLineExtensions
{
    /// <summary>The line's point count becomes the number of positions, then the positions are set.</summary>
    public static void ApplyPositions(this LineRenderer line, IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(positions);
        line.PositionCount = positions.Count;
        for (var i = 0; i < positions.Count; i++)
        {
            line.SetPosition(i, positions[i]);
        }
    }
}
