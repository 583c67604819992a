/*
 * Pins the game rules for freeing, merging, winning and losing, and checks that the solver's model
 * agrees with them. Many cases go through both PuzzleRules and BoardModel or TrayMath, because the
 * model works on sums and sets while the rules work on rows and cells. Row and Cells are small
 * adapters that present text cases through the interfaces the rules read. Board rows are written
 * as seen on screen: the last string is row 0, at the open edge.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Rules;

/// <summary>The rules on their own: small boards and rows with the answer beside each.</summary>
public sealed class PuzzleRulesTests
{
    [Theory]
    [InlineData("open edge below row 0", 0, 0, true, "2")]
    [InlineData("a block below, walls around", 0, 1, false, "2", "2")]
    [InlineData("an empty cell beside", 0, 1, true, "2 .", "2 2")]
    [InlineData("a soft blocker beside", 0, 1, true, "2 ~", "2 2")]
    [InlineData("a wall beside", 0, 1, false, "2 #", "2 2")]
    [InlineData("an empty cell above", 0, 0, true, ".", "2")]
    [InlineData("blocks on every side", 1, 1, false, "2 2 2", "2 2 2", "2 2 2")]
    public void A_block_starts_free_only_beside_the_open_edge_an_empty_cell_or_a_soft_blocker(
        string why,
        int x,
        int y,
        bool free,
        params string[] rows
    )
    {
        // With "2 ." over "2 2", the tested block at 0,1 is the upper left one: a block lies below
        // it, but the empty cell at its right frees it. The rule and the model must give the same
        // answer.
        var puzzle = SolverPuzzle.FromRows(rows, 4, 8192);
        Assert.True(free == PuzzleRules.StartsFree(new Cells(puzzle), new Vector2Int(x, y)), why);
        var model = new BoardModel(puzzle);
        Assert.Equal(free, model.IsFree(model.Start, model.BlockAt(x, y)));
    }

    [Theory]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(0, 0, 1, 0, true)]
    [InlineData(1, 1, 0, 0, false)]
    [InlineData(0, 0, 0, 2, false)]
    [InlineData(0, 0, 0, 0, false)]
    public void A_take_frees_the_side_neighbours_only(int tx, int ty, int x, int y, bool freed)
    {
        // A side neighbour is exactly one step away along one axis. The diagonal, a cell two steps
        // off and the taken cell itself are not freed.
        Assert.Equal(freed, PuzzleRules.IsFreedBy(new Vector2Int(tx, ty), new Vector2Int(x, y)));
    }

    [Fact]
    public void The_model_frees_what_the_rule_frees()
    {
        // Row 0 is free; a take there frees the block above it and leaves the diagonal shut.
        var model = new BoardModel(SolverPuzzle.FromRows(["4 8 #", "2 # #"], 4, 8192));
        // The 8 at 1,1 stays shut because the 4 beside it is still there and walls close its other
        // sides within the grid.
        var after = model.Take(model.Start, model.BlockAt(0, 0));
        Assert.True(model.IsFree(after, model.BlockAt(0, 1)));
        Assert.False(model.IsFree(after, model.BlockAt(1, 1)));
    }

    [Theory]
    [InlineData("2 2", "4")]
    [InlineData("2 4 2", "8")]
    [InlineData("4 2 2", "8")]
    [InlineData("2 4 8", "2 4 8")]
    [InlineData("8 2 8 2", "16 4")]
    [InlineData("8192 8192", "8192 8192")]
    [InlineData("4096 4096 8192", "8192 8192")]
    [InlineData("", "")]
    public void Merging_a_row_joins_the_first_repeated_value_until_none_repeats(
        string row,
        string merged
    )
    {
        var ids = Ids(row);
        // The sum is taken before MergeAll, which merges the list in place; the last assertion
        // relies on that by reading the same list again. For "2 4 2" the 2s join to 4, then both
        // 4s to 8, matching the sum 8. Two 8192s stay apart, so the sum form must repeat that
        // value as well.
        var sum = ids.Sum(id => id.Value());
        Assert.Equal(Ids(merged), PuzzleRules.MergeAll(ids));
        // The model's sum form: the merged row is the binary form of the sum.
        Assert.Equal(TrayMath.Values(sum).Order(), ids.Select(id => id.Value()).Order());
    }

    [Theory]
    [InlineData("8 4 4 8 8", "sssss", 0, 3)]
    [InlineData("8 4 4 8 8", "-ssss", 3, 4)]
    [InlineData("2 2", "s-", -1, -1)]
    [InlineData("2 _ 2", "s-s", 0, 2)]
    [InlineData("8192 8192 2 2", "ssss", 2, 3)]
    public void The_next_merge_is_the_first_value_two_settled_blocks_share(
        string row,
        string settled,
        int first,
        int second
    )
    {
        // In the second case the unsettled 8 in slot 0 cannot be half of a pair, yet the 8s in
        // slots 3 and 4 are expected ahead of the 4s in slots 1 and 2. The 8192s are passed over
        // because that value does not merge. When nothing is found, both slots are -1.
        var found = PuzzleRules.TryFindPair(new Row(row, settled), out var a, out var b);
        Assert.Equal(first >= 0, found);
        Assert.Equal((first, second), (a, b));
    }

    [Theory]
    [InlineData("64", 64, true)]
    [InlineData("32 32", 64, false)]
    [InlineData("64 2", 64, false)]
    [InlineData("32", 64, false)]
    [InlineData("", 64, false)]
    public void A_puzzle_is_won_when_the_tray_holds_the_target_alone(
        string tray,
        int target,
        bool won
    )
    {
        var ids = Ids(tray);
        BlockIds.TryFromValue(target, out var targetId);
        // The unmerged row is tested first, since MergeAll changes the list. "32 32" is not won
        // yet, but becomes 64 after merging, which is what the sum test already reports.
        Assert.Equal(won, PuzzleRules.IsWon(ids, targetId));
        // Merged, the tray is the sum's binary form, so the sum test agrees with the merged row.
        Assert.Equal(
            PuzzleRules.IsWon(PuzzleRules.MergeAll(ids), targetId),
            PuzzleRules.IsWon(Ids(tray).Sum(id => id.Value()), target)
        );
    }

    [Theory]
    [InlineData(3, 3, false, false, true, false)]
    [InlineData(2, 3, false, false, false, true)]
    [InlineData(2, 3, true, false, false, false)]
    [InlineData(2, 3, false, true, false, false)]
    [InlineData(0, 2, false, false, false, true)]
    public void A_puzzle_is_lost_on_a_full_tray_or_with_no_move_left(
        int settled,
        int traySize,
        bool freeBoardBlock,
        bool parkedBlock,
        bool full,
        bool outOfMoves
    )
    {
        // The two endings exclude each other: a full tray is not also reported as out of moves. A
        // free board block or a parked block alone is enough to keep the game going.
        Assert.Equal(full, PuzzleRules.IsTrayFull(settled, traySize));
        Assert.Equal(outOfMoves, PuzzleRules.IsOutOfMoves(full, freeBoardBlock, parkedBlock));
    }

    [Theory]
    [InlineData(PlayOutcome.Won, 8, "8", "#")]
    [InlineData(PlayOutcome.Lost, 64, "2 4", "#")]
    [InlineData(PlayOutcome.Stuck, 64, "2", "4", "#")]
    [InlineData(PlayOutcome.Playing, 64, "", "4")]
    public void The_model_ends_where_the_rules_say(
        PlayOutcome outcome,
        int target,
        string tray,
        params string[] rows
    )
    {
        var values = Ids(tray).Select(id => id.Value()).ToArray();
        // The tray has two slots. "2 4" fills it and loses, while a single 2 with a walled-in 4 on
        // the board is stuck. An 8 that meets the target counts as won even though no block is
        // left to take.
        var model = new BoardModel(SolverPuzzle.FromRows(rows, 2, target), values);
        Assert.Equal(outcome, model.OutcomeOf(model.Start));
    }

    /// <summary>
    /// Drops "_" slots, so positions in the result can differ from those in the text. A number that
    /// is no block value throws, so a mistyped case fails loudly instead of testing another row.
    /// </summary>
    private static List<BlockId> Ids(string values) =>
        [
            .. values
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Where(v => v != "_")
                .Select(v =>
                    BlockIds.TryFromValue(int.Parse(v), out var id)
                        ? id
                        : throw new FormatException(v)
                ),
        ];

    /// <summary>A tray row: values ("_" an empty slot) and a settled mark per slot ("s").</summary>
    private readonly struct Row(string values, string settled) : ITrayRow
    {
        private readonly string[] _values = values.Split(' ');

        public int Count => _values.Length;

        public bool TryGetBlock(int slot, out BlockId id, out bool isSettled)
        {
            // The settled text needs one character per slot, including empty ones, because it is
            // indexed by slot.
            isSettled = settled[slot] == 's';
            id = default;
            return _values[slot] != "_" && BlockIds.TryFromValue(int.Parse(_values[slot]), out id);
        }
    }

    /// <summary>The solver puzzle's cells, seen as the game sees its board: walls round three sides.</summary>
    private readonly struct Cells(SolverPuzzle puzzle) : IBoardCells
    {
        public bool TryGetKind(Vector2Int cell, out CellKind kind)
        {
            kind = CellKind.Hard;
            // Below row 0 there is no cell at all, and returning false is what stands for the open
            // edge. Cells beyond the other three sides return true with the Hard kind set above,
            // so they act as walls.
            if (cell.Y < 0)
            {
                return false;
            }
            if (puzzle.Contains(cell.X, cell.Y))
            {
                kind = puzzle[cell.X, cell.Y].Kind;
            }
            return true;
        }
    }
}
