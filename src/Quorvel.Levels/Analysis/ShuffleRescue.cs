using Quorvel.Core.Solver;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// What the shuffle booster does for a player about to lose. The game hints at boosters when the
/// tray has one slot left and no free block would merge; from such positions, reached by random
/// play short of the target and no longer winnable as they stand, this measures how often one
/// shuffle of the values on the board makes a win possible again.
/// </summary>
internal static class ShuffleRescue
{
    private const int Playouts = 200;
    private const int Positions = 30;
    private const int ShufflesEach = 8;

    /// <returns>The share of shuffles that rescue, or null when random play never got there.</returns>
    public static double? Share(SolverPuzzle puzzle, int seed)
    {
        var model = new BoardModel(puzzle);
        var random = new Random(seed);
        var rescued = 0;
        var tried = 0;
        var positions = 0;
        for (var game = 0; game < Playouts && positions < Positions; game++)
        {
            var state = model.Start;
            while (model.OutcomeOf(state) == PlayOutcome.Playing)
            {
                if (
                    state.TraySum < model.Target
                    && IsAboutToLose(model, state)
                    && !PuzzleSolver.IsWinnable(model, state)
                )
                {
                    positions++;
                    for (var i = 0; i < ShufflesEach; i++)
                    {
                        tried++;
                        if (PuzzleSolver.IsWinnable(Shuffled(model, state, random), null))
                        {
                            rescued++;
                        }
                    }
                    break;
                }
                var free = BoardModel.Members(model.FreeBlocks(state)).ToList();
                state = model.Take(state, free[random.Next(free.Count)]);
            }
        }
        return tried == 0 ? null : (double)rescued / tried;
    }

    /// <summary>One slot left and no free block would merge into the tray.</summary>
    public static bool IsAboutToLose(BoardModel model, PlayState state)
    {
        var count = TrayMath.Count(state.TraySum);
        if (count != model.TraySize - 1)
        {
            return false;
        }
        return BoardModel
            .Members(model.FreeBlocks(state))
            .All(b => TrayMath.Count(state.TraySum + model.ValueOf(b)) > count);
    }

    /// <summary>
    /// The position rebuilt with the values left on the board dealt out again over the same cells.
    /// The start rule of the rebuilt board frees exactly the cells that play had freed.
    /// </summary>
    private static BoardModel Shuffled(BoardModel model, PlayState state, Random random)
    {
        var left = BoardModel.Members(model.All & ~state.Taken).ToList();
        var values = left.Select(model.ValueOf).OrderBy(_ => random.Next()).ToList();
        var puzzle = model.Puzzle;
        foreach (var b in BoardModel.Members(state.Taken))
        {
            puzzle = puzzle.WithCell(model.CoordOf(b).X, model.CoordOf(b).Y, SolverCell.Empty);
        }
        for (var i = 0; i < left.Count; i++)
        {
            puzzle = puzzle.WithCell(
                model.CoordOf(left[i]).X,
                model.CoordOf(left[i]).Y,
                SolverCell.Block(values[i])
            );
        }
        return new BoardModel(puzzle, TrayMath.Values(state.TraySum));
    }
}
