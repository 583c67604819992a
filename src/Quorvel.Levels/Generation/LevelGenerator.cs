using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;

namespace Quorvel.Levels.Generation;

/// <summary>
/// Seeded puzzle generator. The blocks are a split of the target (so a winning set exists) mixed
/// with decoys of the same values, laid out at random; a layout is kept when it can be won, every
/// block can be reached, no playout gets stuck, and the random-playout win share falls in the band.
/// Winnability is proved by a winning playout, or by the search when no playout wins.
/// </summary>
internal sealed class LevelGenerator(GeneratorSettings settings, int seed)
{
    private const int QuickPlayouts = 200;
    private readonly Random _random = new(seed);

    public int Attempts { get; private set; }

    /// <summary>Candidates drawn and judged together; the first of a batch that passes is kept.</summary>
    public const int BatchSize = 16;

    /// <summary>
    /// Candidates judged before giving up: a puzzle that exists is found within a few hundred,
    /// and settings with none are refused in about 1.5 s.
    /// </summary>
    public const int DefaultAttempts = 6000;

    public SolverPuzzle? Next(int maxAttempts = DefaultAttempts)
    {
        var batch = new (SolverPuzzle? Puzzle, int Seed)[BatchSize];
        var passed = new Verdict[BatchSize];
        while (Attempts < maxAttempts)
        {
            // Drawn in order from the one generator, so the batch is the same on every machine
            // whatever the number of threads; the playouts then run side by side.
            var n = Math.Min(BatchSize, maxAttempts - Attempts);
            for (var i = 0; i < n; i++)
            {
                Attempts++;
                var puzzle = Candidate();
                batch[i] = (puzzle, puzzle is null ? 0 : _random.Next());
            }
            Parallel.For(
                0,
                n,
                i =>
                    passed[i] = batch[i].Puzzle is { } p ? Judge(p, batch[i].Seed) : Verdict.Refused
            );
            // The searches (rare, and heavy on memory) run one at a time, in the batch's order.
            for (var i = 0; i < n; i++)
            {
                if (passed[i] != Verdict.Refused && Searched(batch[i].Puzzle!, passed[i]))
                {
                    return batch[i].Puzzle;
                }
            }
        }
        return null;
    }

    private enum Verdict
    {
        Refused,
        PlayedToWin,
        NeedsProof,
    }

    private SolverPuzzle? Candidate()
    {
        var s = settings;
        var cellCount = s.Width * s.Height;
        var kinds = new CellKind[cellCount];
        // Walls stay off row 0 so the open edge is never sealed off.
        var upper = Enumerable
            .Range(s.Width, cellCount - s.Width)
            .OrderBy(_ => _random.Next())
            .Take(s.HardBlockers);
        foreach (var c in upper)
        {
            kinds[c] = CellKind.Hard;
        }
        var rest = Enumerable
            .Range(0, cellCount)
            .Where(c => kinds[c] == CellKind.Empty)
            .OrderBy(_ => _random.Next())
            .ToList();
        foreach (var c in rest.Take(s.SoftBlockers))
        {
            kinds[c] = CellKind.Soft;
        }
        var order = rest.Skip(s.SoftBlockers).ToList();
        var blockCells = order.Take(s.Blocks).ToList();
        if (blockCells.Count < 2)
        {
            return null;
        }
        var values = Values(blockCells.Count);
        var cells = new SolverCell[cellCount];
        for (var i = 0; i < cellCount; i++)
        {
            cells[i] = kinds[i] switch
            {
                CellKind.Hard => SolverCell.Hard,
                CellKind.Soft => SolverCell.Soft,
                _ => SolverCell.Empty,
            };
        }
        for (var i = 0; i < blockCells.Count; i++)
        {
            cells[blockCells[i]] = SolverCell.Block(values[i]);
        }
        return new SolverPuzzle(s.Width, s.Height, cells, s.TraySize, s.Target, s.IsDaily);
    }

