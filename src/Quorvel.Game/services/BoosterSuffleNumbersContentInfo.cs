/*
 * Supplies the values its base class works with: readiness is tested against LevelToUnlock, and
 * once unlocked, ProgressWrapper includes RewardId in its random reward draw.
 */
using Quorvel.Meta;

namespace Quorvel.Services;

/// <summary>The shuffle booster, available from level 14.</summary>
public sealed class BoosterSuffleNumbersContentInfo(
    IndicatorsWrapper indicatorsWrapper,
    ProgressWrapper progressWrapper
) : LevelProgressContentInfo(indicatorsWrapper, progressWrapper)
{
    public override string RewardId => ResourceIds.ShuffleNumbers;

    public override int LevelToUnlock => 14;

    protected override string IndicatorId => IndicatorIds.BoosterShuffleNumbersUnlocked;
}
