/*
 * Holds the literal strings that identify analytics events and their parameters, grouped by
 * receiver, so that the senders and LevelEventTable share one spelling. The values leave the game
 * as they are written, and the parameter maps compare keys ordinally, so letter case counts. Being
 * public constants, they are copied into code compiled against them, and an assembly that uses
 * them must be rebuilt after a change.
 */
namespace Quorvel.Services;

/// <summary>Event names and parameter keys as the analytics receivers expect them.</summary>
public static class EventNames
{
    /// <summary>The custom-event SDK's event names.</summary>
    public static class AshgroveNames
    {
        public const string GameStarted = "gameStarted";
        public const string LevelStarted = "levelStarted";
        /// <summary>
        /// Casing differs between neighbouring names, "levelStarted" beside "SublevelStarted", so
        /// take the constant instead of deriving a name from a pattern.
        /// </summary>
        public const string SubLevelStarted = "SublevelStarted";
        /// <summary>
        /// The member and its value share this spelling; changing the value would send a
        /// differently named event.
        /// </summary>
        public const string SubLevelFaild = "SubLevelFaild";
        public const string LevelFinished = "levelFinished";
        public const string DailyLevelStarted = "DailyLevelStarted";
        public const string DailySubLevelStarted = "DailySubLevelStarted";
        public const string DailyLevelFinished = "DailyLevelFinished";
        public const string DailySubLevelFaild = "DailySubLevelFaild";
        public const string RvClicked = "rv_Clicked";
        public const string RvCollected = "rv_Collected";
        public const string RvFinished = "rv_Finished";
        public const string ItemUsed = "item_used";
        public const string ItemCollected = "item_collected";
    }

    /// <summary>Parameter keys, and the place values of the two lines.</summary>
    public static class ParametersNames
    {
        public const string RvType = "rv_type";
        /// <summary>
        /// Holds the resource id in "item_collected", while "item_used" puts its item under
        /// ItemType.
        /// </summary>
        public const string BoosterType = "booster_type";
        public const string ItemType = "item_type";
        public const string UserLevel = "user_level";
        public const string UserSubLevel = "user_sublevel";
        public const string DailyLevel = "daily_level";
        public const string DailySubLevel = "daily_sublevel";
        public const string Place = "place";
        public const string SessionNumber = "session_number";
        public const string DailyReward = "daily_reward";
        public const string LevelReward = "level_reward";
        /// <summary>
        /// SceneEventsReporter.PlaceOf picks this for the normal line and DailyScreen for the daily
        /// one, as a value stored under Place.
        /// </summary>
        public const string MainScreen = "main_screen";
        public const string DailyScreen = "daily_screen";
    }

    /// <summary>The publisher suite's own event names, for reference: the suite names its events itself.</summary>
    public static class TesselNames
    {
        public const string GameStarted = "game_started";
        public const string Achievement = "Achievement";
        public const string UiInteraction = "ui_interaction";
        public const string RewardVideo = "reward_video";
        public const string ItemCollected = "item_collected";
        public const string EconomyEvent = "economy";
        public const string LevelStarted = "level_start";
        public const string LevelComplete = "level_complete";
    }
}
