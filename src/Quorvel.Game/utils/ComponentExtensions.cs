using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Tweens and delays started on the component they are called on; each returns the routine's handle.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Blends a value from <paramref name="startValue"/> to <paramref name="targetValue"/> over
    /// <paramref name="totalTime"/>; the first value is applied one frame after the start, and a
    /// time of 0 or less applies nothing and completes at once.
    /// </summary>
    public static Routine LerpFloat(
        this Component owner,
        float startValue,
        float targetValue,
        float totalTime,
        Action<float> applyValue,
        Action? onCompleted = null
    )
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return owner.StartRoutine(
            Blend(
                totalTime,
                p => applyValue(ExactLerp.Lerp(startValue, targetValue, p)),
                onCompleted
            )
        );
    }

    /// <summary>The vector form of <see cref="LerpFloat"/>.</summary>
    public static Routine LerpVector3(
        this Component owner,
        Vector3 startValue,
        Vector3 targetValue,
        float totalTime,
        Action<Vector3> applyValue,
        Action? onCompleted = null
    )
    {
        ArgumentNullException.ThrowIfNull(applyValue);
        return owner.StartRoutine(
            Blend(
                totalTime,
                p => applyValue(ExactLerp.Lerp(startValue, targetValue, p)),
                onCompleted
            )
        );
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static Routine DelayedAction(this Component owner, float delay, Action? action = null) =>
        owner.StartRoutine(RoutinePresets.DelayedAction(delay, action));

    private static IEnumerator Blend(
        float totalTime,
        Action<float> applyProgress,
        Action? onCompleted
    )
    {
        var elapsed = 0f;
        while (elapsed < totalTime)
        {
            elapsed += Time.DeltaTime;
            yield return null;
            applyProgress(elapsed / totalTime);
        }
        onCompleted?.Invoke();
    }
}
