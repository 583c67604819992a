namespace Quorvel.Levels.Analysis;

/// <summary>One thing wrong with the content, printed as one line.</summary>
internal sealed record Problem(string File, int? Level, int? Puzzle, string Message)
{
    public override string ToString()
    {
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
