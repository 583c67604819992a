using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

public static partial class RoutinePresets
{
    /// <summary>
    /// Keeps <paramref name="obj"/> at <paramref name="target"/>'s world position plus
    /// <paramref name="offset"/> for <paramref name="seconds"/> of game time. Ends quietly as soon
    /// as either object is gone or <paramref name="obj"/> is inactive.
    /// </summary>
    public static IEnumerator FollowTransform<T>(
        T obj,
        Transform target,
        float seconds,
        Vector3 offset
    )
        where T : Component
    {
        while (seconds > 0f && IsLiveAndActive(obj) && target is { IsAlive: true })
        {
            seconds -= Time.DeltaTime;
            obj.Transform.Position = target.Position + offset;
            yield return null;
        }
    }

    /// <summary>
    /// Deactivates <paramref name="obj"/>'s scene object after <paramref name="seconds"/> of game
    /// time; ends early (still deactivating) when the object is already inactive.
    /// </summary>
    public static IEnumerator DelayedDisableObject<T>(T obj, float seconds)
        where T : Component
    {
        while (seconds > 0f && IsLiveAndActive(obj))
        {
            seconds -= Time.DeltaTime;
            yield return null;
        }
        if (obj is { IsAlive: true } && obj.SceneObject.IsAlive)
        {
            obj.SceneObject.SetActive(false);
        }
    }

    private static bool IsLiveAndActive(Component? obj) =>
        obj is { IsAlive: true } && obj.SceneObject is { IsAlive: true, ActiveInHierarchy: true };
}
