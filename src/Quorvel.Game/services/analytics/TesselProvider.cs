/*
 * Translates the game's moments into calls on PlatformServices.Publisher, filling in the arguments
 * the game has no value for. The normal line goes out through the level calls and the daily line
 * through the mission calls, with the number turned into a text id. Init sends the whitelist
 * settings, and the Log methods each make one publisher call. The class keeps no state between
 * calls, so callers supply the attempt, reward and placement every time.
 */
using System.Globalization;

namespace Quorvel.Services;

/// <summary>The publisher suite: the game's moments as typed level, mission, item, interface and video events.</summary>
public sealed class TesselProvider
{
    /// <summary>
    /// Fills the placement or network of a video moment that does not report one.
    /// </summary>
    public const string Unknown = "unknown";
    /// <summary>
    /// Sent as the error type of the two failure moments, because LogRewardVideo takes no error
    /// from its caller.
    /// </summary>
    public const string Undefined = "undefined";
    public const string VideoTypeKey = "video_type";

    private static readonly string[] _whitelistCountries = ["de", "us", "ua", "pl"];

    /// <summary>
    /// Sets the priority first, then adds the countries one by one in array order.
    /// </summary>
    public void Init()
    {
        PlatformServices.Publisher.SetWhitelistPriority(TesselPriority.P4);
        foreach (var country in _whitelistCountries)
        {
            PlatformServices.Publisher.AddWhitelistCountry(country);
        }
    }

    public void LogGameStart() => PlatformServices.Publisher.GameStart();

    /// <summary>
    /// The three nulls are the score and both level collections; the two equal strings are the
    /// mission type and mission name.
    /// </summary>
    public void LogLevelStart(int levelNumber, int attempt) =>
        PlatformServices.Publisher.LevelStart(
            levelNumber,
            attempt,
            null,
            null,
            null,
            "Level",
            "Level"
        );

    /// <summary>
    /// False marks the mission as not a tutorial. The level number serves as the mission id, so
    /// level 7 is sent as "7".
    /// </summary>
    public void LogDailyLevelStart(int levelNumber, int attempt) =>
        PlatformServices.Publisher.MissionStarted(
            false,
            "Daily",
            "Daily",
            Decimal(levelNumber),
            attempt
        );

    /// <summary>
    /// The 0 stands in the score position, which cannot be null in LevelStep. The four equal
    /// strings are both collections, the mission type and the mission name, and the attempt comes
    /// last.
    /// </summary>
    public void LogSubLevelStart(int levelNumber, int attempt) =>
        PlatformServices.Publisher.LevelStep(
            levelNumber,
            0,
            "normal",
            "normal",
            "normal",
            "normal",
            attempt
        );

    /// <summary>
    /// Same mission type and name as the daily level start, so the steps differ from it by the
    /// call, the id given and the score of 0.
    /// </summary>
    public void LogDailySubLevelStart(int levelNumber, int attempt) =>
        PlatformServices.Publisher.MissionStep(
            false,
            "Daily",
            "Daily",
            Decimal(levelNumber),
            0,
            attempt
        );

    /// <summary>
    /// The failed sublevel fills the suite's level argument; no score or collections are sent.
    /// </summary>
    public void LogLevelFailed(int sublevel, int attempt) =>
        PlatformServices.Publisher.LevelFail(sublevel, attempt, null, null, null, "Level", "Level");

    /// <summary>
    /// The sublevel becomes the mission id. The trailing null is the termination reason, which the
    /// game does not give.
    /// </summary>
    public void LogDailyLevelFailed(int sublevel, int attempt) =>
        PlatformServices.Publisher.MissionFailed(
            false,
            "Daily",
            "Daily",
            Decimal(sublevel),
            0,
            attempt,
            null
        );

    /// <summary>
    /// An absent reward is passed as a null or empty rewardId; the level is still reported, with a
    /// null reward.
    /// </summary>
    public void LogLevelComplete(
        int levelNumber,
        int attempt,
        string? rewardId,
        int rewardAmount
    ) =>
        PlatformServices.Publisher.LevelComplete(
            levelNumber,
            attempt,
            null,
            Reward(rewardId, rewardAmount),
            "Level",
            "Level"
        );