    /// <summary>
    /// A split of the target into a share of the blocks, the rest decoys drawn from the split; with
    /// <see cref="GeneratorSettings.Exact"/> every block belongs to the split.
    /// </summary>
    private List<int> Values(int count)
    {
        var split = new List<int> { settings.Target };
        var wanted = settings.Exact
            ? count
            : Math.Max(2, (int)(count * (0.35 + _random.NextDouble() * 0.35)));
        while (split.Count < wanted)
        {
            var candidates = split
                .Select((v, i) => (v, i))
                .Where(t => t.v > BlockValues.Min)
                .ToList();
            if (candidates.Count == 0)
            {
                break;
            }
            var (value, index) = candidates[_random.Next(candidates.Count)];
            split[index] = value / 2;
            split.Add(value / 2);
        }
        var values = new List<int>(split);
        while (values.Count < count)
        {
            values.Add(split[_random.Next(split.Count)]);
        }
        return [.. values.OrderBy(_ => _random.Next())];
    }

    /// <summary>Positions the search may visit to prove a layout winnable or count its taps.</summary>
    public const long SearchLimit = 500_000;

    private Verdict Judge(SolverPuzzle puzzle, int quickSeed)
    {
        var model = new BoardModel(puzzle);
        if (DeadEnds.CanRunOutOfBlocks(puzzle) || Reachability.NeverFree(model).Count > 0)
        {
            return Verdict.Refused;
        }
        // The playouts are cheap and refuse most layouts; the search, which on a large board can
        // visit millions of positions before it gives up on a layout that cannot be won, runs
        // last, and only when no playout has won (a playout that wins is a winning line).
        // Each batch stops as soon as its verdict is certain; one that runs to its end has played
        // the very games the whole batch would.
        var quick = Playouts.Random(
            model,
            QuickPlayouts,
            quickSeed,
            PlayoutBounds.ForShare(
                QuickPlayouts,
                settings.MinWinShare - 0.05,
                settings.MaxWinShare + 0.05,
                noStuck: true
            )
        );
        if (
            quick.StoppedEarly
            || quick.Stuck > 0
            || quick.WinShare < settings.MinWinShare - 0.05
            || quick.WinShare > settings.MaxWinShare + 0.05
        )
        {
            return Verdict.Refused;
        }
        var full = Playouts.Random(
            model,
            PuzzleStats.PlayoutCount,
            1,
            PlayoutBounds.ForShare(
                PuzzleStats.PlayoutCount,
                settings.MinWinShare,
                settings.MaxWinShare,
                noStuck: true
            )
        );
        if (
            full.StoppedEarly
            || full.Stuck > 0
            || full.WinShare < settings.MinWinShare
            || full.WinShare > settings.MaxWinShare
        )
        {
            return Verdict.Refused;
        }
        var careful = Playouts.Careful(
            model,
            PuzzleStats.CarefulPlayouts,
            1,
            PlayoutBounds.ForShare(
                PuzzleStats.CarefulPlayouts,
                settings.MinCareful,
                1,
                noStuck: false
            )
        );
        if (careful.StoppedEarly || careful.WinShare < settings.MinCareful)
        {
            return Verdict.Refused;
        }
        return quick.Wins > 0 || full.Wins > 0 || careful.Wins > 0
            ? Verdict.PlayedToWin
            : Verdict.NeedsProof;
    }

    private bool Searched(SolverPuzzle puzzle, Verdict verdict)
    {
        var model = new BoardModel(puzzle);
        if (
            verdict == Verdict.NeedsProof
            && PuzzleSolver.FindAny(model, stateLimit: SearchLimit) is null
        )
        {
            return false;
        }
        return settings.MinTaps <= 1
            || PuzzleSolver.FindShortest(model, stateLimit: SearchLimit)?.TapCount
                >= settings.MinTaps;
    }
}
