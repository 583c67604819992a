/*
 * Finds enclosed blocks by taking all that is free, round after round, without looking at the play
 * outcome.
 */
using Quorvel.Core.Solver;

namespace Quorvel.Levels.Analysis;

/// <summary>Which blocks could ever be taken if the tray had endless room.</summary>
internal static class Reachability
{
    public static List<(int X, int Y)> NeverFree(BoardModel model)
    {
        var state = model.Start;
        while (true)
        {
            var free = model.FreeBlocks(state);
            if (free == 0)
            {
                break;
            }
            // Taking blocks can free others, so the free set is computed again after each round.
            foreach (var b in BoardModel.Members(free))
            {
                state = model.Take(state, b);
            }
        }
        return [.. BoardModel.Members(model.All & ~state.Taken).Select(model.CoordOf)];
    }
}
