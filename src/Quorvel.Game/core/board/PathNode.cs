using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>A cell as the path search sees it: a coordinate and the search's costs.</summary>
public abstract class PathNode : Component
{
    public Vector2Int Coord { get; protected set; }
    public int GCost { get; private set; }
    public int HCost { get; private set; }
    public int FCost { get; private set; }
    public PathNode? CameFromNode { get; set; }

    public abstract bool IsWalkable { get; }

    public void SetGCost(int value) => GCost = value;

    public void SetHCost(int value) => HCost = value;

    public void SetFCost(int value) => FCost = value;

    public void CalculateFCost() => FCost = GCost + HCost;
}
