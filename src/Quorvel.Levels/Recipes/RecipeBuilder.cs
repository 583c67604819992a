using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvel.Core.Solver;
using Quorvel.Levels.Content;
using Quorvel.Levels.Generation;

namespace Quorvel.Levels.Recipes;

/// <summary>
/// Makes a line's file from the recipe: kept puzzles are copied from the file as it stands,
/// generated ones are rebuilt from their settings, seed and candidate number (or searched for
/// when the row names no candidate yet). The text is laid out one puzzle a line, so a change of
/// one row changes one line of the file.
/// </summary>
internal static class RecipeBuilder
{
    /// <summary>What a build gave: each line's file text, the candidates found by a search, the problems.</summary>
    public sealed record Result(
        IReadOnlyDictionary<string, string> Files,
        IReadOnlyDictionary<RecipeRow, int> Searched,
        IReadOnlyList<string> Problems
    );

    public static Result Build(
        IReadOnlyList<RecipeRow> rows,
        IReadOnlyList<ContentLine> current,
        bool search
    )
    {
        var problems = new ConcurrentBag<(int Line, string Text)>();
        var made = new ConcurrentDictionary<RecipeRow, SolverPuzzle>();
        var searched = new ConcurrentDictionary<RecipeRow, int>();
        var generated = rows.Where(r => !r.Kept).ToList();
        // Rows are independent; the longest (searches) are started first.
        // Each search spreads its own batch over the cores too, and a search holds up to
        // SearchLimit positions: a few rows at a time keep the memory in hand.
        Parallel.ForEach(
            generated.OrderBy(r => r.Found is null ? 0 : 1),
            new ParallelOptions
            {
                MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2),
            },
            row =>
            {
                var generator = new LevelGenerator(row.Settings!, row.Seed);
                if (row.Found is { } found)
                {
                    if (generator.At(found) is { } puzzle)
                    {
                        made[row] = puzzle;
                    }
                    else
                    {
                        problems.Add(
                            (
                                row.FileLine,
                                $"line {row.FileLine}: candidate {found} no longer passes; take found= off the row and build to search again"
                            )
                        );
                    }
                    return;
                }
                if (!search)
                {
                    problems.Add(
                        (
                            row.FileLine,
                            $"line {row.FileLine}: no found= candidate; build without --check searches for one"
                        )
                    );
                    return;
                }
                if (generator.Next() is { } result)
                {
                    made[row] = result;
                    searched[row] = generator.Found;
                }
                else
                {
                    problems.Add(
                        (
                            row.FileLine,
                            $"line {row.FileLine}: no puzzle found in the band after {generator.Attempts} attempts; {generator.Advice()}"
                        )
                    );
                }
            }
        );
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in current)
        {
            var own = rows.Where(r => r.Line == line.Name).ToList();
            if (own.Count == 0)
            {
                continue;
            }
            var text = new StringBuilder();
            text.Append("{\n  \"levels\": [\n");
            var levels = own.GroupBy(r => r.Level).ToList();
            for (var l = 0; l < levels.Count; l++)
            {
                text.Append(
                    CultureInfo.InvariantCulture,
                    $"    {{\n      \"number\": {levels[l].Key},\n      \"puzzles\": [\n"
                );
                var puzzles = levels[l].ToList();
                for (var p = 0; p < puzzles.Count; p++)
                {
                    var row = puzzles[p];
                    SolverPuzzle? puzzle;
                    if (row.Kept)
                    {
                        puzzle = line.Find(row.Level)
                            ?.Puzzles.FirstOrDefault(x => x.Number == row.Puzzle)
                            ?.ToSolverPuzzle();
                        if (puzzle is null)
                        {
                            problems.Add(
                                (
                                    row.FileLine,
                                    $"line {row.FileLine}: {line.File} has no level {row.Level} puzzle {row.Puzzle} to keep"
                                )
                            );
                        }
                    }
                    else
                    {
                        puzzle = made.GetValueOrDefault(row);
                    }
                    text.Append("        ")
                        .Append(puzzle is null ? "{}" : PuzzleText(row.Puzzle, puzzle))
                        .Append(p < puzzles.Count - 1 ? ",\n" : "\n");
                }
                text.Append("      ]\n    }").Append(l < levels.Count - 1 ? ",\n" : "\n");
            }
            text.Append("  ]\n}\n");
            files[line.File] = text.ToString();
        }
        return new Result(files, searched, [.. problems.OrderBy(p => p.Line).Select(p => p.Text)]);
    }

    /// <summary>One puzzle as the content files hold it, on one line.</summary>
    public static string PuzzleText(int number, SolverPuzzle puzzle)
    {
        var rows = string.Join(", ", puzzle.ToRows().Select(r => JsonSerializer.Serialize(r)));
        return string.Create(
            CultureInfo.InvariantCulture,
            $$"""{"number": {{number}}, "traySize": {{puzzle.TraySize}}, "target": {{puzzle.Target}}, "board": [{{rows}}]}"""
        );
    }

    /// <summary>The recipe's text with the candidates a search found written into their rows.</summary>
    public static string[] Record(
        IReadOnlyList<string> lines,
        IReadOnlyDictionary<RecipeRow, int> found
    )
    {
        var result = lines.ToArray();
        foreach (var (row, candidate) in found)
        {
            var text = result[row.FileLine - 1];
            var hash = text.IndexOf('#', StringComparison.Ordinal);
            var (body, comment) =
                hash >= 0 ? (text[..hash].TrimEnd(), " " + text[hash..]) : (text.TrimEnd(), "");
            result[row.FileLine - 1] = string.Create(
                CultureInfo.InvariantCulture,
                $"{body} found={candidate}{comment}"
            );
        }
        return result;
    }
}
