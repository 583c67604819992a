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
    /// The cells free at build time: one side neighbour is missing (the open edge), empty or a
    /// soft blocker. Neighbours are looked at Right, Left, Up, Down, stopping at the first open one.
    /// </summary>
    public static List<Placeholder> GetStartPlaceholders(List<Placeholder> source)
    {
        var byCoord = new Dictionary<Vector2Int, Placeholder>(source.Count);
        foreach (var cell in source)
        {
            byCoord.TryAdd(cell.Coord, cell);
        }
        var result = new List<Placeholder>();
        foreach (var cell in source)
        {
            for (var i = 0; i < 4; i++)
            {
                if (
                    !byCoord.TryGetValue(cell.Coord + Sides[i].Offset, out var n)
                    || n.IsEmpty
                    || n.Blocker is { IsSoftBlocker: true }
                )
                {
                    result.Add(cell);
                    break;
                }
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
    /// Merges equal values in place: the first value that occurs twice loses its first two
    /// occurrences and its next value is appended; repeated until no value occurs twice. Two of
    /// the highest value have nothing to become, so they are left side by side.
    /// </summary>
    public static List<BlockId> TryMerge(List<BlockId> currentIds)
    {
        while (TryFindPair(currentIds, out var first, out var second, out var next))
        {
            currentIds.RemoveAt(second);
            currentIds.RemoveAt(first);
            currentIds.Add(next);
        }
        return currentIds;
    }

    private static bool TryFindPair(
        List<BlockId> ids,
        out int first,
        out int second,
        out BlockId next
    )
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (!ids[i].TryGetNext(out next))
            {
                continue;
            }
            for (var j = i + 1; j < ids.Count; j++)
            {
                if (ids[j] == ids[i])
                {
                    first = i;
                    second = j;
                    return true;
                }
            }
        }
        first = second = -1;
        next = default;
        return false;
    }

    private static bool IsSideNeighbour(Vector2Int a, Vector2Int b)
    {
        var dx = Math.Abs(a.X - b.X);
        var dy = Math.Abs(a.Y - b.Y);
        return dx + dy == 1;
    }
}
