/*
 * Plays each puzzle twice in step, once as pure state in a `BoardModel` and once through a
 * `PuzzleFixture` that drives the game's controller and tray. For a tap, the model's state moves
 * on only if `CanTake` allows it, while the game always receives the tap and must decide for
 * itself. `Compare` then holds the two against each other after every step. The taps come from a
 * seeded random run, from fixed lists for special cases, and from the solver's answers to the
 * shipped levels.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Game.Tests.Core;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

/// <summary>
/// The rules model against the game's own board, tray and level flow: the same taps must leave
/// both with the same blocks, the same free cells, the same tray and the same end, so the
/// animated components follow the rules they share with the model.
/// </summary>
public sealed class ModelAgreesWithTheGameTests
{
    [Fact]
    public void Random_taps_leave_the_game_and_the_model_in_the_same_state()
    {
        // The fixed seed makes a failure repeatable. An extra call to `random` anywhere, including
        // in `RandomPuzzle`, shifts every later board and may lose one of the ends asserted after
        // the loop.
        var random = new Random(21);
        var ends = new List<PlayOutcome>();
        for (var round = 0; round < 40; round++)
        {
            var puzzle = RandomPuzzle(random);
            var model = new BoardModel(puzzle);
            using var f = PuzzleFixture.Single(puzzle.TraySize, puzzle.Target, puzzle.ToRows());
            var won = false;
            var full = false;
            // Both handlers are attached before `StartCurrent`, so an event raised during the
            // start is seen as well. The flags are never reset within a round, so an end reported
            // too early fails at the next comparison.
            f.Controller.Completed += _ => won = true;
            f.Tray.AllSlotsFull += () => full = true;
            f.Controller.StartCurrent(false);
            var state = model.Start;
            Compare(f, model, state, won, full, $"round {round} start");
            while (model.OutcomeOf(state) == PlayOutcome.Playing)
            {
                // Any block, free or not: a refused tap must change neither.
                var left = BoardModel.Members(model.All & ~state.Taken).ToList();
                var block = left[random.Next(left.Count)];
                var (x, y) = model.CoordOf(block);
                if (model.CanTake(state, block))
                {
                    state = model.Take(state, block);
                }
                f.TapAndSettle(x, y);
                Compare(f, model, state, won, full, $"round {round} after {x},{y}");
            }
            ends.Add(model.OutcomeOf(state));
        }
        // The boards must have led to every kind of end for the comparison to mean much.
        Assert.Contains(PlayOutcome.Won, ends);
        Assert.Contains(PlayOutcome.Lost, ends);
        Assert.Contains(PlayOutcome.Stuck, ends);
    }

    /// <summary>
    /// Unlike the random run, this loop goes through its whole list of taps and does not stop at an
    /// end. In the first case the tray sum becomes 8192 + 8192 + 2 = 16386, which must still read
    /// as two blocks of 8192 and a 2.
    /// </summary>
    [Theory]
    // Two of the highest value have nothing to merge into and stay side by side in both.
    [InlineData(4, 4, new[] { "8192 8192 2 2" }, new[] { "0,0", "1,0", "2,0" })]
    // A block freed by a soft blocker beside a wall, and a refused tap on a walled-in block.
    [InlineData(
        3,
        16,
        new[] { "8 # 4", "2 ~ 4", "2 2 8" },
        new[] { "2,2", "0,2", "0,0", "0,2", "1,0", "0,1" }
    )]
    public void Set_taps_leave_the_game_and_the_model_in_the_same_state(
        int tray,
        int target,
        string[] rows,
        string[] taps
    )
    {
        var puzzle = SolverPuzzle.FromRows(rows, tray, target);
        var model = new BoardModel(puzzle);
        using var f = PuzzleFixture.Single(tray, target, rows);
        var won = false;
        var full = false;
        f.Controller.Completed += _ => won = true;
        f.Tray.AllSlotsFull += () => full = true;
        f.Controller.StartCurrent(false);
        var state = model.Start;
        foreach (var tap in taps)
        {
            var xy = tap.Split(',').Select(int.Parse).ToArray();
            var block = model.BlockAt(xy[0], xy[1]);
            if (model.CanTake(state, block))
            {
                state = model.Take(state, block);
            }
            f.TapAndSettle(xy[0], xy[1]);
            Compare(f, model, state, won, full, $"after {tap}");
        }
    }

    [Fact]
    public void The_solvers_answer_wins_every_shipped_puzzle_in_the_game()
    {
        foreach (var line in ContentReader.ReadBoth(ContentLocator.LevelsDir(null)))
        {
            foreach (var level in line.Levels)
            {
                // The level on its own as level 1 of its line, so progress starts right there.
                var puzzles = level.Puzzles.Select(p => p.ToSolverPuzzle()).ToList();
                var json = PuzzleFixture.Line([
                    .. puzzles.Select(p => (p.TraySize, p.Target, p.ToRows())),
                ]);
                // The same JSON serves as both the normal and the daily line, so `StartCurrent`
                // finds this level whichever line it belongs to.
                using var f = new PuzzleFixture(json, json);
                var completed = false;
                f.Controller.Completed += _ => completed = true;
                f.Controller.StartCurrent(line.IsDaily);
                foreach (var puzzle in puzzles)
                {
                    // Checks that the game has moved on by itself: after the last tap of one
                    // puzzle the board must already show the next one untouched.
                    Assert.Equal(puzzle.ToRows(), f.Rows());
                    // `FindShortest` can return null when there is no answer; the test then fails
                    // with a null reference.
                    foreach (var (x, y) in PuzzleSolver.FindShortest(new BoardModel(puzzle))!.Taps)
                    {
                        f.TapAndSettle(x, y);
                    }
                }
                Assert.True(completed, $"{line.Name} level {level.Number} was not completed");
            }
        }
    }

    private static void Compare(
        PuzzleFixture f,
        BoardModel model,
        PlayState state,
        bool won,
        bool full,
        string where
    )
    {
        var outcome = model.OutcomeOf(state);
        var rows = model.Puzzle;
        // Rebuilds the expected board from the starting puzzle by emptying the cells of taken
        // blocks. Blockers are left in place, so the game must keep showing them too.
        foreach (var b in BoardModel.Members(state.Taken))
        {
            var (x, y) = model.CoordOf(b);
            rows = rows.WithCell(x, y, SolverCell.Empty);
        }
        Assert.True(
            rows.ToRows().SequenceEqual(f.Rows()),
            $"{where}: board {string.Join(" / ", f.Rows())}"
        );
        // Both lists are sorted, because only the set of free cells matters and not the order in
        // which each side finds them.
        var free = BoardModel
            .Members(model.FreeBlocks(state))
            .Select(b => model.CoordOf(b))
            .OrderBy(c => c)
            .ToList();
        var gameFree = f.FreeCells().Select(c => (c.X, c.Y)).OrderBy(c => c).ToList();
        Assert.True(free.SequenceEqual(gameFree), $"{where}: free cells");
        // The model stores no list of tray blocks, only their sum, from which `TrayMath.Values`
        // derives the blocks. The game's tray must hold the same values in the same order.
        Assert.True(
            TrayMath.Values(state.TraySum).SequenceEqual(f.TrayValues()),
            $"{where}: tray {string.Join(" ", f.TrayValues())}"
        );
        // Equality works in both directions: an event that is missing fails, and so does one
        // raised without cause. In a stuck game both flags must be false.
        Assert.True(won == (outcome == PlayOutcome.Won), $"{where}: won {won}, model {outcome}");
        Assert.True(
            full == (outcome == PlayOutcome.Lost),
            $"{where}: tray full {full}, model {outcome}"
        );
    }

    /// <summary>
    /// The upper bound of `Next` is exclusive: boards are 2 to 4 wide and 1 to 4 high, with 2 to 4
    /// tray slots. Of ten equal draws, one each gives a hard blocker, a soft blocker and an empty
    /// cell, and the other seven a block.
    /// </summary>
    private static SolverPuzzle RandomPuzzle(Random random)
    {
        var w = random.Next(2, 5);
        var h = random.Next(1, 5);
        var cells = new SolverCell[w * h];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = random.Next(10) switch
            {
                0 => SolverCell.Hard,
                1 => SolverCell.Soft,
                2 => SolverCell.Empty,
                _ => SolverCell.Block(BlockValues.FromLevel(random.Next(0, 4))),
            };
        }
        // Guarantees at least one block, since the draws above could fill a small board with
        // blockers and empty cells alone.
        cells[0] = SolverCell.Block(2);
        return new SolverPuzzle(
            w,
            h,
            cells,
            random.Next(2, 5),
            BlockValues.FromLevel(random.Next(2, 6))
        );
    }
}
