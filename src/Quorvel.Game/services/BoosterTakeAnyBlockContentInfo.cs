/*
 * Sets the level, reward and indicator for one booster, while the base class does the work.
 */
using Quorvel.Meta;

namespace Quorvel.Services;

/// <summary>The take-any-block booster, available from level 7.</summary>
public sealed class BoosterTakeAnyBlockContentInfo(
    IndicatorsWrapper indicatorsWrapper,
    ProgressWrapper progressWrapper
) : LevelProgressContentInfo(indicatorsWrapper, progressWrapper)
{
    public override string RewardId => ResourceIds.TakeAnyBlock;

    public override int LevelToUnlock => 7;

    /// <summary>
    /// The base constructor already reads this, so it must not rely on state set later.
    /// </summary>
    protected override string IndicatorId => IndicatorIds.BoosterTakeAnyBlockUnlocked;
}
