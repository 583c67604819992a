namespace Quorvel.Levels.Analysis;

/// <summary>One thing wrong with the content, printed as one line.</summary>
internal sealed record Problem(string File, int? Level, int? Puzzle, string Message)
{
    /// <summary>A problem whose text already names its file and place (the loader's own words).</summary>
    public static Problem Text(string text) => new("", null, null, text);

    public override string ToString()
    {
        if (File.Length == 0)
        {
            return Message;
        }
        var where = File;
        if (Level is { } level)
        {
            where += $": level {level}";
        }
        if (Puzzle is { } puzzle)
        {
            where += $" puzzle {puzzle}";
        }
        return $"{where}: {Message}";
    }
}