    /// <summary>
    /// Unlike the normal line, the score is a required number here, so 0 goes out where
    /// LogLevelComplete sends null.
    /// </summary>
    public void LogDailyLevelCompleted(
        int levelNumber,
        int attempt,
        string? rewardId,
        int rewardAmount
    ) =>
        PlatformServices.Publisher.MissionCompleted(
            false,
            "Daily",
            "Daily",
            Decimal(levelNumber),
            0,
            attempt,
            Reward(rewardId, rewardAmount)
        );

    /// <summary>
    /// The source becomes the reward's name and the resource its single currency: ("hammer", 2,
    /// "shop") yields a reward "shop" holding 2 of "hammer" with type "resource".
    /// </summary>
    public void LogItemCollected(string resourceId, int amount, string source) =>
        PlatformServices.Publisher.ItemCollected(
            new CustomReward(
                source,
                new TesselProduct([new VirtualCurrency(resourceId, "resource", amount)])
            )
        );

    public void LogUiInteraction(
        string name,
        string action,
        string type,
        string location,
        Dictionary<string, string>? additionalData = null
    ) => PlatformServices.Publisher.UiInteraction(name, action, type, location);

    /// <summary>One reward-video call per moment; placement and network are "unknown" where the moment has none.</summary>
    public void LogRewardVideo(
        RvEventType type,
        string? placement,
        string? network,
        Dictionary<string, string>? additionalData = null
    )
    {
        // The level argument is null for all nine moments. Click, Collect, End and Show forward
        // additionalData; the other five send null in its place, so data passed with them does not
        // reach the suite.
        switch (type)
        {
            case RvEventType.Click:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoClick",
                    placement,
                    Unknown,
                    null,
                    null,
                    additionalData
                );
                break;
            // Loading is reported without a placement: Unknown is sent whatever the caller passed.
            case RvEventType.Load:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoLoad",
                    Unknown,
                    network,
                    null,
                    null,
                    null
                );
                break;
            // The network is sent as null here, whereas Click and LoadFail send Unknown.
            case RvEventType.Collect:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoCollect",
                    placement,
                    null,
                    null,
                    null,
                    additionalData
                );
                break;
            case RvEventType.End:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoEnd",
                    placement,
                    network,
                    null,
                    null,
                    additionalData
                );
                break;
            case RvEventType.Show:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoShow",
                    placement,
                    network,
                    null,
                    null,
                    additionalData
                );
                break;
            case RvEventType.ShowFail:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoShowFail",
                    placement,
                    network,
                    null,
                    Undefined,
                    null
                );
                break;
            // Keeps the placement but replaces the network with Unknown, the reverse of Load.
            case RvEventType.LoadFail:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoLoadFail",
                    placement,
                    Unknown,
                    null,
                    Undefined,
                    null
                );
                break;
            case RvEventType.ShowRequested:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoShowRequested",
                    placement,
                    network,
                    null,
                    null,
                    null
                );
                break;
            case RvEventType.Start:
                PlatformServices.Publisher.RewardVideo(
                    "RewardVideoStart",
                    placement,
                    network,
                    null,
                    null,
                    null
                );
                break;
            // An enum variable can hold any integer, so a cast such as (RvEventType)9, or a new
            // member without a case, ends here instead of being dropped silently.
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(type),
                    type,
                    "Not a reward-video moment."
                );
        }
    }

    /// <summary>
    /// With a null or empty id the amount is ignored: ("", 5) gives null, while ("hammer", 5) gives
    /// a "Booster" reward of 5.
    /// </summary>
    private static TesselReward? Reward(string? rewardId, int amount) =>
        string.IsNullOrEmpty(rewardId) ? null : new TesselReward(rewardId, "Booster", amount);

    /// <summary>
    /// The invariant culture keeps ids identical whatever the device's language settings.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
