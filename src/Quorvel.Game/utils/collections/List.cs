using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>
/// Random picks, shuffles and distance ordering over lists. Random draws come from the engine's
/// seeded generator, so a seeded run repeats; the position of a component is its world position.
/// </summary>
public static class List
{
    /// <summary>A uniformly chosen element; the element type's default for an empty list.</summary>
    public static T? GetRandomElement<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[Rand.Range(0, list.Count)];
    }

    /// <summary>
    /// A new list in random order; the input is left as it was. Each element gets a fresh random
    /// 128-bit key and the list is stably sorted by the keys, so every order is equally likely.
    /// Taking any read-only list keeps arrays off the framework's own unseeded shuffle.
    /// </summary>
    public static List<T> Shuffle<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var keyed = new (Guid Key, T Item)[list.Count];
        for (var i = 0; i < keyed.Length; i++)
        {
            keyed[i] = (Rand.NewGuid(), list[i]);
        }
        return keyed.OrderBy(k => k.Key).Select(k => k.Item).ToList();
    }

    /// <summary>Up to <paramref name="elementsCount"/> elements in random order, as a new list.</summary>
    public static List<T> GetRandomElements<T>(this IReadOnlyList<T> list, int elementsCount)
    {
        var shuffled = list.Shuffle();
        if (elementsCount < shuffled.Count)
        {
            shuffled.RemoveRange(
                Math.Max(0, elementsCount),
                shuffled.Count - Math.Max(0, elementsCount)
            );
        }
        return shuffled;
    }

    /// <summary>The element nearest to <paramref name="toPosition"/>; the earlier one on a tie; none for an empty list.</summary>
    public static T? GetClosest<T>(this IReadOnlyList<T> list, Vector3 toPosition)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        T? closest = null;
        var best = float.PositiveInfinity;
        foreach (var item in list)
        {
            var distance = Vector3.DistanceSquared(item.Transform.Position, toPosition);
            if (closest is null || distance < best)
            {
                closest = item;
                best = distance;
            }
        }
        return closest;
    }

    /// <summary>The point nearest to <paramref name="toPosition"/>; the earlier one on a tie; zero for an empty list.</summary>
    public static Vector3 GetClosest(this IReadOnlyList<Vector3> list, Vector3 toPosition)
    {
        ArgumentNullException.ThrowIfNull(list);
        var closest = Vector3.Zero;
        var best = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.DistanceSquared(list[i], toPosition);
            if (i == 0 || distance < best)
            {
                closest = list[i];
                best = distance;
            }
        }
        return closest;
    }

    /// <summary>The <paramref name="count"/> nearest elements, nearest first; equal distances keep list order.</summary>
    public static List<T> GetClosest<T>(this IReadOnlyList<T> list, Vector3 toPosition, int count)
        where T : Component => list.OrderByDistance(toPosition).Take(Math.Max(0, count)).ToList();

    /// <summary>The elements by increasing distance to <paramref name="from"/>; equal distances keep list order.</summary>
    public static List<T> OrderByDistance<T>(this IReadOnlyList<T> list, Vector3 from)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.OrderBy(item => Vector3.DistanceSquared(item.Transform.Position, from))
            .ToList();
    }

    /// <summary>The active elements closer than <paramref name="maxDistance"/> (an element exactly that far is left out), in list order.</summary>
    public static List<T> GetAllInRange<T>(
        this IReadOnlyList<T> list,
        Vector3 toPosition,
        float maxDistance
    )
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        var limit = maxDistance * maxDistance;
        var found = new List<T>();
        foreach (var item in list)
        {
            if (
                item.SceneObject.ActiveInHierarchy
                && Vector3.DistanceSquared(item.Transform.Position, toPosition) < limit
            )
            {
                found.Add(item);
            }
        }
        return found;
    }
}
