namespace Quorvel.Core.Solver;

/// <summary>How a batch of seeded playouts ended.</summary>
public sealed record PlayoutSummary(
    int Count,
    int Wins,
    int Losses,
    int Stuck,
    IReadOnlyList<PlayState> LostPositions,
    bool StoppedEarly = false
)
{
    public double WinShare => Count == 0 ? 0 : (double)Wins / Count;
}

/// <summary>
/// Where a batch may stop before its count: past these the caller's verdict is already certain.
/// Each game of a batch depends only on the seed and the games before it, so a batch that stops
/// early played exactly the first games of the full one.
/// </summary>
public readonly record struct PlayoutBounds(
    int MaxWins = int.MaxValue,
    int MaxMisses = int.MaxValue,
    int MaxStuck = int.MaxValue
)
{
    public static readonly PlayoutBounds None = new(int.MaxValue, int.MaxValue, int.MaxValue);

    /// <summary>
    /// Bounds for a verdict "the win share of <paramref name="count"/> games lies in
    /// [<paramref name="lo"/>, <paramref name="hi"/>]" (and, with <paramref name="noStuck"/>, no
    /// game got stuck), compared as <see cref="PlayoutSummary.WinShare"/> compares.
    /// </summary>
    public static PlayoutBounds ForShare(int count, double lo, double hi, bool noStuck)
    {
        var fewest = 0;
        while (fewest <= count && (double)fewest / count < lo)
        {
            fewest++;
        }
        var most = count;
        while (most >= 0 && (double)most / count > hi)
        {
            most--;
        }
        return new PlayoutBounds(Math.Max(most, -1), count - fewest, noStuck ? 0 : int.MaxValue);
    }
}

/// <summary>
/// Seeded playouts: a player who taps any free block, one who reads the target, and a careful one.
/// </summary>
public static class Playouts
{
    private enum Player
    {
        AnyTap,
        Reading,
        Careful,
    }

    /// <summary>
    /// Plays <paramref name="count"/> games tapping a uniformly random free block each time.
    /// Keeps up to <paramref name="keepLost"/> of the lost positions for rescue checks.
    /// </summary>
    public static PlayoutSummary Random(BoardModel model, int count, int seed, int keepLost = 0) =>
        Run(model, count, seed, keepLost, Player.AnyTap, PlayoutBounds.None);

    /// <summary>The same, stopping as soon as a bound is passed.</summary>
    public static PlayoutSummary Random(
        BoardModel model,
        int count,
        int seed,
        PlayoutBounds bounds
    ) => Run(model, count, seed, 0, Player.AnyTap, bounds);

    /// <summary>
    /// Plays games as a player who reads the target and nothing more: a uniformly random tap among
    /// the free blocks that keep the tray's settled sum at or below the target (any free block when
    /// every one would overshoot). The difficulty a person feels: nobody takes a block that plainly
    /// goes past the target, but this player does not plan ahead or mind the tray filling.
    /// </summary>
    public static PlayoutSummary Reading(BoardModel model, int count, int seed, int keepLost = 0) =>
        Run(model, count, seed, keepLost, Player.Reading, PlayoutBounds.None);

    /// <summary>The same, stopping as soon as a bound is passed.</summary>
    public static PlayoutSummary Reading(
        BoardModel model,
        int count,
        int seed,
        PlayoutBounds bounds
    ) => Run(model, count, seed, 0, Player.Reading, bounds);

    /// <summary>
    /// Plays games as a careful player who sees only the free blocks: never a tap that overshoots
    /// the target or fills the tray, a merging tap when there is one, otherwise a random one.
    /// </summary>
    public static PlayoutSummary Careful(BoardModel model, int count, int seed) =>
        Run(model, count, seed, 0, Player.Careful, PlayoutBounds.None);

    /// <summary>The same, stopping as soon as a bound is passed.</summary>
    public static PlayoutSummary Careful(
        BoardModel model,
        int count,
        int seed,
        PlayoutBounds bounds
    ) => Run(model, count, seed, 0, Player.Careful, bounds);

    private static PlayoutSummary Run(
        BoardModel model,
        int count,
        int seed,
        int keepLost,
        Player player,
        PlayoutBounds bounds
    )
    {
        ArgumentNullException.ThrowIfNull(model);
        var random = new System.Random(seed);
        var wins = 0;
        var losses = 0;
        var stuck = 0;
        var lost = new List<PlayState>();
        var choices = new int[model.BlockCount];
        var good = new int[model.BlockCount];
        for (var game = 0; game < count; game++)
        {
            var state = model.Start;
            PlayOutcome outcome;
            while ((outcome = model.OutcomeOf(state)) == PlayOutcome.Playing)
            {
                var n = 0;
                foreach (var b in BoardModel.Members(model.FreeBlocks(state)))
                {
                    choices[n++] = b;
                }
                int pick;
                if (player == Player.Reading)
                {
                    var within = 0;
                    for (var i = 0; i < n; i++)
                    {
                        if (state.TraySum + model.ValueOf(choices[i]) <= model.Target)
                        {
                            good[within++] = choices[i];
                        }
                    }
                    pick = within > 0 ? good[random.Next(within)] : choices[random.Next(n)];
                }
                else
                {
                    pick = choices[random.Next(n)];
                    if (player == Player.Careful)
                    {
                        pick =
                            PickCarefully(model, state, choices.AsSpan(0, n), good, random) ?? pick;
                    }
                }
                state = model.Take(state, pick);
            }
            switch (outcome)
            {
                case PlayOutcome.Won:
                    wins++;
                    break;
                case PlayOutcome.Lost:
                    losses++;
                    if (lost.Count < keepLost)
                    {
                        lost.Add(state);
                    }
                    break;
                default:
                    stuck++;
                    break;
            }
            if (
                wins > bounds.MaxWins
                || losses + stuck > bounds.MaxMisses
                || stuck > bounds.MaxStuck
            )
            {
                return new PlayoutSummary(game + 1, wins, losses, stuck, lost, StoppedEarly: true);
            }
        }
        return new PlayoutSummary(count, wins, losses, stuck, lost);
    }

    private static int? PickCarefully(
        BoardModel model,
        PlayState state,
        ReadOnlySpan<int> free,
        int[] good,
        System.Random random
    )
    {
        var trayCount = TrayMath.Count(state.TraySum);
        var safe = 0;
        var merging = 0;
        foreach (var b in free)
        {
            var sum = state.TraySum + model.ValueOf(b);
            if (sum == model.Target)
            {
                return b;
            }
            if (sum > model.Target || TrayMath.Count(sum) >= model.TraySize)
            {
                continue;
            }
            if (TrayMath.Count(sum) <= trayCount)
            {
                // A merging tap goes to the front of the list.
                good[safe] = good[merging];
                good[merging++] = b;
                safe++;
            }
            else
            {
                good[safe++] = b;
            }
        }
        if (merging > 0)
        {
            return good[random.Next(merging)];
        }
        return safe > 0 ? good[random.Next(safe)] : null;
    }
}
