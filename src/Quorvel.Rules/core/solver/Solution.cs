namespace Quorvel.Core.Solver;

/// <summary>A winning order of taps, as block indices of the model and as board cells.</summary>
public sealed record Solution(
    IReadOnlyList<int> Blocks,
    IReadOnlyList<(int X, int Y)> Taps,
    long StatesVisited
)
{
    public int TapCount => Blocks.Count;

    /// <summary>The taps as "x,y" pairs separated by spaces.</summary>
    public string TapsText => string.Join(' ', Taps.Select(t => $"{t.X},{t.Y}"));
}
