using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;

namespace Quorvel.Levels.Generation;

/// <summary>
/// Seeded puzzle generator. The blocks are a split of the target (so a winning set exists) mixed
/// with decoys of the same values, laid out at random; a layout is kept when it can be won, every
/// block can be reached, no playout gets stuck, and the random-playout win share falls in the band.
/// </summary>
internal sealed class LevelGenerator(GeneratorSettings settings, int seed)
{
    private const int QuickPlayouts = 200;
    private readonly Random _random = new(seed);

    public int Attempts { get; private set; }

    public SolverPuzzle? Next(int maxAttempts = 20000)
    {
        for (var i = 0; i < maxAttempts; i++)
        {
            Attempts++;
            var puzzle = Candidate();
            if (puzzle is not null && Accept(puzzle))
            {
                return puzzle;
            }
        }
        return null;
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

    private bool Accept(SolverPuzzle puzzle)
    {
        var model = new BoardModel(puzzle);
        if (
            DeadEnds.CanRunOutOfBlocks(puzzle)
            || Reachability.NeverFree(model).Count > 0
            || PuzzleSolver.FindAny(model, stateLimit: 2_000_000) is null
        )
        {
            return false;
        }
        var quick = Playouts.Random(model, QuickPlayouts, _random.Next());
        if (
            quick.Stuck > 0
            || quick.WinShare < settings.MinWinShare - 0.05
            || quick.WinShare > settings.MaxWinShare + 0.05
        )
        {
            return false;
        }
        var full = Playouts.Random(model, PuzzleStats.PlayoutCount, 1);
        if (
            full.Stuck > 0
            || full.WinShare < settings.MinWinShare
            || full.WinShare > settings.MaxWinShare
        )
        {
            return false;
        }
        if (Playouts.Careful(model, PuzzleStats.CarefulPlayouts, 1).WinShare < settings.MinCareful)
        {
            return false;
        }
        return settings.MinTaps <= 1
            || PuzzleSolver.FindShortest(model, stateLimit: 2_000_000)?.TapCount
                >= settings.MinTaps;
    }
}
