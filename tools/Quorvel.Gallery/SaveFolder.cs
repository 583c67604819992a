/*
 * Turns a Player into JSON files under JsonSaves: progress, unlock indicators, finished tutorials
 * and the wallet. Write decides the contents, and Save wraps each in a Data object and writes it.
 */
using System.Globalization;
using System.Text.Json;

namespace Quorvel.Gallery;

/// <summary>Writes a player's saves into a data folder, in the files and forms the game reads.</summary>
internal static class SaveFolder
{
    /// <summary>
    /// Needs a real player; for a recipe whose Player is null the folder is meant to stay empty.
    /// </summary>
    public static void Write(string dataDir, Player player)
    {
        var saves = Path.Combine(dataDir, "JsonSaves");
        Directory.CreateDirectory(saves);
        // A daily level played today closes the line until midnight; an old date leaves it open.
        var lastDaily = player.DailyPlayedToday
            ? new DateTimeOffset(DateTime.Today).ToString(
                "yyyy-MM-dd'T'HH:mm:sszzz",
                CultureInfo.InvariantCulture
            )
            : "0001-01-01T00:00:00";
        // Property names become the JSON keys, so renaming Player.Level or Player.DailyLevel would
        // also rename a key in the save.
        Save(
            saves,
            "gameprogress",
            new
            {
                player.Level,
                Number = player.Level,
                Attempt = 1,
                player.DailyLevel,
                DailyNumber = player.DailyLevel,
                DailyAttempt = 1,
                LastCompletedDailyDate = lastDaily,
                SessionNumber = 2,
            }
        );
        // An id left out means that unlock has not been shown yet, which the unlock popup recipes
        // rely on.
        var indicators = new List<string>();
        if (player.DailyOpen)
        {
            indicators.Add("dayly-level-unlocked");
        }
        if (player.TakeAnyBlock)
        {
            indicators.Add("booster-take-any-block-unlocked");
        }
        if (player.Shuffle)
        {
            indicators.Add("booster-shuffle-numbers-unlocked");
        }
        Save(saves, "indicators", indicators.Select(id => new { _id = id, _payload = "" }));
        // With tutorials still to do, no file is written at all, not an empty list.
        if (player.TutorialsDone)
        {
            Save(
                saves,
                "tutorials",
                new[] { new { Id = "TutorialOne" }, new { Id = "TutorialTwo" } }
            );
        }
        string[] boosters =
        [
            "add-slot-reward",
            "take-a-look-reward",
            "take-any-block-reward",
            "shuffle-numbers-reward",
        ];
        // Gives every booster the same amount, whatever unlocks are recorded above.
        Save(
            saves,
            "wallet",
            boosters.Select(id => new { ResourceId = id, Amount = player.Boosters })
        );
    }

    /// <summary>
    /// Replaces an existing file of the same name.
    /// </summary>
    private static void Save(string dir, string name, object data) =>
        File.WriteAllText(
            Path.Combine(dir, name + ".json"),
            JsonSerializer.Serialize(new { Data = data }, Indented)
        );

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
