using Quorvel.Core.Solver;

namespace Quorvel.Game.Tests.Levels;

public sealed class PuzzleSolverTests
{
    private static BoardModel Model(int tray, int target, params string[] rows) =>
        new(SolverPuzzle.FromRows(rows, tray, target));

    [Theory]
    // Straight from row 0.
    [InlineData(3, 8, new[] { "2 2 4" }, 3)]
    // The 8 behind the 8 is the quick way: two taps instead of four.
    [InlineData(3, 16, new[] { "2 8 2", "2 8 4" }, 2)]
    // A soft blocker lets the far 8 out at once.
    [InlineData(3, 16, new[] { "8 2", "~ 2", "8 2" }, 2)]
    // The tray of two forces 2, 2 before the 4.
    [InlineData(2, 8, new[] { "4 2 2" }, 3)]
    public void Finds_the_fewest_taps(int tray, int target, string[] rows, int taps)
    {
        // The tray limit can decide the order: with "4 2 2" and two slots, taking the 4 and then a
        // 2 leaves unequal blocks in both and loses, while 2 and 2 merge to 4 and leave a slot for
        // the last 4.
        var model = Model(tray, target, rows);
        var solution = PuzzleSolver.FindShortest(model);
        Assert.NotNull(solution);
        Assert.Equal(taps, solution.TapCount);
        AssertWins(model, solution);
    }

    [Theory]
    // Not enough on the board.
    [InlineData(3, 32, new[] { "8 8 4" })]
    // The sum is right, but every order fills a tray of two with unequal blocks.
    [InlineData(2, 16, new[] { "8 2", "2 4" })]
    // Every way overshoots: the 16 is the only block that can be taken first.
    [InlineData(4, 8, new[] { "8 #", "16 #" })]
    public void Reports_a_puzzle_that_cannot_be_won(int tray, int target, string[] rows)
    {
        // In the first case 8 + 8 + 4 is only 20, short of 32. Both searches must return null,
        // since a null solution is how they report that no win exists.
        var model = Model(tray, target, rows);
        Assert.Null(PuzzleSolver.FindShortest(model));
        Assert.Null(PuzzleSolver.FindAny(model));
    }

    [Fact]
    public void Shortest_agrees_with_a_plain_breadth_first_search_on_random_boards()
    {
        // The fixed seed makes a failing round reproducible. Adding or reordering calls on this
        // generator changes the boards that follow.
        var random = new Random(5);
        var checkedBoards = 0;
        for (var round = 0; round < 300; round++)
        {
            var puzzle = RandomPuzzle(random);
            var model = new BoardModel(puzzle);
            var expected = BreadthFirstFewestTaps(model);
            var shortest = PuzzleSolver.FindShortest(model);
            var any = PuzzleSolver.FindAny(model);
            // An unwinnable board gives null on both sides, so this line compares the verdict as
            // well as the count.
            Assert.Equal(expected, shortest?.TapCount);
            Assert.Equal(expected is null, any is null);
            if (shortest is not null)
            {
                AssertWins(model, shortest);
                AssertWins(model, any!);
                checkedBoards++;
            }
        }
        // Guards against a hollow pass: if nearly all boards were unwinnable, the loop would
        // mostly compare null with null.
        Assert.True(checkedBoards > 50, $"only {checkedBoards} winnable boards came up");
    }

    [Fact]
    public void Searches_from_a_position_in_play_and_with_a_parked_block()
    {
        var puzzle = SolverPuzzle.FromRows(["2 4 8 16"], 3, 32);
        var model = new BoardModel(puzzle);
        // 2 and 4 already taken: 8 and 16 still make 32 only with the 2 and 4, which are gone.
        var played = model.Take(model.Take(model.Start, 0), 1);
        Assert.Null(PuzzleSolver.FindAny(model, played));
        // A parked 2 comes back and completes 2 + 4 + 2 = 8, 8 + 8 = 16, 16 + 16 = 32.
        var withStorage = new BoardModel(puzzle, looseValues: [2]);
        // The board blocks use bits 0 to 3, so the loose block is number 4. The played state came
        // from a model without it, so its bit is added to Opened by hand to make it takeable.
        var parked = new PlayState(played.Taken, played.Opened | BoardModel.Bit(4), played.TraySum);
        var rescue = PuzzleSolver.FindShortest(withStorage, parked);
        Assert.NotNull(rescue);
        Assert.Contains((-1, -1), rescue.Taps);
    }

    [Fact]
    public void Solution_taps_read_as_x_comma_y_pairs()
    {
        var solution = PuzzleSolver.FindShortest(Model(3, 8, ". 4", "# 4"))!;
        // The last row string is y 0, so the lower 4 is 1,0 and the upper one 1,1. Both are free
        // at the start, so the expected text also pins which of two equally short orders is
        // returned.
        Assert.Equal("1,0 1,1", solution.TapsText);
    }

