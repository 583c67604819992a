using Quorvel.Core.Solver;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// The game offers a way out only when the tray fills; a player who takes every block without
/// winning or filling the tray is left with nothing to do. The blocks together must therefore
/// either make the target or overflow the tray.
/// </summary>
internal static class DeadEnds
{
    public static bool CanRunOutOfBlocks(SolverPuzzle puzzle) =>
        puzzle.BlockSum != puzzle.Target && TrayMath.Count(puzzle.BlockSum) < puzzle.TraySize;
}
