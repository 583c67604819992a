/*
 * Checks the solver's rules on small boards written as text: which blocks are free, how the tray
 * merges, and when a play is won, lost or stuck. Model turns the rows into a BoardModel, and tests
 * step through states with Take, starting from model.Start. The tray is kept as a plain sum, so
 * TrayMath is also compared with ListMerge, a slow merge done value by value. Coordinates are (x,
 * y), and y counts up from the last string.
 */
using Quorvel.Core.Solver;

namespace Quorvel.Game.Tests.Levels;

public sealed class BoardModelTests
{
    /// <summary>
    /// The last string is row 0, the open edge. In "2 #", "# 4" the 4 is at (1, 0) and the 2 at (0,
    /// 1).
    /// </summary>
    private static BoardModel Model(int tray, int target, params string[] rows) =>
        new(SolverPuzzle.FromRows(rows, tray, target));

    private static HashSet<(int, int)> FreeCells(BoardModel model, PlayState state) =>
        [.. BoardModel.Members(model.FreeBlocks(state)).Select(model.CoordOf)];

    /// <summary>
    /// In the second case the gap at (1, 1) frees (0, 1), (2, 1) and (1, 2). The corners (0, 2) and
    /// (2, 2) touch it only diagonally and stay blocked.
    /// </summary>
    [Theory]
    // A full board: only row 0 is free.
    [InlineData(new[] { "2 2 2", "2 2 2" }, new[] { "0,0", "1,0", "2,0" })]
    // Beside an empty cell, even one that is closed in.
    [InlineData(
        new[] { "2 2 2", "2 . 2", "2 2 2" },
        new[] { "0,0", "1,0", "2,0", "0,1", "2,1", "1,2" }
    )]
    // A soft blocker counts as open; a hard one does not.
    [InlineData(new[] { "2 ~ 2", "2 2 2" }, new[] { "0,0", "1,0", "2,0", "0,1", "2,1" })]
    [InlineData(new[] { "2 # 2", "2 2 2" }, new[] { "0,0", "1,0", "2,0" })]
    // The side and far edges are closed: a lone far-corner block behind walls stays blocked.
    [InlineData(new[] { "2 #", "# 4" }, new[] { "1,0" })]
    public void Start_rule_frees_row_zero_and_cells_beside_empty_or_soft_cells(
        string[] rows,
        string[] expected
    )
    {
        var model = Model(5, 8, rows);
        var free = FreeCells(model, model.Start);
        Assert.Equal(expected.Select(Parse).ToHashSet(), free);
    }

    [Fact]
    public void Taking_a_block_frees_its_four_side_neighbours_only()
    {
        var model = Model(7, 64, "2 2 2", "2 2 2", "2 2 2");
        // Take returns a new state, and model.Start stays as it was. Block (0, 1) is diagonal to
        // the emptied cell, so it remains blocked.
        var state = model.Take(model.Start, model.BlockAt(1, 0));
        var free = FreeCells(model, state);
        Assert.Equal(new HashSet<(int, int)> { (0, 0), (2, 0), (1, 1) }, free);
        Assert.False(model.IsFree(state, model.BlockAt(0, 1)));
    }

    [Fact]
    public void A_soft_blocker_does_not_free_across_itself_later_but_the_start_rule_already_did()
    {
        var model = Model(7, 64, "2 2", "~ 2", "2 2");
        Assert.True(model.IsFree(model.Start, model.BlockAt(0, 2)));
        Assert.True(model.IsFree(model.Start, model.BlockAt(1, 1)));
        // Both side neighbours of (1, 2) on the board, (0, 2) and (1, 1), are blocks. Being free
        // does not make them open, so freedom does not spread through them.
        Assert.False(model.IsFree(model.Start, model.BlockAt(1, 2)));
    }