    [Fact]
    public void Playouts_are_repeatable_and_never_win_an_impossible_board()
    {
        var model = Model(4, 32, "8 4 8 4", "4 2 4 2", "2 8 2 4");
        var a = Playouts.Random(model, 300, 9, keepLost: 5);
        var b = Playouts.Random(model, 300, 9);
        Assert.Equal(a.Wins, b.Wins);
        // A playout ends as a win, a loss or stuck, so the three counts must add up to the number
        // requested.
        Assert.Equal(300, a.Wins + a.Losses + a.Stuck);
        Assert.All(a.LostPositions, p => Assert.Equal(PlayOutcome.Lost, model.OutcomeOf(p)));
        var impossible = Model(3, 32, "8 8 4");
        Assert.Equal(0, Playouts.Random(impossible, 100, 1).Wins);
        Assert.Equal(0, Playouts.Careful(impossible, 100, 1).Wins);
    }

    [Theory]
    // The 16 overshoots the target 8 at once: the reader never takes it, the any-tap player
    // often does.
    [InlineData(new[] { "4 4 16" }, 3, 8, 1.0)]
    // Once the tray holds 4, the 8 would overshoot and the reader takes the other 4 instead.
    [InlineData(new[] { "4 8 4" }, 3, 8, 1.0)]
    // Every free block overshoots from the start: the reader must take one anyway and loses.
    [InlineData(new[] { "16 16" }, 2, 8, 0.0)]
    public void The_reading_player_taps_only_blocks_that_keep_the_tray_within_the_target(
        string[] rows,
        int tray,
        int target,
        double share
    )
    {
        var model = Model(tray, target, rows);
        var reading = Playouts.Reading(model, 400, 5);
        Assert.Equal(share, reading.WinShare);
        Assert.Equal(400, reading.Wins + reading.Losses + reading.Stuck);
        Assert.True(Playouts.Random(model, 400, 5).WinShare <= share);
        Assert.Equal(reading.Wins, Playouts.Reading(model, 400, 5).Wins);
    }

    /// <summary>
    /// Replays from the model's start, so it suits only solutions searched from there. CanTake is
    /// checked before each Take because the final outcome alone would not reveal an illegal tap.
    /// </summary>
    private static void AssertWins(BoardModel model, Solution solution)
    {
        var state = model.Start;
        foreach (var block in solution.Blocks)
        {
            Assert.True(model.CanTake(state, block), $"block {block} cannot be taken");
            state = model.Take(state, block);
        }
        Assert.Equal(PlayOutcome.Won, model.OutcomeOf(state));
    }

    /// <summary>
    /// Boards are 2 to 4 wide and 1 to 3 high, since the upper bound of Next is exclusive. At most
    /// 12 cells keeps the unpruned search affordable. Seven of the ten rolls give a block.
    /// </summary>
    private static SolverPuzzle RandomPuzzle(Random random)
    {
        var w = random.Next(2, 5);
        var h = random.Next(1, 4);
        var cells = new SolverCell[w * h];
        for (var i = 0; i < cells.Length; i++)
        {
            var r = random.Next(10);
            cells[i] = r switch
            {
                0 => SolverCell.Hard,
                1 => SolverCell.Soft,
                2 => SolverCell.Empty,
                _ => SolverCell.Block(BlockValues.FromLevel(random.Next(0, 4))),
            };
        }
        return new SolverPuzzle(
            w,
            h,
            cells,
            random.Next(2, 5),
            BlockValues.FromLevel(random.Next(2, 5))
        );
    }

    /// <summary>Layer by layer over every reachable position, no pruning at all.</summary>
    private static int? BreadthFirstFewestTaps(BoardModel model)
    {
        var layer = new List<PlayState> { model.Start };
        // The set of taken blocks is enough as a key: the same blocks in another order give the
        // same tray sum and the same open neighbours. Starting with 0 marks the untouched board as
        // visited.
        var seen = new HashSet<UInt128> { 0 };
        for (var taps = 0; layer.Count > 0; taps++)
        {
            var next = new List<PlayState>();
            foreach (var state in layer)
            {
                // The layer index equals the number of taps made, so the first won position met
                // has the fewest.
                if (model.OutcomeOf(state) == PlayOutcome.Won)
                {
                    return taps;
                }
                // Lost and stuck positions are not expanded, because play ends there even if
                // blocks remain.
                if (model.OutcomeOf(state) != PlayOutcome.Playing)
                {
                    continue;
                }
                foreach (var b in BoardModel.Members(model.FreeBlocks(state)))
                {
                    var child = model.Take(state, b);
                    if (seen.Add(child.Taken))
                    {
                        next.Add(child);
                    }
                }
            }
            layer = next;
        }
        return null;
    }
}
