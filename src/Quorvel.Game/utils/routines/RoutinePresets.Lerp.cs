using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>
/// Ready-made routines that move, scale, count and wait across frames. All motion is linear in
/// time; start values are read when a routine first runs, not when it is created.
/// </summary>
public static partial class RoutinePresets
{
    /// <summary>
    /// Reports elapsed / <paramref name="time"/> once per frame in game time, starting in the
    /// frame it starts. The last report in the loop may be a little above 1, so it closes with
    /// exactly 1 and then completes.
    /// </summary>
    public static IEnumerator LerpAction(
        float time,
        Action<float>? onProgressIncreased = null,
        Action? onCompleted = null
    )
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.DeltaTime;
            onProgressIncreased?.Invoke(elapsed / time);
            yield return null;
        }
        onProgressIncreased?.Invoke(1f);
        onCompleted?.Invoke();
    }

    /// <summary>
    /// <see cref="LerpAction"/> in real time, for motion that must go on while the game is paused.
    /// It ends without a closing report of 1 and has no completion callback.
    /// </summary>
    public static IEnumerator UnscaledLerpAction(
        float time,
        Action<float>? onProgressIncreased = null
    )
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.UnscaledDeltaTime;
            onProgressIncreased?.Invoke(elapsed / time);
            yield return null;
        }
    }

    /// <summary>Moves the world position to <paramref name="targetPosition"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator LerpToPosition(
        Transform transform,
        Vector3 targetPosition,
        float time,
        Action? completed = null
    )
    {
        var start = transform.Position;
        yield return LerpAction(
            time,
            p => transform.Position = ExactLerp.Lerp(start, targetPosition, p),
            completed
        );
    }

    /// <summary>Moves the local position to <paramref name="targetPosition"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator LerpToPositionLocal(
        Transform transform,
        Vector3 targetPosition,
        float time,
        Action? completed = null
    )
    {
        var start = transform.LocalPosition;
        yield return LerpAction(
            time,
            p => transform.LocalPosition = ExactLerp.Lerp(start, targetPosition, p),
            completed
        );
    }

    /// <summary>Scales the local scale to <paramref name="targetScale"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator LerpScale(
        Transform trans,
        Vector3 targetScale,
        float time,
        Action? completed = null
    )
    {
        var start = trans.LocalScale;
        yield return LerpAction(
            time,
            p => trans.LocalScale = ExactLerp.Lerp(start, targetScale, p),
            completed
        );
    }
}
