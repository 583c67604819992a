/*
 * Turns the names and numbers a user typed into content objects; a miss throws UsageException,
 * which LevelTool reports with the command's usage and exit code 2.
 */
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>Picks a line, level and puzzle named on the command line.</summary>
internal static class LineLookup
{
    /// <summary>
    /// The comparison is ordinal, so case matters; the message lists the names that would match.
    /// </summary>
    public static ContentLine Line(IReadOnlyList<ContentLine> lines, string name) =>
        lines.FirstOrDefault(l => l.Name == name)
        ?? throw new UsageException(
            $"line \"{name}\" is not one of {string.Join(", ", lines.Select(l => l.Name))}"
        );

    public static ContentPuzzle Puzzle(ContentLine line, int level, int puzzle)
    {
        var found =
            line.Find(level) ?? throw new UsageException($"{line.File} has no level {level}");
        return found.Puzzles.FirstOrDefault(p => p.Number == puzzle)
            ?? throw new UsageException($"{line.File}: level {level} has no puzzle {puzzle}");
    }
}
