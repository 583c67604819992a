using Quorvel.Core.Solver;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// A daily puzzle hides its blocked blocks behind "?". They do real work when at least two blocks in five
/// start hidden: the player plans on numbers not yet seen for most of the puzzle, not only
/// for a few blocks at the back.
/// </summary>
internal static class HiddenBlocks
{
    /// <summary>The least share of a daily puzzle's blocks that start hidden.</summary>
    public const double LeastShare = 0.4;

    /// <summary>The share of the blocks that start hidden (blocked).</summary>
    public static double Share(SolverPuzzle puzzle)
    {
        var model = new BoardModel(puzzle);
        return model.BlockCount == 0
            ? 0
            : 1
                - (double)BoardModel.Members(model.FreeBlocks(model.Start)).Count()
                    / model.BlockCount;
    }

    /// <summary>Whether the hidden blocks of a daily puzzle do real work, as above.</summary>
    public static bool DoWork(SolverPuzzle puzzle) => Share(puzzle) >= LeastShare;
}
