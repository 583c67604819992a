namespace Quorvel.Autoplay;

/// <summary>
/// How often the player does what a real player now and then does, so that every path gets
/// played: a careless tap that may lose the puzzle, the extra slot, a video instead of a free
/// restart, the daily line when it is open, a video closed early. Every choice is drawn from one
/// seeded generator, so a seed replays the same run.
/// </summary>
public sealed class PlayerHabits(int seed)
{
    /// <summary>A tap on any free block instead of the one the solver knows.</summary>
    public const double CarelessTap = 0.03;

    /// <summary>Playing a whole board without thinking, which mostly loses it.</summary>
    public const double CarelessBoard = 0.08;

    /// <summary>Buying the extra slot when no win is left on the board.</summary>
    public const double RescueWithSlot = 0.7;

    /// <summary>Buying the extra slot for no reason, at a decision on the board.</summary>
    public const double SlotOnAWhim = 0.01;

    /// <summary>Pressing a booster of the bar (shuffle, take any block) when no win is left.</summary>
    public const double RescueWithBooster = 0.4;

    /// <summary>Pressing one for no reason, at a decision on the board.</summary>
    public const double BoosterOnAWhim = 0.005;

    /// <summary>At the start of a daily puzzle: a look at its hidden numbers.</summary>
    public const double LookAtHiddenBlocks = 0.5;

    /// <summary>After a normal loss: undo the moves for a video rather than restart for free.</summary>
    public const double CancelMovesByVideo = 0.5;

    /// <summary>After a daily loss: restart the daily level for a video rather than go back.</summary>
    public const double RetryDailyByVideo = 0.3;

    /// <summary>At the start of a normal puzzle with the daily line open: go and play it.</summary>
    public const double PlayOpenDaily = 0.5;

    /// <summary>Closing a video before its reward (the player then chooses again).</summary>
    public const double SkipVideo = 0.1;

    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    public bool Chance(double p) => _random.NextDouble() < p;

    public int Pick(int count) => _random.Next(count);
}
