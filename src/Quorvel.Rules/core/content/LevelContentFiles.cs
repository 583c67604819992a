using System.Text;

namespace Quorvel.Core;

/// <summary>Reads the two level line files from a content folder, and content files in general.</summary>
public static class LevelContentFiles
{
    private static readonly UTF8Encoding _strictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Both lines; the problems of both files are reported together.</summary>
    public static AvailablePuzzleConfigs Load(string levelsDirectory)
    {
        var problems = new ContentProblems();
        var normal = problems.Try(() =>
            LevelContentParser.Parse(
                Read(levelsDirectory, LevelContentParser.NormalFile),
                LevelContentParser.NormalFile,
                false
            )
        );
        var daily = problems.Try(() =>
            LevelContentParser.Parse(
                Read(levelsDirectory, LevelContentParser.DailyFile),
                LevelContentParser.DailyFile,
                true
            )
        );
        problems.ThrowIfAny();
        return new AvailablePuzzleConfigs(normal!, daily!);
    }

    /// <summary>The text of a content file; unreadable files and bytes that are not UTF-8 are content errors.</summary>
    public static string Read(string dir, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(dir, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read from {dir}: {e.Message}");
        }
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith(Encoding.UTF8.Preamble))
        {
            body = body[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            return _strictUtf8.GetString(body);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException($"{file}: not UTF-8 text: {e.Message}");
        }
    }
}
