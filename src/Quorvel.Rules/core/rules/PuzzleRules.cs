using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>The board as the start rule sees it: what each cell holds, or that there is no cell.</summary>
public interface IBoardCells
{
    /// <summary>False when there is no cell there (past the open lower edge).</summary>
    bool TryGetKind(Vector2Int cell, out CellKind kind);
}

/// <summary>The tray row as the merge rule sees it, slot by slot in row order.</summary>
public interface ITrayRow
{
    int Count { get; }

    /// <summary>
    /// False for an empty slot. <paramref name="settled"/> is false for a block still on its way
    /// in or taking part in a merge.
    /// </summary>
    bool TryGetBlock(int slot, out BlockId id, out bool settled);
}

/// <summary>
/// The rules of a puzzle, in one place: which blocks start free, which a take frees, when tray
/// blocks merge, and when a puzzle is won or lost. The board and tray components apply them to
/// the scene as it animates; <see cref="BoardModel"/> applies them to its sets of blocks. The
/// methods take the game's own cells and slots through small struct views, so nothing here
/// allocates.
/// </summary>
public static class PuzzleRules
{
    private static readonly Vector2Int[] SideOffsets =
    [
        new(1, 0),
        new(-1, 0),
        new(0, 1),
        new(0, -1),
    ];

    /// <summary>A cell's side neighbours as offsets: right, left, up, down.</summary>
    public static ReadOnlySpan<Vector2Int> Sides => SideOffsets;

    public static bool IsSideNeighbour(Vector2Int a, Vector2Int b) =>
        Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) == 1;

    /// <summary>
    /// The start rule: a cell starts free when one of its side neighbours is no cell (the open
    /// lower edge), an empty cell or a soft blocker. Walls and blocks keep it shut.
    /// </summary>
    public static bool StartsFree<TCells>(TCells cells, Vector2Int cell)
        where TCells : IBoardCells
    {
        foreach (var side in Sides)
        {
            if (
                !cells.TryGetKind(cell + side, out var kind)
                || kind is CellKind.Empty or CellKind.Soft
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A take frees the cells beside the taken one (side neighbours, not diagonals).</summary>
    public static bool IsFreedBy(Vector2Int taken, Vector2Int cell) => IsSideNeighbour(taken, cell);

    /// <summary>What two equal blocks merge into; false for the highest value, which has nothing to become.</summary>
    public static bool TryGetMerged(BlockId id, out BlockId next) => id.TryGetNext(out next);

    /// <summary>
    /// The next merge of the row: the first value in row order that two settled blocks share and
    /// that can still grow; <paramref name="first"/> and <paramref name="second"/> are the first
    /// two settled slots holding it.
    /// </summary>
    public static bool TryFindPair<TRow>(TRow row, out int first, out int second)
        where TRow : ITrayRow
    {
        var count = row.Count;
        for (var i = 0; i < count; i++)
        {
            if (!row.TryGetBlock(i, out var id, out _) || !TryGetMerged(id, out _))
            {
                continue;
            }
            var found = -1;
            for (var j = 0; j < count; j++)
            {
                if (!row.TryGetBlock(j, out var other, out var settled) || !settled || other != id)
                {
                    continue;
                }
                if (found < 0)
                {
                    found = j;
                }
                else
                {
                    first = found;
                    second = j;
                    return true;
                }
            }
        }
        first = second = -1;
        return false;
    }

    /// <summary>
    /// Runs every merge of a row of settled values in place, as the tray does: the pair's two
    /// values leave and their merged value joins the end, until no pair is left.
    /// </summary>
    public static List<BlockId> MergeAll(List<BlockId> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        while (TryFindPair(new SettledRow(ids), out var first, out var second))
        {
            TryGetMerged(ids[first], out var next);
            ids.RemoveAt(second);
            ids.RemoveAt(first);
            ids.Add(next);
        }
        return ids;
    }

    /// <summary>Won: the settled tray holds the target alone.</summary>
    public static bool IsWon(IReadOnlyList<BlockId> mergedTray, BlockId target) =>
        mergedTray.Count == 1 && mergedTray[0] == target;

    /// <summary>
    /// The same test on the sum of the blocks that reached the tray: merged, the tray is the
    /// binary form of that sum, so it holds a power-of-two target alone exactly when they are equal.
    /// </summary>
    public static bool IsWon(int traySum, int target) => traySum == target;

    /// <summary>Lost: every tray slot holds a settled block, and nothing is left to merge.</summary>
    public static bool IsTrayFull(int settledBlocks, int traySize) => settledBlocks >= traySize;

    /// <summary>
    /// Lost another way: the tray still has room, yet no board block is free and the storage row
    /// holds nothing to bring back; only a restart helps.
    /// </summary>
    public static bool IsOutOfMoves(bool trayFull, bool anyFreeBoardBlock, bool anyParkedBlock) =>
        !trayFull && !anyFreeBoardBlock && !anyParkedBlock;

    /// <summary>A list of values that have all settled.</summary>
    private readonly struct SettledRow(List<BlockId> ids) : ITrayRow
    {
        public int Count => ids.Count;

        public bool TryGetBlock(int slot, out BlockId id, out bool settled)
        {
            id = ids[slot];
            settled = true;
            return true;
        }
    }
}
