using Quorvel.Core.Solver;

namespace Quorvel.Levels.Analysis;

/// <summary>How hard one puzzle plays: fewest taps, playout win shares and booster rescues.</summary>
internal sealed record PuzzleStats(
    int Width,
    int Height,
    int Blocks,
    int TraySize,
    int Target,
    int? FewestTaps,
    double ReadingWinShare,
    double RandomWinShare,
    double CarefulWinShare,
    double StuckShare,
    int LostChecked,
    double SlotRescueShare,
    double StorageRescueShare,
    double? ShuffleRescueShare
)
{
    public const int PlayoutCount = 1000;
    public const int CarefulPlayouts = 200;
    public const int RescueSamples = 40;

    /// <summary>The search stopped at its limit: <see cref="FewestTaps"/> is the fewest it found, not proved fewest.</summary>
    public bool TapsBounded { get; init; }

    /// <summary>
    /// How hard the puzzle feels (0 easy, 1 hard): how often a player who reads the target, and
    /// never takes a block that would push the tray past it, still loses.
    /// </summary>
    public double Difficulty => 1 - ReadingWinShare;

    /// <summary>How hard the puzzle is for a player who taps without reading anything.</summary>
    public double AnyTapDifficulty => 1 - RandomWinShare;

    /// <param name="stateLimit">
    /// Positions each search may visit; past it the fewest taps is the best found so far (see
    /// <see cref="TapsBounded"/>) and a rescue counts as found only when the search found it.
    /// </param>
    public static PuzzleStats Measure(
        SolverPuzzle puzzle,
        int seed,
        long stateLimit = long.MaxValue
    )
    {
        var model = new BoardModel(puzzle);
        var shortest = PuzzleSolver.FindShortest(model, stateLimit: stateLimit);
        var reading = Core.Solver.Playouts.Reading(model, PlayoutCount, seed);
        var random = Core.Solver.Playouts.Random(model, PlayoutCount, seed, RescueSamples);
        var careful = Core.Solver.Playouts.Careful(model, CarefulPlayouts, seed);
        var slot = 0;
        var storage = 0;
        if (random.LostPositions.Count > 0)
        {
            var wider = new BoardModel(puzzle.WithTraySize(puzzle.TraySize + 1));
            foreach (var lost in random.LostPositions)
            {
                if (PuzzleSolver.FindAny(wider, lost, stateLimit) is not null)
                {
                    slot++;
                }
                if (StorageRescues(puzzle, lost))
                {
                    storage++;
                }
            }
        }
        var checkedCount = random.LostPositions.Count;
        return new PuzzleStats(
            puzzle.Width,
            puzzle.Height,
            puzzle.BlockCount,
            puzzle.TraySize,
            puzzle.Target,
            shortest?.TapCount,
            reading.WinShare,
            random.WinShare,
            careful.WinShare,
            (double)random.Stuck / random.Count,
            checkedCount,
            checkedCount == 0 ? 1 : (double)slot / checkedCount,
            checkedCount == 0 ? 1 : (double)storage / checkedCount,
            ShuffleRescue.Share(puzzle, seed)
        )
        {
            TapsBounded = shortest is not null && shortest.StatesVisited >= stateLimit,
        };
    }

    /// <summary>
    /// Whether parking one tray block in the storage row (the take-any-block booster) leaves a
    /// winnable game; the parked block can come back into the tray at any later tap.
    /// </summary>
    public static bool StorageRescues(SolverPuzzle puzzle, PlayState lost)
    {
        foreach (var value in TrayMath.Values(lost.TraySum).Distinct())
        {
            var model = new BoardModel(puzzle, looseValues: [value]);
            var loose = BoardModel.Bit(model.BoardBlockCount);
            var parked = new PlayState(lost.Taken, lost.Opened | loose, lost.TraySum - value);
            if (PuzzleSolver.IsWinnable(model, parked))
            {
                return true;
            }
        }
        return false;
    }
}
