namespace Quorvel.Core;

/// <summary>
/// A* over the grid cells, side steps only, from a taken block's cell to the nearest exit cell.
/// Boards are small, so look-ups are plain scans; ties go to the earlier node and the earlier goal.
/// The search reuses its lists, so a take allocates nothing.
/// </summary>
public sealed class Pathfinding
{
    public const int MoveStraightCost = 10;
    public const int MoveDiagonalCost = 14;

    private const int Unreached = 99999999;

    private readonly List<Placeholder> _all;
    private readonly List<PathNode> _nodes;
    private readonly Vector2Int _size;
    private readonly List<PathNode> _openList;
    private readonly List<PathNode> _closedList;
    private readonly List<PathNode> _neighbours = new(4);

    // Two route buffers: the best so far and the one being built.
    private List<Placeholder> _best;
    private List<Placeholder> _route;

    public Pathfinding(List<Placeholder> all, Vector2Int size)
    {
        _all = [.. all];
        _nodes = [.. all];
        _size = size;
        _openList = new List<PathNode>(all.Count);
        _closedList = new List<PathNode>(all.Count);
        _best = new List<Placeholder>(all.Count);
        _route = new List<Placeholder>(all.Count);
    }

    /// <summary>
    /// The shortest route to any goal, start and goal included; ties go to the earlier goal. The
    /// list is the search's own and is rewritten by its next call: read or copy it at once.
    /// </summary>
    public List<Placeholder>? GetClosestPath(Vector2Int startCoord, List<Vector2Int> endCoords)
    {
        var found = false;
        foreach (var goal in endCoords)
        {
            if (TryFindPath(startCoord, goal, _route) && (!found || _route.Count < _best.Count))
            {
                (_best, _route) = (_route, _best);
                found = true;
            }
        }
        return found ? _best : null;
    }

    public List<Placeholder>? FindPath(Vector2Int startCoords, Vector2Int endCoords)
    {
        var path = new List<Placeholder>();
        return TryFindPath(startCoords, endCoords, path) ? path : null;
    }

    private bool TryFindPath(Vector2Int start, Vector2Int end, List<Placeholder> path)
    {
        path.Clear();
        if (!Search(start, end, out var endNode))
        {
            return false;
        }
        for (PathNode? node = endNode; node is not null; node = node.CameFromNode)
        {
            path.Add((Placeholder)node);
        }
        path.Reverse();
        return true;
    }

    public Placeholder GetNode(int x, int y) => GetNode(new Vector2Int(x, y));

    public Placeholder GetNode(Vector2Int coord)
    {
        foreach (var cell in _all)
        {
            if (cell.Coord == coord)
            {
                return cell;
            }
        }
        throw new InvalidOperationException($"No grid cell at {coord}.");
    }

    private bool Search(Vector2Int start, Vector2Int end, out PathNode endNode)
    {
        var startNode = GetNode(start);
        endNode = GetNode(end);
        if (startNode.IsDestroyed || endNode.IsDestroyed)
        {
            return false;
        }
        _openList.Clear();
        _openList.Add(startNode);
        _closedList.Clear();
        for (var x = 0; x < _size.X; x++)
        {
            for (var y = 0; y < _size.Y; y++)
            {
                var node = GetNode(x, y);
                node.CameFromNode = null;
                node.SetGCost(Unreached);
                node.CalculateFCost();
            }
        }
        startNode.SetGCost(0);
        startNode.SetHCost(CalculateDistanceCost(startNode, endNode));
        startNode.CalculateFCost();

        while (_openList.Count > 0)
        {
            var current = GetLowestFCostNode(_openList);
            if (current == endNode)
            {
                return true;
            }
            RemoveNode(_openList, current);
            _closedList.Add(current);
            foreach (var n in PuzzleHelper.GetNeighbours(current, _nodes, _neighbours))
            {
                if (HasNode(_closedList, n))
                {
                    continue;
                }
                if (!n.IsWalkable)
                {
                    _closedList.Add(n);
                    continue;
                }
                var tentative = current.GCost + CalculateDistanceCost(current, n);
                if (tentative >= n.GCost)
                {
                    continue;
                }
                n.CameFromNode = current;
                n.SetGCost(tentative);
                n.SetHCost(CalculateDistanceCost(n, endNode));
                n.CalculateFCost();
                if (!HasNode(_openList, n))
                {
                    _openList.Add(n);
                }
            }
        }
        return false;
    }

    // By reference, as the lists' own Contains and Remove would compare: written out so that no
    // equality comparer is made for the node type when the search first runs optimised.
    private static bool HasNode(List<PathNode> list, PathNode node)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], node))
            {
                return true;
            }
        }
        return false;
    }

    private static void RemoveNode(List<PathNode> list, PathNode node)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], node))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private static int CalculateDistanceCost(PathNode a, PathNode b)
    {
        var dx = Math.Abs(a.Coord.X - b.Coord.X);
        var dy = Math.Abs(a.Coord.Y - b.Coord.Y);
        return MoveDiagonalCost * Math.Min(dx, dy) + MoveStraightCost * Math.Abs(dx - dy);
    }

    private static PathNode GetLowestFCostNode(List<PathNode> list)
    {
        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].FCost < best.FCost)
            {
                best = list[i];
            }
        }
        return best;
    }
}
