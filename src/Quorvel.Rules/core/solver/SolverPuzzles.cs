using Quorvel.Meta;

namespace Quorvel.Core.Solver;

/// <summary>Builds the rules model's puzzles from the game's level data and board snapshots.</summary>
public static class SolverPuzzles
{
    /// <summary>The puzzle as authored, before any tap.</summary>
    public static SolverPuzzle FromConfig(PuzzleConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Build(
            config.Size,
            config.BlockDatas,
            config.BlockerDatas,
            config.TraySize,
            config.TargetBlockId,
            config.IsDayly
        );
    }

    /// <summary>
    /// A puzzle in play, from a board snapshot. Rebuilding a board frees every block beside a cell
    /// emptied during play, so the snapshot's free blocks are the live board's; pass the tray's
    /// values to <see cref="BoardModel"/> to continue from where the tray stands.
    /// </summary>
    public static SolverPuzzle FromBoard(
        PuzzleData board,
        int traySize,
        BlockId target,
        bool isDaily
    )
    {
        ArgumentNullException.ThrowIfNull(board);
        return Build(board.Size, board.BlockDatas, board.BlockerDatas, traySize, target, isDaily);
    }

    /// <summary>The face values of tray or storage ids, for <see cref="BoardModel"/>.</summary>
    public static int[] Values(IEnumerable<BlockId> ids) => [.. ids.Select(id => id.Value())];

    private static SolverPuzzle Build(
        Vector2Int size,
        IReadOnlyList<BlockData> blocks,
        IReadOnlyList<BlockerData> blockers,
        int traySize,
        BlockId target,
        bool isDaily
    )
    {
        var cells = new SolverCell[size.X * size.Y];
        var taken = new bool[cells.Length];
        foreach (var blocker in blockers)
        {
            cells[Index(size, blocker.Coord, taken)] = blocker.IsSoftBlocker
                ? SolverCell.Soft
                : SolverCell.Hard;
        }
        foreach (var block in blocks)
        {
            cells[Index(size, block.Coord, taken)] = SolverCell.Block(block.Id.Value());
        }
        return new SolverPuzzle(size.X, size.Y, cells, traySize, target.Value(), isDaily);
    }

    private static int Index(Vector2Int size, Vector2Int coord, bool[] taken)
    {
        if (coord.X < 0 || coord.Y < 0 || coord.X >= size.X || coord.Y >= size.Y)
        {
            throw new ArgumentException($"Cell {coord} lies outside the {size.X} x {size.Y} grid.");
        }
        var i = coord.Y * size.X + coord.X;
        if (taken[i])
        {
            throw new ArgumentException($"Cell {coord} is listed twice.");
        }
        taken[i] = true;
        return i;
    }
}
