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

    /// <summary>
    /// The candidate number (1 for the first drawn) of the puzzle <see cref="Next"/> last returned:
    /// <see cref="At"/> with this number rebuilds it without judging the candidates before it.
    /// </summary>
    public int Found { get; private set; }

    /// <summary>Candidates drawn and judged together; the first of a batch that passes is kept.</summary>
    public const int BatchSize = 16;

    /// <summary>
    /// Candidates judged before giving up: a puzzle that exists is found within a few hundred,
    /// and settings with none are refused in about 1.5 s.
    /// </summary>
    public const int DefaultAttempts = 6000;

    /// <summary>
    /// Blocks on a board when the author names no count: each candidate draws its own, from a
    /// third of the free cells to four fifths (three fifths with no decoys, where every block
    /// must fit the tray's arithmetic; a daily board from four fifths to all but one), and never
    /// more than the target splits into. One fixed
    /// count is often out of reach of a band: full boards with a small tray are too hard, and
    /// with no decoys a full board leaves the careful player too many ways to fill the tray.
    /// </summary>
    public static (int Fewest, int Most) DefaultBlocks(
        int width,
        int height,
        int soft,
        int hard,
        int target,
        bool exact,
        bool daily = false
    )
    {
        var free = width * height - soft - hard;
        if (daily && !exact)
        {
            // Hidden blocks need neighbours: a daily board is nearly full, or most of it shows.
            return (Math.Max(2, free * 4 / 5), Math.Max(2, free - 1));
        }
        var most = Math.Max(2, free * (exact ? 3 : 4) / 5);
        if (exact)
        {
            most = Math.Min(most, Math.Max(2, target / BlockValues.Min));
        }
        return (Math.Clamp(free / 3, 2, most), most);
    }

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
                    Found = Attempts - n + i + 1;
                    return batch[i].Puzzle;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The candidate numbered <paramref name="candidate"/> of a fresh generator when it passes,
    /// else null. Drawing a candidate is cheap and judging it is not, so a recorded puzzle is
    /// rebuilt in milliseconds: the candidates before it are drawn (they use up the same random
    /// numbers as in <see cref="Next"/>) but not judged.
    /// </summary>
    public SolverPuzzle? At(int candidate)
    {
        if (Attempts > 0 || candidate < 1)
        {
            throw new InvalidOperationException(
                "At takes a fresh generator and a candidate from 1."
            );
        }
        SolverPuzzle? puzzle = null;
        var quickSeed = 0;
        while (Attempts < candidate)
        {
            Attempts++;
            puzzle = Candidate();
            quickSeed = puzzle is null ? 0 : _random.Next();
        }
        if (puzzle is null)
        {
            return null;
        }
        var verdict = Judge(puzzle, quickSeed);
        if (verdict == Verdict.Refused || !Searched(puzzle, verdict))
        {
            return null;
        }
        Found = candidate;
        return puzzle;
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
        var count =
            s.FewestBlocks > 0 && s.FewestBlocks < s.Blocks
                ? _random.Next(s.FewestBlocks, s.Blocks + 1)
                : s.Blocks;
        var blockCells = order.Take(count).ToList();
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
        // Blocks that neither make the target nor overflow the tray would let a player run out of
        // blocks; such a draw is refused. Redrawing a few decoys turns most of them into a board
        // worth judging instead of a wasted attempt.
        var total = values.Sum();
        for (
            var tries = 0;
            tries < 16
                && values.Count > split.Count
                && total != settings.Target
                && TrayMath.Count(total) < settings.TraySize;
            tries++
        )
        {
            var i = split.Count + _random.Next(values.Count - split.Count);
            total -= values[i];
            values[i] = split[_random.Next(split.Count)];
            total += values[i];
        }
        return [.. values.OrderBy(_ => _random.Next())];
    }

    /// <summary>
    /// The seed of the playouts that accept a puzzle: the stats printed with it, and those of
    /// <c>stats</c> at its default seed, are measured on these very games.
    /// </summary>
    public const int PlayoutSeed = 1;

    /// <summary>Positions the search may visit to prove a layout winnable or count its taps.</summary>
    public const long SearchLimit = 500_000;

    private readonly Lock _tallyLock = new();
    private int _unplayable;
    private int _tooHard;
    private int _tooEasy;
    private int _careless;
    private int _short;
    private double _easiest;
    private double _hardest = 1;

    private void Tally(ref int counter, double? share = null)
    {
        lock (_tallyLock)
        {
            counter++;
            if (share is { } v)
            {
                _easiest = Math.Max(_easiest, v);
                _hardest = Math.Min(_hardest, v);
            }
        }
    }

    /// <summary>
    /// Why the candidates so far were refused and what to change to find one: after a search that
    /// gave up, the author learns which way the band was missed.
    /// </summary>
    public string Advice()
    {
        var s = settings;
        var missed = _tooHard + _tooEasy;
        if (missed == 0 && _careless == 0 && _short == 0)
        {
            return _unplayable > 0
                ? "every layout walled blocks in or let the player run out of blocks: use fewer walls, fewer blocks or a larger tray"
                : "try other sizes";
        }
        if (_careless > missed && _careless >= _short)
        {
            return $"{_careless} candidates in the band were lost too often by the careful player: a larger tray, fewer blocks, or a lower --careful";
        }
        if (_short > missed)
        {
            return $"{_short} candidates in the band were won in fewer than {s.MinTaps} taps: a higher target or a lower --min-taps";
        }
        var range =
            _easiest >= _hardest
                ? string.Create(
                    System.Globalization.CultureInfo.InvariantCulture,
                    $"the candidates played through were won {_hardest:0.00} to {_easiest:0.00} of the time; "
                )
                : "";
        return _tooHard >= _tooEasy
            ? $"{range}{_tooHard} candidates fell below the band and {_tooEasy} above: for easier puzzles give a larger tray, fewer blocks (--blocks) or a lower target"
            : $"{range}{_tooEasy} candidates lay above the band and {_tooHard} below: for harder puzzles give a smaller tray, more blocks, or decoys (no --exact)";
    }

    private Verdict Judge(SolverPuzzle puzzle, int quickSeed)
    {
        var model = new BoardModel(puzzle);
        if (DeadEnds.CanRunOutOfBlocks(puzzle) || Reachability.NeverFree(model).Count > 0)
        {
            Tally(ref _unplayable);
            return Verdict.Refused;
        }
        if (settings.IsDaily && !HiddenBlocks.DoWork(puzzle))
        {
            Tally(ref _unplayable);
            return Verdict.Refused;
        }
        // The playouts are cheap and refuse most layouts; the search, which on a large board can
        // visit millions of positions before it gives up on a layout that cannot be won, runs
        // last, and only when no playout has won (a playout that wins is a winning line).
        // Each batch stops as soon as its verdict is certain; one that runs to its end has played
        // the very games the whole batch would.
        var quick = Playouts.Reading(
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
            // A batch that stopped early stopped on the side its share lay, and its share
            // says little: only whole batches give the range.
            double? share = quick.StoppedEarly ? null : quick.WinShare;
            if (quick.Wins > quick.Count * (settings.MinWinShare + settings.MaxWinShare) / 2)
            {
                Tally(ref _tooEasy, share);
            }
            else
            {
                Tally(ref _tooHard, share);
            }
            return Verdict.Refused;
        }
        var full = Playouts.Reading(
            model,
            PuzzleStats.PlayoutCount,
            PlayoutSeed,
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
            double? share = full.StoppedEarly ? null : full.WinShare;
            if (full.Wins > full.Count * (settings.MinWinShare + settings.MaxWinShare) / 2)
            {
                Tally(ref _tooEasy, share);
            }
            else
            {
                Tally(ref _tooHard, share);
            }
            return Verdict.Refused;
        }
        var careful = Playouts.Careful(
            model,
            PuzzleStats.CarefulPlayouts,
            PlayoutSeed,
            PlayoutBounds.ForShare(
                PuzzleStats.CarefulPlayouts,
                settings.MinCareful,
                1,
                noStuck: false
            )
        );
        if (careful.StoppedEarly || careful.WinShare < settings.MinCareful)
        {
            Tally(ref _careless);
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
        if (
            settings.MinTaps <= 1
            || PuzzleSolver.FindShortest(model, stateLimit: SearchLimit)?.TapCount
                >= settings.MinTaps
        )
        {
            return true;
        }
        Tally(ref _short);
        return false;
    }
}
