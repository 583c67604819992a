/*
 * Maps the type of a saved record to the name, without extension, of the JSON file that holds it.
 */
namespace Quorvel.DAL;

/// <summary>Which file each kind of saved record lives in.</summary>
public static class LoadingConstants
{
    public const string SavesFolder = "JsonSaves";

    public const string FileExtension = ".json";

    public static readonly IReadOnlyDictionary<Type, string> DataKeys = new Dictionary<Type, string>
    {
        [typeof(GameProgress)] = "gameprogress",
        [typeof(UserSettings)] = "usersettings",
        [typeof(SavedResource)] = "wallet",
        [typeof(CompletedTutorial)] = "tutorials",
        [typeof(SavedIndicator)] = "indicators",
    };

    /// <summary>
    /// The match is on the exact type: SavedResource gives "wallet", while
    /// List&lt;SavedResource&gt; has no entry and throws.
    /// </summary>
    public static string GetDataKey<T>() =>
        DataKeys.TryGetValue(typeof(T), out var key)
            ? key
            : throw new KeyNotFoundException($"No data key is defined for {typeof(T).FullName}.");
}
