/*
 * Checks the conversion from the game's own data to solver boards, for loaded level configs as
 * well as for boards in the middle of play. Results are compared as text rows or by solving the
 * converted board. Invalid block coordinates must be refused with a message that names the
 * problem.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Levels;

public sealed class SolverPuzzlesTests
{
    [Fact]
    public void A_loaded_puzzle_becomes_the_same_board()
    {
        var configs = LevelContentParser.Parse(
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 4, "target": 16, "board": ["# 8 ~", "2 . 4"] }] }] }""",
            "daily.json",
            isDaily: true
        );
        var puzzle = SolverPuzzles.FromConfig(configs[0].Configs[0]);
        Assert.Equal(["# 8 ~", "2 . 4"], puzzle.ToRows());
        Assert.Equal((4, 16, true), (puzzle.TraySize, puzzle.Target, puzzle.IsDaily));
    }

    [Fact]
    public void A_board_in_play_continues_from_its_tray()
    {
        // 2 and 2 taken from row 0: the tray holds 4, the 4 behind them is free on the rebuilt board.
        var board = new PuzzleData(
            new Vector2Int(2, 2),
            [
                new BlockData(BlockId.Block_4, new Vector2Int(0, 1)),
                new BlockData(BlockId.Block_8, new Vector2Int(1, 1)),
            ],
            []
        );
        var model = new BoardModel(
            SolverPuzzles.FromBoard(board, 3, BlockId.Block_16, false),
            SolverPuzzles.Values([BlockId.Block_4])
        );
        var solution = PuzzleSolver.FindShortest(model);
        Assert.NotNull(solution);
        // The 4 joins the tray's 4 to make 8, and the 8 completes 16. Taking the 8 first also wins
        // in two taps, so this pins the returned order too.
        Assert.Equal("0,1 1,1", solution.TapsText);
    }

    [Theory]
    [InlineData(2, 0, "lies outside the 2 x 1 grid")]
    [InlineData(0, 0, "is listed twice")]
    public void Bad_coordinates_are_refused(int x, int y, string message)
    {
        // The first block is fixed at 0,0. The second is either at x 2, one past the last column
        // of a grid two wide, or on the same cell as the first.
        var board = new PuzzleData(
            new Vector2Int(2, 1),
            [
                new BlockData(BlockId.Block_2, new Vector2Int(0, 0)),
                new BlockData(BlockId.Block_2, new Vector2Int(x, y)),
            ],
            []
        );
        var e = Assert.Throws<ArgumentException>(() =>
            SolverPuzzles.FromBoard(board, 3, BlockId.Block_4, false)
        );
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
