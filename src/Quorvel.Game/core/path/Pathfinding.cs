namespace Quorvel.Core;

/// <summary>
/// A* over the grid cells, side steps only, from a taken block's cell to the nearest exit cell.
/// Boards are small, so look-ups are plain scans; ties go to the earlier node and the earlier goal.
/// </summary>
public sealed class Pathfinding
{
    public const int MoveStraightCost = 10;
    public const int MoveDiagonalCost = 14;

    private const int Unreached = 99999999;

    private readonly List<Placeholder> _all;
    private readonly List<PathNode> _nodes;
    private readonly Vector2Int _size;
    private List<PathNode> _openList = [];
    private List<PathNode> _closedList = [];

    public Pathfinding(List<Placeholder> all, Vector2Int size)
    {
        _all = [.. all];
        _nodes = [.. all];
        _size = size;
    }

    /// <summary>The shortest route to any goal, start and goal included; ties go to the earlier goal.</summary>
    public List<Placeholder>? GetClosestPath(Vector2Int startCoord, List<Vector2Int> endCoords)
    {
        List<Placeholder>? best = null;
        foreach (var goal in endCoords)
        {
            var path = FindPath(startCoord, goal);
            if (path is not null && (best is null || path.Count < best.Count))
            {
                best = path;
            }
        }
        return best;
    }

    public List<Placeholder>? FindPath(Vector2Int startCoords, Vector2Int endCoords) =>
        GetPath(startCoords, endCoords)?.Select(n => (Placeholder)n).ToList();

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

    private List<PathNode>? GetPath(Vector2Int start, Vector2Int end)
    {
        var startNode = GetNode(start);
        var endNode = GetNode(end);
        if (startNode.IsDestroyed || endNode.IsDestroyed)
        {
            return null;
        }
        _openList = [startNode];
        _closedList = [];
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
                return CalculatePath(endNode);
            }
            _openList.Remove(current);
            _closedList.Add(current);
            foreach (var n in PuzzleHelper.GetNeighbours(current, _nodes))
            {
                if (_closedList.Contains(n))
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
                if (!_openList.Contains(n))
                {
                    _openList.Add(n);
                }
            }
        }
        return null;
    }

    private static List<PathNode> CalculatePath(PathNode endNode)
    {
        var path = new List<PathNode> { endNode };
        for (var node = endNode.CameFromNode; node is not null; node = node.CameFromNode)
        {
            path.Add(node);
        }
        path.Reverse();
        return path;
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
