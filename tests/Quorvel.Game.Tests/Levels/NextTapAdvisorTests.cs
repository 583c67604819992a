/*
 * Checks the tap advisor against positions small enough to reason out by hand. Model turns text
 * rows, a tray and parked values into a BoardModel, and the tests read back the position, value
 * and win flag of the suggested tap. One test plays a whole game on the advice alone; the others
 * pin single positions, including one handed over as game board data rather than as a solver
 * model.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Levels;

public sealed class NextTapAdvisorTests
{
    private static BoardModel Model(
        int tray,
        int target,
        string[] rows,
        int[]? trayValues = null,
        int[]? storage = null
    ) => new(SolverPuzzle.FromRows(rows, tray, target), trayValues, storage);

    [Fact]
    public void Following_the_advice_wins_every_winnable_position_it_reaches()
    {
        var model = Model(4, 64, ["8 4 8 4", "4 16 4 2", "2 8 2 4", "8 2 4 8"]);
        var state = model.Start;
        // The original model keeps score while the advisor sees a freshly built board on every
        // pass, so advice that depended on earlier taps would show up here.
        while (model.OutcomeOf(state) == PlayOutcome.Playing)
        {
            // Continue from the position as the game would rebuild it: taken cells empty, tray summed.
            var rows = model.Puzzle;
            foreach (var b in BoardModel.Members(state.Taken))
            {
                rows = rows.WithCell(model.CoordOf(b).X, model.CoordOf(b).Y, SolverCell.Empty);
            }
            var tap = NextTapAdvisor
                .Suggest(new BoardModel(rows, TrayMath.Values(state.TraySum)))!
                .Value;
            Assert.True(tap.LeadsToWin);
            state = model.Take(state, model.BlockAt(tap.X, tap.Y));
        }
        Assert.Equal(PlayOutcome.Won, model.OutcomeOf(state));
    }

    [Fact]
    public void A_parked_block_is_suggested_when_it_completes_the_target()
    {
        var tap = NextTapAdvisor
            .Suggest(Model(3, 16, ["4 4"], trayValues: [8], storage: [8]))!
            .Value;
        // Taking the parked 8 joins the 8 in the tray and makes 16 in one tap, whereas the two 4s
        // need two. A parked block has no cell, hence -1, -1.
        Assert.Equal(new SuggestedTap(-1, -1, true, 8, true), tap);
    }

    [Theory]
    // No win is left (the 16 overshoots); the 2 merges and keeps the game going.
    [InlineData(new[] { "16 # 2" }, new[] { 2 }, 2, 2)]
    // Nothing merges; the 4 at least neither overshoots nor fills the tray.
    [InlineData(new[] { "64 # 4" }, new[] { 2 }, 4, 2)]
    public void Without_a_win_it_picks_a_tap_that_keeps_the_game_going(
        string[] rows,
        int[] tray,
        int value,
        int x
    )
    {
        var tap = NextTapAdvisor.Suggest(Model(4, 32, rows, tray))!.Value;
        Assert.False(tap.LeadsToWin);
        Assert.Equal((value, x), (tap.Value, tap.X));
    }

    [Fact]
    public void A_finished_position_gets_no_advice_and_board_snapshots_are_read()
    {
        // The tray already holds the target 8, so the position is won before any tap.
        Assert.Null(NextTapAdvisor.Suggest(Model(3, 8, ["2 2"], trayValues: [8])));
        var board = new PuzzleData(
            new Vector2Int(2, 1),
            [new BlockData(BlockId.Block_4, new Vector2Int(1, 0))],
            []
        );
        var tap = NextTapAdvisor.Suggest(
            board,
            [BlockId.Block_4],
            [],
            3,
            BlockId.Block_8,
            isDaily: false
        );
        Assert.Equal(new SuggestedTap(1, 0, false, 4, true), tap);
    }
}
