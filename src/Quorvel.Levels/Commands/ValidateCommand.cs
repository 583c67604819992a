using System.CommandLine;
using Quorvel.Core;
using Quorvel.Initialization;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>
/// Checks every content file the game reads (or, for a folder of level files alone, both level
/// lines and the block files beside them); prints every problem found, one a line, and exits 0
/// only when there is none.
/// </summary>
internal static class ValidateCommand
{
    private static readonly Option<string?> ContentOption = ToolOptions.Content();

    public static Command Definition { get; } =
        new("validate", "Check both lines and the block files, and prove every puzzle winnable.")
        {
            ContentOption,
        };

    public static int Run(ParseResult parse, ToolOutput output)
    {
        var dir = ContentLocator.LevelsDir(parse.GetValue(ContentOption));
        return Run(dir, ContentLocator.ContentRoot(dir), output.Out);
    }

    private static int Run(string dir, string? root, TextWriter output)
    {
        var problems = new List<Problem>();
        IReadOnlyList<ContentLine> lines = [];
        // A whole content folder is checked as the game checks it at start-up, file for file
        // with the same readers, so validate passes exactly when the game would start.
        var startup = root is null ? [] : GameContent.Problems(root);
        problems.AddRange(startup.Select(Problem.Text));
        try
        {
            lines = ContentReader.ReadBoth(dir);
            problems.AddRange(ContentValidator.Validate(lines));
        }
        catch (ContentError e)
        {
            // The same reader as the game's: its problems are listed already when it ran.
            if (root is null)
            {
                problems.AddRange(e.Problems.Select(Problem.Text));
            }
        }
        // The block files sit beside the levels in the content folder; a folder of levels alone
        // is checked without them.
        var blocks = Path.Combine(
            Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)))!,
            "blocks"
        );
        if (root is null && File.Exists(Path.Combine(blocks, BlockContentReader.LooksFile)))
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
                root is null ? problems : [],
                () =>
                    BlockContentReader.ReadScales(
                        LevelContentFiles.Read(blocks, BlockContentReader.ScalesFile)
                    )
            );
            if (scales is not null)
            {
                // A board the game refuses at its scale is named by the start-up check already.
                problems.AddRange(
                    ScaleCheck
                        .Check(lines, scales)
                        .Where(p =>
                            !startup.Any(s => s.EndsWith(p.Message + ".", StringComparison.Ordinal))
                        )
                );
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

    /// <summary>
    /// Runs one read and moves the problems of a ContentException into the list, returning null so
    /// the caller can skip checks that need the value. Other exceptions pass through to LevelTool.
    /// </summary>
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
