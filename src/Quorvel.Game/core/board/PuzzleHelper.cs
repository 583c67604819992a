using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>Neighbour rules of the board, the start rule and the list merge of tray values.</summary>
public static class PuzzleHelper
{
    private static readonly (Vector2Int Offset, NeighbourSide Side)[] Sides =
    [
        (new(1, 0), NeighbourSide.Right),
        (new(-1, 0), NeighbourSide.Left),
        (new(0, 1), NeighbourSide.Up),
        (new(0, -1), NeighbourSide.Down),
        (new(1, 1), NeighbourSide.RightUp),
        (new(1, -1), NeighbourSide.RightDown),
        (new(-1, -1), NeighbourSide.LeftDown),
        (new(-1, 1), NeighbourSide.LeftUp),
    ];

    public static List<(Vector2Int Coord, NeighbourSide Side)> GetNeighboursCoords(
        Vector2Int coord,
        bool withDiagonals
    )
    {
        var count = withDiagonals ? 8 : 4;
        var result = new List<(Vector2Int, NeighbourSide)>(count);
        for (var i = 0; i < count; i++)
        {
            result.Add((coord + Sides[i].Offset, Sides[i].Side));
        }
        return result;
    }

    /// <summary>The members of <paramref name="all"/> beside <paramref name="source"/>, in the order of <paramref name="all"/>.</summary>
    public static List<Placeholder> GetNeighbours(Placeholder source, List<Placeholder> all) =>
        GetNeighbours(source, all, new List<Placeholder>(4));

    /// <summary>The same, written into <paramref name="result"/> after clearing it.</summary>
    public static List<T> GetNeighbours<T>(PathNode source, List<T> all, List<T> result)
        where T : PathNode
    {
        result.Clear();
        foreach (var node in all)
        {
            if (IsSideNeighbour(source.Coord, node.Coord))
            {
                result.Add(node);
            }
        }
        return result;
    }

    public static List<PathNode> GetNeighbours(PathNode source, List<PathNode> all) =>
        GetNeighbours(source, all, new List<PathNode>(4));

    /// <summary>The sides on which a blocker does not touch another hard blocker.</summary>
    public static List<NeighbourSide> GetNeighbourSidesForBlocker(
        Placeholder source,
        List<Placeholder> all
    )
    {
        var around = GetNeighboursCoords(source.Coord, true);
        var result = new List<NeighbourSide>();
        foreach (var cell in all)
        {
            foreach (var (coord, side) in around)
            {
                if (cell.Coord != coord)
                {
                    continue;
                }
                if (cell.Blocker is { IsSoftBlocker: false })
                {
                    continue;
                }
                result.Add(side);
            }
        }
        return result;
    }

    /// <summary>
    /// The cells free at build time, by <see cref="PuzzleRules.StartsFree"/>: a cell missing from
    /// <paramref name="source"/> counts as no cell (the open edge).
    /// </summary>
    public static List<Placeholder> GetStartPlaceholders(List<Placeholder> source)
    {
        var byCoord = new Dictionary<Vector2Int, Placeholder>(source.Count);
        foreach (var cell in source)
        {
            byCoord.TryAdd(cell.Coord, cell);
        }
        var cells = new PlaceholderCells(byCoord);
        var result = new List<Placeholder>();
        foreach (var cell in source)
        {
            if (PuzzleRules.StartsFree(cells, cell.Coord))
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>
    /// The members of <paramref name="all"/> that a take of <paramref name="taken"/> frees, by
    /// <see cref="PuzzleRules.IsFreedBy"/>, written into <paramref name="result"/> after clearing it.
    /// </summary>
    public static List<Placeholder> GetFreedByTake(
        Placeholder taken,
        List<Placeholder> all,
        List<Placeholder> result
    )
    {
        result.Clear();
        foreach (var cell in all)
        {
            if (PuzzleRules.IsFreedBy(taken.Coord, cell.Coord))
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>The exit cells: walkable cells of row 0, in list order.</summary>
    public static List<Vector2Int> GetWalkableZeroYPosCoords(List<Placeholder> source) =>
        GetWalkableZeroYPosCoords(source, []);

    /// <summary>The same, written into <paramref name="result"/> after clearing it.</summary>
    public static List<Vector2Int> GetWalkableZeroYPosCoords(
        List<Placeholder> source,
        List<Vector2Int> result
    )
    {
        result.Clear();
        foreach (var cell in source)
        {
            if (cell.Coord.Y == 0 && cell.IsWalkable)
            {
                result.Add(cell.Coord);
            }
        }
        return result;
    }

    /// <summary>
    /// Merges equal values in place (<see cref="PuzzleRules.MergeAll"/>): the first value that
    /// occurs twice loses its first two occurrences and its next value is appended; repeated until
    /// no value occurs twice. Two of the highest value have nothing to become, so they are left
    /// side by side.
    /// </summary>
    public static List<BlockId> TryMerge(List<BlockId> currentIds) =>
        PuzzleRules.MergeAll(currentIds);

    private static bool IsSideNeighbour(Vector2Int a, Vector2Int b) =>
        PuzzleRules.IsSideNeighbour(a, b);

    /// <summary>The board's cells for the start rule.</summary>
    private readonly struct PlaceholderCells(Dictionary<Vector2Int, Placeholder> byCoord)
        : IBoardCells
    {
        public bool TryGetKind(Vector2Int cell, out CellKind kind)
        {
            if (!byCoord.TryGetValue(cell, out var n))
            {
                kind = CellKind.Empty;
                return false;
            }
            kind =
                n.IsEmpty ? CellKind.Empty
                : n.Blocker is { } b ? (b.IsSoftBlocker ? CellKind.Soft : CellKind.Hard)
                : CellKind.Block;
            return true;
        }
    }
}
