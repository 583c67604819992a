using System.CommandLine;
using Quorvel.Core;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>
/// Checks both level lines and the block files beside them; prints every problem found, one a
/// line, and exits 0 only when there is none.
/// </summary>
internal static class ValidateCommand
{
    private static readonly Option<string?> ContentOption = ToolOptions.Content();

    public static Command Definition { get; } =
        new("validate", "Check both lines and the block files, and prove every puzzle winnable.")
        {
            ContentOption,
        };

    public static int Run(ParseResult parse, ToolOutput output) =>
        Run(ContentLocator.LevelsDir(parse.GetValue(ContentOption)), output.Out);

    private static int Run(string dir, TextWriter output)
    {
        var problems = new List<Problem>();
        IReadOnlyList<ContentLine> lines = [];
        try
        {
            lines = ContentReader.ReadBoth(dir);
            problems.AddRange(ContentValidator.Validate(lines));
        }
        catch (ContentError e)
        {
            problems.AddRange(e.Problems.Select(Problem.Text));
        }
        // The block files sit beside the levels in the content folder; a folder of levels alone
        // is checked without them.
        var blocks = Path.Combine(
            Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)))!,
            "blocks"
        );
        if (File.Exists(Path.Combine(blocks, BlockContentReader.LooksFile)))
        {
            Collect(
                problems,
                () =>
                    BlockContentReader.ReadLooks(
                        LevelContentFiles.Read(blocks, BlockContentReader.LooksFile)
                    )
            );
        }
        if (File.Exists(Path.Combine(blocks, BlockContentReader.ScalesFile)))
        {
            var scales = Collect(
                problems,
                () =>
                    BlockContentReader.ReadScales(
                        LevelContentFiles.Read(blocks, BlockContentReader.ScalesFile)
                    )
            );
            if (scales is not null)
            {
                problems.AddRange(ScaleCheck.Check(lines, scales));
            }
        }
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        var puzzles = lines.Sum(l => l.Levels.Sum(v => v.Puzzles.Count));
        var summary = string.Join(", ", lines.Select(l => $"{l.Levels.Count} {l.Name} levels"));
        if (summary.Length == 0)
        {
            summary = "levels that could not be read";
        }
        output.WriteLine(
            problems.Count == 0
                ? $"ok: {summary}, {puzzles} puzzles, all winnable, none with a way to get stuck"
                : $"{problems.Count} problem(s) in {summary}, {puzzles} puzzles"
        );
        return problems.Count == 0 ? 0 : 1;
    }

    private static T? Collect<T>(List<Problem> problems, Func<T> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems.Select(Problem.Text));
            return null;
        }
    }
}
