using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Turns about the z axis and the position of a point along a segment.</summary>
public static class VectorExtensions
{
    /// <summary><paramref name="v"/> turned about the z axis by <paramref name="degrees"/>, counter-clockwise for positive angles.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The 3-component form: z is kept.</summary>
    public static Vector3 Rotate(this Vector3 v, float degrees)
    {
        var xy = new Vector2(v.X, v.Y).Rotate(degrees);
        return new Vector3(xy.X, xy.Y, v.Z);
    }

    /// <summary>
    /// Where <paramref name="value"/> projects onto the line from <paramref name="a"/> (0) to
    /// <paramref name="b"/> (1), not clamped. A segment of zero length gives 0 rather than NaN.
    /// </summary>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value)
    {
        var ab = b - a;
        var lengthSquared = Vector3.Dot(ab, ab);
        return lengthSquared == 0f ? 0f : Vector3.Dot(value - a, ab) / lengthSquared;
    }

    public static float InverseLerp(Vector2 a, Vector2 b, Vector2 value)
    {
        var ab = b - a;
        var lengthSquared = Vector2.Dot(ab, ab);
        return lengthSquared == 0f ? 0f : Vector2.Dot(value - a, ab) / lengthSquared;
    }
}
