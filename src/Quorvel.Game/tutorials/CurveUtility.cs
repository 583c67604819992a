using System.Numerics;

/// <summary>Quadratic Bézier curves, for the rounded corners of guide lines.</summary>
public static class CurveUtility
{
    /// <summary>The curve's point at <paramref name="t"/>, limited to 0..1.</summary>
    public static Vector3 CalculateBezier(Vector3 start, Vector3 middle, Vector3 end, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * start + 2f * u * t * middle + t * t * end;
    }

    /// <summary>
    /// Points of the curve from t = 0 in steps of <paramref name="smooth"/> while t is below 1; the
    /// end point itself is not among them. A step that is not positive gives the start alone.
    /// </summary>
    public static IEnumerable<Vector3> CalculateBezierPoints(
        Vector3 start,
        Vector3 middle,
        Vector3 end,
        float smooth
    )
    {
        var t = 0f;
        yield return CalculateBezier(start, middle, end, t);
        if (!(smooth > 0f))
        {
            yield break;
        }
        while (true)
        {
            t += smooth;
            if (!(t < 1f))
            {
                yield break;
            }
            yield return CalculateBezier(start, middle, end, t);
        }
    }
}
