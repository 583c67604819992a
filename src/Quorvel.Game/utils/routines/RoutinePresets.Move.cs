using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

public static partial class RoutinePresets
{
    // Two vectors closer than 0.00001 count as equal; squared, as the comparison is made.
    private const float SameSquaredDistance = 9.9999994e-11f;

    /// <summary>Moves the world position toward the target at a constant speed (units per second of game time).</summary>
    public static IEnumerator MoveToPosition(
        Transform transform,
        Vector3 targetPosition,
        float speed,
        Action? completed = null
    )
    {
        while (!AreSame(transform.Position, targetPosition))
        {
            transform.Position = MoveTowards(
                transform.Position,
                targetPosition,
                speed * Time.DeltaTime
            );
            yield return null;
        }
        completed?.Invoke();
    }

    /// <summary>Moves the local scale toward the target at a constant speed per second of game time.</summary>
    public static IEnumerator SmoothScale(Transform trans, Vector3 targetScale, float speed)
    {
        while (!AreSame(trans.LocalScale, targetScale))
        {
            trans.LocalScale = MoveTowards(trans.LocalScale, targetScale, speed * Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>A step of at most <paramref name="maxDelta"/> toward the target, landing on it when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var toTarget = target - current;
        var squared = toTarget.LengthSquared();
        if (squared == 0f || (maxDelta >= 0f && squared <= maxDelta * maxDelta))
        {
            return target;
        }
        return current + toTarget / MathF.Sqrt(squared) * maxDelta;
    }

    private static bool AreSame(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) < SameSquaredDistance;
}
