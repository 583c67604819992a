namespace Quorvel.Meta;

/// <summary>Saved flags; the last three mark content the player has unlocked.</summary>
public static class IndicatorIds
{
    public const string BoosterSlotUnlocked = "booster-slot-unlocked";
    public const string BoosterTakeAnyBlockUnlocked = "booster-take-any-block-unlocked";
    public const string BoosterShuffleNumbersUnlocked = "booster-shuffle-numbers-unlocked";
    public const string DaylyLevelUnlocked = "dayly-level-unlocked";
}
