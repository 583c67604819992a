using Quorvel.Core;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>Checks both level lines; exit code 0 only when nothing is wrong.</summary>
internal static class ValidateCommand
{
    public static int Run(CommandLine options, TextWriter output)
    {
        var dir = ContentLocator.LevelsDir(options.Get("content"));
        options.EnsureAllUsed(0);
        var lines = ContentReader.ReadBoth(dir);
        var problems = ContentValidator.Validate(lines);
        // The scale rows sit beside the levels in the content folder; a folder of levels alone is
        // checked without them.
        var scales = Path.Combine(
            Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)))!,
            "blocks",
            BlockContentParser.ScalesFile
        );
        if (File.Exists(scales))
        {
            try
            {
                problems.AddRange(
                    ScaleCheck.Check(
                        lines,
                        BlockContentParser.ParseScales(File.ReadAllText(scales))
                    )
                );
            }
            catch (ContentException e)
            {
                problems.Add(new Problem(BlockContentParser.ScalesFile, null, null, e.Message));
            }
        }
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        var puzzles = lines.Sum(l => l.Levels.Sum(v => v.Puzzles.Count));
        var summary = string.Join(", ", lines.Select(l => $"{l.Levels.Count} {l.Name} levels"));
        output.WriteLine(
            problems.Count == 0
                ? $"ok: {summary}, {puzzles} puzzles, all winnable"
                : $"{problems.Count} problem(s) in {summary}, {puzzles} puzzles"
        );
        return problems.Count == 0 ? 0 : 1;
    }
}
