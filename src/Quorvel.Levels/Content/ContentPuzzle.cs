using Quorvel.Core.Solver;

namespace Quorvel.Levels.Content;

/// <summary>One puzzle as read from a level file: its blocks and blockers as listed, before any check.</summary>
internal sealed record ContentPuzzle(
    int Number,
    bool IsDaily,
    int Width,
    int Height,
    int TraySize,
    int Target,
    IReadOnlyList<(int X, int Y, int Value)> Blocks,
    IReadOnlyList<(int X, int Y, bool IsSoft)> Blockers
)
{
    /// <summary>The rules model of this puzzle; coordinates must already be known to be inside the grid.</summary>
    public SolverPuzzle ToSolverPuzzle()
    {
        var cells = new SolverCell[Width * Height];
        foreach (var (x, y, soft) in Blockers)
        {
            cells[y * Width + x] = soft ? SolverCell.Soft : SolverCell.Hard;
        }
        foreach (var (x, y, value) in Blocks)
        {
            cells[y * Width + x] = SolverCell.Block(value);
        }
        return new SolverPuzzle(Width, Height, cells, TraySize, Target, IsDaily);
    }
}

/// <summary>One level of a line: its number and its puzzles in play order.</summary>
internal sealed record ContentLevel(int Number, IReadOnlyList<ContentPuzzle> Puzzles);

/// <summary>One level line as read from its file.</summary>
internal sealed record ContentLine(
    string Name,
    string File,
    bool IsDaily,
    IReadOnlyList<ContentLevel> Levels
)
{
    public ContentLevel? Find(int number) => Levels.FirstOrDefault(l => l.Number == number);
}
