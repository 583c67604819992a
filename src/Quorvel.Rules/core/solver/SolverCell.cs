namespace Quorvel.Core.Solver;

/// <summary>One board cell of the rules model: its kind and, for a block, its value.</summary>
public readonly record struct SolverCell(CellKind Kind, int Value)
{
    public static SolverCell Empty => new(CellKind.Empty, 0);
    public static SolverCell Hard => new(CellKind.Hard, 0);
    public static SolverCell Soft => new(CellKind.Soft, 0);

    public static SolverCell Block(int value) => new(CellKind.Block, value);

    public bool IsBlock => Kind == CellKind.Block;

    /// <summary>The board token of this cell: a value, ".", "#" or "~".</summary>
    public string Token =>
        Kind switch
        {
            CellKind.Block => Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            CellKind.Hard => "#",
            CellKind.Soft => "~",
            _ => ".",
        };
}
