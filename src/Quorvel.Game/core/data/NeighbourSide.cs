namespace Quorvel.Core;

/// <summary>The eight directions around a cell; Up is away from the open edge.</summary>
public enum NeighbourSide
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
    RightUp = 4,
    RightDown = 5,
    LeftUp = 6,
    LeftDown = 7,
}
