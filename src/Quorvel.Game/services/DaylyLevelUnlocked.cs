using Quorvel.Meta;

namespace Quorvel.Services;

/// <summary>The daily line, available from level 6; it brings no booster of its own.</summary>
public sealed class DaylyLevelUnlocked(
    IndicatorsWrapper indicatorsWrapper,
    ProgressWrapper progressWrapper
) : LevelProgressContentInfo(indicatorsWrapper, progressWrapper)
{
    public override string RewardId => string.Empty;

    public override int LevelToUnlock => 6;

    protected override string IndicatorId => IndicatorIds.DaylyLevelUnlocked;
}
