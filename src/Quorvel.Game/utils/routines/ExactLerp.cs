using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>
/// The clamped linear blend of the routines, with the end exact: a + (b − a) in single
/// precision often misses b by a step, and a count or a move must come to rest on its end.
/// </summary>
internal static class ExactLerp
{
    public static float Lerp(float a, float b, float p) => p >= 1f ? b : MathUtil.Lerp(a, b, p);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float p) =>
        p >= 1f ? b : MathUtil.Lerp(a, b, p);

    /// <summary>A 64-bit count blended in single precision and truncated toward zero.</summary>
    public static long Lerp(long a, long b, float p) => p >= 1f ? b : (long)MathUtil.Lerp(a, b, p);

    /// <summary>A 32-bit count blended in single precision and truncated toward zero.</summary>
    public static int Lerp(int a, int b, float p) => p >= 1f ? b : (int)MathUtil.Lerp(a, b, p);
}
