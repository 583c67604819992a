/*
 * Brings the level files in line with the recipe, or only reports how they differ. Run hands the
 * recipe rows and the current levels to RecipeBuilder.Build, then acts on the result in a fixed
 * order: problems to stderr, found candidates into the recipe, and level files last, only when
 * there was no problem. Exit code 1 means a problem or, under --check, a differing file.
 */
using System.CommandLine;
using Quorvel.Levels.Content;
using Quorvel.Levels.Recipes;

namespace Quorvel.Levels.Commands;

/// <summary>
/// Rebuilds the level files from the recipe beside them; with --check, writes nothing and fails
/// when a shipped file is not what the recipe gives.
/// </summary>
internal static class BuildCommand
{
    private static readonly Option<string?> ContentOption = ToolOptions.Content();

    private static readonly Option<string?> RecipeOption = ToolOptions.Text(
        "--recipe",
        "FILE",
        $"the recipe (default: {RecipeReader.FileName} in the levels folder)"
    );

    private static readonly Option<bool> CheckOption = ToolOptions.Flag(
        "--check",
        "write nothing; exit 1 when a level file differs from what the recipe gives"
    );

    public static Command Definition { get; } =
        new(
            "build",
            "Rebuild normal.json and daily.json from the recipe: kept puzzles as they are, generated ones from their settings and seed (rows without found= are searched and the candidate written into the recipe)."
        )
        {
            ContentOption,
            RecipeOption,
            CheckOption,
        };

    public static int Run(ParseResult parse, ToolOutput output)
    {
        var dir = ContentLocator.LevelsDir(parse.GetValue(ContentOption));
        var recipePath = parse.GetValue(RecipeOption) ?? Path.Combine(dir, RecipeReader.FileName);
        var check = parse.GetValue(CheckOption);
        var rows = RecipeReader.Read(recipePath);
        var current = ContentReader.ReadBoth(dir);
        // Under --check no search is asked for. The recipe write below does not test check itself;
        // it relies on Searched being empty then.
        var result = RecipeBuilder.Build(rows, current, search: !check);
        foreach (var problem in result.Problems)
        {
            output.Error.WriteLine($"{Path.GetFileName(recipePath)}: {problem}");
        }
        // What a search found is kept even when other rows failed: the next build starts from it.
        if (result.Searched.Count > 0)
        {
            // ReadAllLines holds the whole recipe in memory before WriteAllLines opens the same
            // path, so a lazy File.ReadLines would not do here.
            File.WriteAllLines(
                recipePath,
                RecipeBuilder.Record(File.ReadAllLines(recipePath), result.Searched)
            );
            output.Out.WriteLine(
                $"{Path.GetFileName(recipePath)}: {result.Searched.Count} candidate(s) found and written as found="
            );
        }
        if (result.Problems.Count > 0)
        {
            // Stops before any level file is touched, so one problem leaves them as they were,
            // although the recipe may just have been rewritten.
            return 1;
        }
        var differ = 0;
        foreach (var (file, text) in result.Files)
        {
            var path = Path.Combine(dir, file);
            var shipped = File.ReadAllText(path);
            var summary = Summary(rows, current.First(l => l.File == file).Name);
            if (shipped == text)
            {
                output.Out.WriteLine($"{file}: {summary}, as the recipe gives");
                continue;
            }
            if (check)
            {
                // Counted only under --check: a plain build that rewrites files still exits 0.
                differ++;
                output.Error.WriteLine(
                    $"{file} is not what the recipe gives: {FirstDifference(shipped, text)}; run \"{LevelTool.Name} build\""
                );
                continue;
            }
            File.WriteAllText(path, text);
            output.Out.WriteLine($"{file}: {summary}, rebuilt");
        }
        return differ == 0 ? 0 : 1;
    }

    private static string Summary(IReadOnlyList<RecipeRow> rows, string line)
    {
        var own = rows.Where(r => r.Line == line).ToList();
        // Each row counts as one puzzle, and rows may share a level: rows for levels 1, 1 and 2,
        // one of them not kept, give "2 levels, 3 puzzles (1 generated)".
        return $"{own.Select(r => r.Level).Distinct().Count()} levels, {own.Count} puzzles ({own.Count(r => !r.Kept)} generated)";
    }

    private static string FirstDifference(string shipped, string built)
    {
        var a = shipped.Split('\n');
        var b = built.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (i >= a.Length || i >= b.Length || a[i] != b[i])
            {
                return $"line {i + 1} differs";
            }
        }
        return "the line endings differ";
    }
}
