using Quorvel.Core;

namespace Quorvel.Desktop.Options;

/// <summary>Whether the puzzle named by --puzzle exists in the content, checked before anything starts.</summary>
public static class PuzzleCheck
{
    /// <summary>Null when the puzzle exists (or the content cannot be read, which start-up reports).</summary>
    public static string? Problem((string Line, int Level, int Puzzle) puzzle)
    {
        AvailablePuzzleConfigs levels;
        try
        {
            levels = PuzzleContent.Shared.Levels;
        }
        catch (ContentException)
        {
            return null;
        }
        var isDaily = puzzle.Line == "daily";
        var level = levels.TryGetConfig(puzzle.Level, isDaily);
        if (level is null)
        {
            return $"--puzzle: the {puzzle.Line} line has no level {puzzle.Level}";
        }
        return puzzle.Puzzle > level.Configs.Count
            ? $"--puzzle: level {puzzle.Level} of the {puzzle.Line} line has puzzles 1 to {level.Configs.Count}, not {puzzle.Puzzle}"
            : null;
    }
}
