using System.Collections;

namespace Quorvel.Utils;

public static partial class RoutinePresets
{
    /// <summary>Applies a value running linearly from <paramref name="from"/> to <paramref name="to"/>; the last value is exactly <paramref name="to"/>.</summary>
    public static IEnumerator FloatCounter(
        float from,
        float to,
        float totalTime,
        Action<float> applyValue
    )
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return LerpAction(totalTime, p => applyValue(ExactLerp.Lerp(from, to, p)));
    }

    /// <summary>A counter over 64-bit values: the blend is made in single precision and truncated toward zero.</summary>
    public static IEnumerator LongCounter(
        long from,
        long to,
        float totalTime,
        Action<long> applyValue
    )
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return LerpAction(totalTime, p => applyValue(ExactLerp.Lerp(from, to, p)));
    }

    /// <summary>A counter over 32-bit values: the blend is made in single precision and truncated toward zero.</summary>
    public static IEnumerator IntCounter(int from, int to, float totalTime, Action<int> applyValue)
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return LerpAction(totalTime, p => applyValue(ExactLerp.Lerp(from, to, p)));
    }

    /// <summary>Two counters driven by one progress, applied together.</summary>
    public static IEnumerator IntCounter(
        int from,
        int to,
        int from2,
        int to2,
        float totalTime,
        Action<int, int> applyValue
    )
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return LerpAction(
            totalTime,
            p => applyValue(ExactLerp.Lerp(from, to, p), ExactLerp.Lerp(from2, to2, p))
        );
    }
}
