namespace Quorvel.Services;

/// <summary>The result of a passed level: the reward (if any) and the progress toward the next one.</summary>
public readonly struct CompletedLevelData(
    string? rewardId,
    int amount,
    int progressToReward,
    bool isDayly
)
{
    public string? RewardId { get; } = rewardId;

    public int Amount { get; } = amount;

    public int ProgressToReward { get; } = progressToReward;

    public bool IsDaily { get; } = isDayly;
}
