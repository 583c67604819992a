/*
 * Loads the normal and daily level texts from one folder and passes both to LevelContentParser,
 * turning read failures into ContentException.
 */
namespace Quorvel.Core;

/// <summary>Reads the two level line files from a content folder.</summary>
public static class LevelContentFiles
{
    public static AvailablePuzzleConfigs Load(string levelsDirectory) =>
        LevelContentParser.ParseBoth(
            Read(levelsDirectory, LevelContentParser.NormalFile),
            Read(levelsDirectory, LevelContentParser.DailyFile)
        );

    private static string Read(string dir, string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(dir, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing files and denied access end up here, so callers can handle them like
            // malformed content; other exception types pass through.
            throw new ContentException($"{file}: cannot be read from {dir}: {e.Message}");
        }
    }
}
