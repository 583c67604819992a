using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Utils;

/// <summary>Random placement inside boxes (effects, scattered pieces).</summary>
public static class BoundsExtensions
{
    /// <summary>A point with x, y and z each uniform between the box's ends, drawn in that order.</summary>
    public static Vector3 RandomPointInside(this Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var x = Rand.Range(min.X, max.X);
        var y = Rand.Range(min.Y, max.Y);
        var z = Rand.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
