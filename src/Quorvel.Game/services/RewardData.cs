namespace Quorvel.Services;

/// <summary>What a rewarded video is watched for: the booster, the line and the puzzle.</summary>
public sealed class RewardData(string rewardId, bool isDaily, int sublevel)
{
    public string RewardId { get; } = rewardId;

    public bool IsDaily { get; } = isDaily;

    public int Sublevel { get; } = sublevel;
}
