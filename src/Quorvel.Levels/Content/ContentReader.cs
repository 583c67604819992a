using System.Globalization;
using System.Text.Json;
using Quorvel.Core.Solver;

namespace Quorvel.Levels.Content;

/// <summary>
/// Reads content/levels/normal.json and daily.json into level lines. Malformed content raises a
/// <see cref="ContentError"/> naming file, level, puzzle, row and column.
/// </summary>
internal static class ContentReader
{
    public const string NormalFile = "normal.json";
    public const string DailyFile = "daily.json";

    public static IReadOnlyList<ContentLine> ReadBoth(string levelsDir) =>
        [
            ReadLine(Path.Combine(levelsDir, NormalFile), "normal", false),
            ReadLine(Path.Combine(levelsDir, DailyFile), "daily", true),
        ];

    public static ContentLine ReadLine(string path, string name, bool isDaily)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new ContentError($"{file}: cannot be read: {e.Message}");
        }
        return Parse(text, file, name, isDaily);
    }

    public static ContentLine Parse(string json, string file, string name, bool isDaily)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(
                json,
                new JsonDocumentOptions
                {
                    AllowTrailingCommas = true,
                    CommentHandling = JsonCommentHandling.Skip,
                }
            );
        }
        catch (JsonException e)
        {
            throw new ContentError($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            if (
                doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("levels", out var levels)
                || levels.ValueKind != JsonValueKind.Array
            )
            {
                throw new ContentError($"{file}: expected an object with a \"levels\" array");
            }
            var result = new List<ContentLevel>();
            var index = 0;
            foreach (var level in levels.EnumerateArray())
            {
                index++;
                var where = $"{file}: level #{index}";
                var number = RequireInt(level, "number", where);
                where = $"{file}: level {number}";
                if (
                    !level.TryGetProperty("puzzles", out var puzzles)
                    || puzzles.ValueKind != JsonValueKind.Array
                )
                {
                    throw new ContentError($"{where}: expected a \"puzzles\" array");
                }
                var list = new List<ContentPuzzle>();
                foreach (var puzzle in puzzles.EnumerateArray())
                {
                    list.Add(ReadPuzzle(puzzle, $"{where}", list.Count + 1, isDaily));
                }
                result.Add(new ContentLevel(number, list));
            }
            return new ContentLine(name, file, isDaily, result);
        }
    }

    private static ContentPuzzle ReadPuzzle(
        JsonElement puzzle,
        string levelWhere,
        int position,
        bool isDaily
    )
    {
        var number =
            puzzle.TryGetProperty("number", out var n) && n.TryGetInt32(out var parsed)
                ? parsed
                : position;
        var where = $"{levelWhere} puzzle {number}";
        var traySize = RequireInt(puzzle, "traySize", where);
        var target = RequireInt(puzzle, "target", where);
        if (
            !puzzle.TryGetProperty("board", out var board)
            || board.ValueKind != JsonValueKind.Array
        )
        {
            throw new ContentError($"{where}: expected a \"board\" array of rows");
        }
        var rows = board
            .EnumerateArray()
            .Select(r =>
                r.ValueKind == JsonValueKind.String
                    ? r.GetString()!
                    : throw new ContentError($"{where}: board rows must be strings")
            )
            .ToList();
        if (rows.Count == 0)
        {
            throw new ContentError($"{where}: the board has no rows");
        }
        var blocks = new List<(int, int, int)>();
        var blockers = new List<(int, int, bool)>();
        var width = -1;
        for (var r = 0; r < rows.Count; r++)
        {
            var tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (width < 0)
            {
                width = tokens.Length;
            }
            else if (tokens.Length != width)
            {
                throw new ContentError(
                    $"{where} row {r + 1}: {tokens.Length} cells, the first row has {width}"
                );
            }
            var y = rows.Count - 1 - r;
            for (var x = 0; x < tokens.Length; x++)
            {
                switch (tokens[x])
                {
                    case ".":
                        break;
                    case "#":
                        blockers.Add((x, y, false));
                        break;
                    case "~":
                        blockers.Add((x, y, true));
                        break;
                    default:
                        if (
                            !int.TryParse(
                                tokens[x],
                                NumberStyles.None,
                                CultureInfo.InvariantCulture,
                                out var v
                            ) || !BlockValues.IsValid(v)
                        )
                        {
                            throw new ContentError(
                                $"{where} row {r + 1} column {x + 1}: \"{tokens[x]}\" is not a block value (2 to 8192, a power of two), \".\", \"#\" or \"~\""
                            );
                        }
                        blocks.Add((x, y, v));
                        break;
                }
            }
        }
        if (width == 0)
        {
            throw new ContentError($"{where}: the board has no columns");
        }
        return new ContentPuzzle(
            number,
            isDaily,
            width,
            rows.Count,
            traySize,
            target,
            blocks,
            blockers
        );
    }

    private static int RequireInt(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object
        && e.TryGetProperty(name, out var v)
        && v.TryGetInt32(out var i)
            ? i
            : throw new ContentError($"{where}: expected a whole number \"{name}\"");
}