    /// <summary>
    /// The sum alone gives the tray: 2 + 4 + 2 + 4 = 12, which is 8 + 4. Two 8192 blocks stay apart
    /// because that value no longer merges.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 2, 2 }, new[] { 8 })]
    [InlineData(new[] { 2, 4, 2, 4 }, new[] { 8, 4 })]
    [InlineData(new[] { 4, 4, 4 }, new[] { 8, 4 })]
    [InlineData(new[] { 2, 8, 32 }, new[] { 32, 8, 2 })]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 8192, 8192 }, new[] { 8192, 8192 })]
    public void Tray_holds_the_merged_values_highest_first(int[] arrived, int[] expected)
    {
        var sum = arrived.Sum();
        Assert.Equal(expected, TrayMath.Values(sum));
        Assert.Equal(expected.Length, TrayMath.Count(sum));
    }

    [Fact]
    public void Tray_math_agrees_with_the_pairwise_list_merge_over_random_arrivals()
    {
        // The fixed seed repeats the same arrivals on every run, so a failure can be reproduced.
        var random = new Random(11);
        for (var round = 0; round < 500; round++)
        {
            var list = new List<int>();
            var sum = 0;
            // The limit is drawn again on each pass, so a round has 1 to 11 arrivals and short
            // rounds are more common.
            for (var i = 0; i < random.Next(1, 12); i++)
            {
                var v = BlockValues.FromLevel(random.Next(0, 9));
                list.Add(v);
                sum += v;
                ListMerge(list);
                Assert.Equal(list.OrderDescending(), TrayMath.Values(sum));
            }
        }
    }

    /// <summary>
    /// In the first case 2 and 2 make 4, which joins the last 4 to leave a lone 8, the target. In
    /// the second, 2 and 4 cannot merge and fill both slots, which loses; a third slot keeps the
    /// same taps in play.
    /// </summary>
    [Theory]
    [InlineData(3, 8, new[] { "2 2 4" }, new[] { 0, 1, 2 }, PlayOutcome.Won)]
    [InlineData(2, 16, new[] { "2 4 8" }, new[] { 0, 1 }, PlayOutcome.Lost)]
    [InlineData(3, 16, new[] { "2 4 8" }, new[] { 0, 1 }, PlayOutcome.Playing)]
    // Every block taken, target missed, a slot still free: nothing left to do.
    [InlineData(3, 16, new[] { "2 4" }, new[] { 0, 1 }, PlayOutcome.Stuck)]
    // The target with another block beside it is not a win.
    [InlineData(3, 8, new[] { "8 2 4" }, new[] { 1, 0 }, PlayOutcome.Playing)]
    public void Outcome_follows_the_tray(
        int tray,
        int target,
        string[] rows,
        int[] tapsX,
        PlayOutcome expected
    )
    {
        var model = Model(tray, target, rows);
        var state = model.Start;
        foreach (var x in tapsX)
        {
            Assert.True(model.CanTake(state, model.BlockAt(x, 0)));
            state = model.Take(state, model.BlockAt(x, 0));
        }
        Assert.Equal(expected, model.OutcomeOf(state));
    }

    [Fact]
    public void A_started_tray_and_loose_blocks_carry_into_the_model()
    {
        // Board blocks take indices 0 and 1, and the loose block follows as 2. It has no cell,
        // hence (-1, -1), and is free from the start. The tray's 4 adds to the sum but not to
        // BlockCount.
        var model = new BoardModel(
            SolverPuzzle.FromRows(["4 8"], 3, 16),
            trayValues: [4],
            looseValues: [8]
        );
        Assert.Equal(4, model.Start.TraySum);
        Assert.Equal(3, model.BlockCount);
        Assert.Equal((-1, -1), model.CoordOf(2));
        Assert.True(model.IsFree(model.Start, 2));
    }

    /// <summary>
    /// Messages count rows and columns from 1 in written order, so "Row 2" is the second string,
    /// although its y is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "2 2", "2" }, "Row 2 has 1 cells")]
    [InlineData(new[] { "2 3" }, "column 2: unknown token \"3\"")]
    [InlineData(new[] { "2 x" }, "unknown token \"x\"")]
    public void Board_rows_that_do_not_read_are_rejected(string[] rows, string message)
    {
        var e = Assert.Throws<FormatException>(() => SolverPuzzle.FromRows(rows, 3, 8));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rows_read_back_as_written()
    {
        string[] rows = ["# 4 ~", ". 2 8"];
        var puzzle = SolverPuzzle.FromRows(rows, 3, 8);
        Assert.Equal(rows, puzzle.ToRows());
        // The indexer takes x, then y: [0, 1] is the first cell of the first string, because y
        // runs upwards.
        Assert.Equal(SolverCell.Hard, puzzle[0, 1]);
        Assert.Equal(SolverCell.Block(8), puzzle[2, 0]);
    }

    private static (int, int) Parse(string xy)
    {
        var p = xy.Split(',');
        return (
            int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)
        );
    }

    /// <summary>The tray's list merge: merge the first value seen twice, append the next value, rescan.</summary>
    private static void ListMerge(List<int> ids)
    {
        while (true)
        {
            // FirstOrDefault gives 0 when no pair is left, which works as the stop sign because no
            // block has the value 0. Values at Max are passed over and stay as pairs.
            var pair = ids.FirstOrDefault(v => ids.Count(w => w == v) >= 2 && v < BlockValues.Max);
            if (pair == 0)
            {
                return;
            }
            // Remove takes out one occurrence, so two calls remove the pair. The doubled value may
            // form a new pair, hence the rescan: 4, 2, 2 becomes 4, 4 and then 8. The list shrinks
            // by one each time, so the loop ends.
            ids.Remove(pair);
            ids.Remove(pair);
            ids.Add(pair * 2);
        }
    }
}
