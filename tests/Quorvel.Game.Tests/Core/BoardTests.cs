/*
 * Covers the board before and between taps: the generated grid, which blocks start free,
 * rebuilding from a snapshot, shuffling, tray merging and exit cells. Most tests build a fixture
 * from text rows through Start and read the result back as rows or coordinates. The last string is
 * row 0, and y grows upward. A number is a block, "." an empty cell, "#" a hard blocker and "~" a
 * soft one.
 */
using Quorvel.Core;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Core;

public class BoardTests
{
    private static PuzzleFixture Start(params string[] rows)
    {
        var f = PuzzleFixture.Single(4, 8, rows);
        f.Controller.StartCurrent(false);
        return f;
    }

    [Fact]
    public void A_3x2_board_has_its_grid_a_border_on_three_sides_and_no_row_below()
    {
        using var f = Start(". # .", "2 4 8");
        var g = f.Generator;

        // The total is 6 playable cells, 5 above them including both corners, and 2 on each side:
        // 6 + 5 + 4 = 15.
        Assert.Equal(15, g.Placeholders.Count);
        Assert.Equal(6, g.InteractablePlaceholderts.Count);
        Assert.Equal(
            [new(0, 2), new(1, 2), new(2, 2), new(-1, 2), new(3, 2)],
            g.UpperBlockersPlaceholders.Select(p => p.Coord)
        );
        Assert.Equal(
            [new(-1, 0), new(3, 0), new(-1, 1), new(3, 1)],
            g.BorderBlockersPlaceholders.Select(p => p.Coord)
        );
        Assert.Equal(5, g.BlockersPlaceholders.Count);
        Assert.DoesNotContain(g.Placeholders, p => p.Coord.Y < 0);
    }

    [Theory]
    // A full board: row 0 is free, the row above it blocked.
    [InlineData(new[] { "2 2 2", "4 4 4" }, "0,0 1,0 2,0")]
    // Soft blocker above frees the block under it; a hard one does not.
    [InlineData(new[] { "4 # 4 4", "~ 2 4 4", "4 4 4 4" }, "0,0 1,0 2,0 3,0 1,1 0,2")]
    // A block beside an enclosed empty cell is free even with no way out.
    [InlineData(new[] { "4 4 4", "4 . 4", "4 4 4", "2 2 2" }, "0,0 1,0 2,0 1,1 0,2 2,2 1,3")]
    public void Start_rule_frees_blocks_beside_an_open_side(string[] rows, string free)
    {
        using var f = Start(rows);

        var expected = free.Split(' ')
            .Select(s => s.Split(','))
            .Select(p => new Vector2Int(int.Parse(p[0]), int.Parse(p[1])));
        // Both lists are sorted by row and then column, so the order in which the board reports
        // free cells does not matter.
        Assert.Equal(
            expected.OrderBy(c => c.Y).ThenBy(c => c.X),
            f.FreeCells().OrderBy(c => c.Y).ThenBy(c => c.X)
        );
    }

    [Fact]
    public void Rebuilding_from_a_snapshot_keeps_blocks_and_frees_those_beside_emptied_cells()
    {
        using var f = Start("8 8 8", "4 # ~", "2 4 2");
        // Taking the 2 at 0,0 opens the cell below the 4 at 0,1, which was held by the edge, the
        // hard blocker and two blocks.
        f.TapAndSettle(0, 0);
        var data = f.Generator.GetPuzzleData();

        f.Generator.Create(data);
        f.Host.Tick();

        Assert.Equal(["8 8 8", "4 # ~", ". 4 2"], f.Rows());
        Assert.Contains(new Vector2Int(0, 1), f.FreeCells());
        // The flag is true for the soft blocker and false for the hard one, so a rebuild can tell
        // them apart.
        Assert.Equal(
            [new BlockerData(new(1, 1), false), new BlockerData(new(2, 1), true)],
            data.BlockerDatas
        );
        Assert.Equal(3, f.Generator.Size.X);
    }

    [Fact]
    public void Shuffle_keeps_cells_states_and_the_count_of_each_value()
    {
        using var f = Start("2 4 8 16", "32 64 2 4", "8 8 2 2");
        var before = f.Rows().SelectMany(r => r.Split(' ')).Order().ToList();
        // ToList matters here: a lazy query would read IsBlocked after the shuffle and compare the
        // new state with itself.
        var blocked = f.Generator.InteractablePlaceholderts.Select(p => p.IsBlocked).ToList();

        f.Controller.ShuffleNumbers();

        Assert.Equal(before, f.Rows().SelectMany(r => r.Split(' ')).Order().ToList());
        Assert.Equal(blocked, f.Generator.InteractablePlaceholderts.Select(p => p.IsBlocked));
    }

    /// <summary>
    /// 2 4 2 4 becomes three 4s once the 2s merge; two of those make an 8, which ends up after the
    /// remaining 4. A pair of 8192 stays as it is, since that value does not merge further.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 2, 4 }, new[] { 4, 8 })]
    [InlineData(new[] { 4, 2, 2 }, new[] { 8 })]
    [InlineData(new[] { 4, 4, 4 }, new[] { 4, 8 })]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 8192, 8192, 2 }, new[] { 8192, 8192, 2 })]
    [InlineData(new[] { 4096, 2048, 2048 }, new[] { 8192 })]
    public void TryMerge_merges_the_first_repeated_value_until_none_repeats(
        int[] values,
        int[] expected
    )
    {
        var ids = values.Select(Id).ToList();

        var result = PuzzleHelper.TryMerge(ids);

        // The caller's own list is changed and returned, so code that needs the earlier tray must
        // copy it first.
        Assert.Same(ids, result);
        Assert.Equal(expected, result.Select(i => i.Value()));
    }

    [Fact]
    public void Exit_cells_are_the_walkable_cells_of_row_0()
    {
        using var f = Start("2 2 2 2", ". ~ # 2");

        // Empty and soft cells count as walkable, while the hard blocker at 2,0 and the block at
        // 3,0 do not.
        Assert.Equal(
            [new(0, 0), new(1, 0)],
            PuzzleHelper.GetWalkableZeroYPosCoords(f.Generator.InteractablePlaceholderts)
        );
    }

    private static BlockId Id(int value) =>
        BlockIds.TryFromValue(value, out var id)
            ? id
            : throw new ArgumentException(null, nameof(value));
}
