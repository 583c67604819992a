/*
 * Compares vectors by the distance between them, so a rounding error spread over several
 * components is judged as one length; a distance equal to the tolerance still passes.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests.Support;

public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual}"
        );

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(
            Vector2.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual}"
        );
}
