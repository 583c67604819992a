namespace Quorvel.Services;

/// <summary>The level moments both lines report to the custom-event SDK.</summary>
public enum LevelMoment
{
    SubLevelStarted,
    LevelStarted,
    SubLevelFailed,
    LevelFinished,
}
