namespace Quorvel.Core;

/// <summary>A pair of ints: a board cell (x column, y row from the open edge) or a board size.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public override string ToString() => $"({X}, {Y})";
}
