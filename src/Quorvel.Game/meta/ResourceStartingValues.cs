/*
 * Looks up a booster's starting count by its id in a fixed table.
 */
namespace Quorvel.Meta;

/// <summary>How many of each booster a new player starts with.</summary>
public static class ResourceStartingValues
{
    private static readonly Dictionary<string, int> _startingValues = new(StringComparer.Ordinal)
    {
        [ResourceIds.AddSlot] = 1,
        [ResourceIds.TakeALook] = 2,
        [ResourceIds.TakeAnyBlock] = 1,
        [ResourceIds.ShuffleNumbers] = 1,
    };

    /// <summary>
    /// An id outside the table throws instead of counting as 0, so a new booster id needs its own
    /// entry above.
    /// </summary>
    public static int GetValue(string resourceId) =>
        _startingValues.TryGetValue(resourceId, out var value)
            ? value
            : throw new KeyNotFoundException($"'{resourceId}' is not a resource id.");
}
