/*
 * Parses level JSON in nested steps: Parse walks the levels, ParseLevel the puzzles of one level,
 * and ParsePuzzle the settings and board of one puzzle. Each step extends a "where" text that
 * names the place, and the helpers put it into their errors. The first problem throws a
 * ContentException, so a caller gets a complete list or nothing. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>
/// Turns the text of a level line file into its levels. Boards are rows of tokens, far row
/// first and row 0 (the open edge) last: a value 2…8192, "." empty, "#" hard blocker, "~" soft
/// blocker. Anything malformed is refused with the file, level, puzzle, row and column named.
/// </summary>
public static class LevelContentParser
{
    public const string NormalFile = "normal.json";
    public const string DailyFile = "daily.json";

    /// <summary>
    /// Lets authors leave comments and trailing commas in the level files, which strict JSON
    /// parsing would refuse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Both lines from their texts; every puzzle of the daily text is a daily puzzle.</summary>
    public static AvailablePuzzleConfigs ParseBoth(string normalJson, string dailyJson) =>
        new(Parse(normalJson, NormalFile, false), Parse(dailyJson, DailyFile, true));

    /// <summary>
    /// Levels come back in file order, not sorted by number. The isDaily flag is not read from the
    /// text; it is passed down unchanged to every puzzle.
    /// </summary>
    public static List<LevelConfig> Parse(string json, string file, bool isDaily)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
        // The JsonElements read below are backed by this document, so all parsing must finish
        // before it is disposed. The returned configs hold only numbers and values built from it.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (
                root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("levels", out var levels)
                || levels.ValueKind != JsonValueKind.Array
            )
            {
                throw new ContentException($"{file}: expected an object with a \"levels\" array.");
            }
            var result = new List<LevelConfig>();
            var seen = new HashSet<int>();
            var index = 0;
            foreach (var level in levels.EnumerateArray())
            {
                // Entries are counted from 1 and named by position only until their number is
                // known; after that, errors use the number itself.
                index++;
                var where = $"{file}: level entry {index}";
                var number = ReadInt(level, "number", where);
                where = $"{file}: level {number}";
                if (!seen.Add(number))
                {
                    throw new ContentException($"{where}: the level number is used twice.");
                }
                result.Add(ParseLevel(level, number, where, isDaily));
            }
            // Numbers may have gaps or come in any order, but 1 must be present. An empty "levels"
            // array is refused here too.
            if (!seen.Contains(1))
            {
                throw new ContentException($"{file}: the line has no level 1.");
            }
            return result;
        }
    }

    private static LevelConfig ParseLevel(JsonElement level, int number, string where, bool daily)
    {
        // ReadInt has already proved that the level is an object, so TryGetProperty cannot throw
        // on its kind here.
        if (
            !level.TryGetProperty("puzzles", out var puzzles)
            || puzzles.ValueKind != JsonValueKind.Array
        )
        {
            throw new ContentException($"{where}: expected a \"puzzles\" array.");
        }
        var configs = new List<PuzzleConfig>();
        var index = 0;
        foreach (var puzzle in puzzles.EnumerateArray())
        {
            index++;
            var puzzleNumber = ReadInt(puzzle, "number", $"{where}, puzzle entry {index}");
            configs.Add(
                ParsePuzzle(puzzle, puzzleNumber, $"{where}, puzzle {puzzleNumber}", daily)
            );
        }
        if (configs.Count == 0)
        {
            throw new ContentException($"{where}: the level has no puzzles.");
        }
        return new LevelConfig(number, configs);
    }

    private static PuzzleConfig ParsePuzzle(
        JsonElement puzzle,
        int number,
        string where,
        bool daily
    )
    {
        var traySize = ReadInt(puzzle, "traySize", where);
        if (traySize < 2)
        {
            throw new ContentException($"{where}: traySize {traySize} is under 2.");
        }
        var targetValue = ReadInt(puzzle, "target", where);
        if (!BlockIds.TryFromValue(targetValue, out var target))
        {
            throw new ContentException(
                $"{where}: target {targetValue} is not a power of two from 2 to 8192."
            );
        }
        // GetArrayLength throws on anything but an array, so the kind check has to come before it.
        if (
            !puzzle.TryGetProperty("board", out var board)
            || board.ValueKind != JsonValueKind.Array
            || board.GetArrayLength() == 0
        )
        {
            throw new ContentException($"{where}: expected a non-empty \"board\" array of rows.");
        }
        var lines = new List<string[]>();
        foreach (var row in board.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                throw new ContentException($"{where}: every board row must be a string.");
            }
            // Runs of spaces count as one separator, so authors can pad columns to line up: "2   .
            // #" gives three tokens. A blank row gives none.
            lines.Add(
                row.GetString()!
                    .Split(
                        ' ',
                        StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
                    )
            );
        }
        var height = lines.Count;
        // The first line, the far row, sets the width that every row must match.
        var width = lines[0].Length;
        var blocks = new List<BlockData>();
        var blockers = new List<BlockerData>();
        // Row 0 is the last line; walk it first so the data lists run from the open edge up.
        for (var y = 0; y < height; y++)
        {
            // Flips the text order into board order: with three lines, y 0 reads lines[2] and y 2
            // reads lines[0].
            var tokens = lines[height - 1 - y];
            // The width test also refuses a board whose rows are all blank, where the lengths
            // agree at 0.
            if (tokens.Length != width || width == 0)
            {
                throw new ContentException(
                    $"{where}, row {y}: {tokens.Length} cells where the first row has {width}."
                );
            }
            for (var x = 0; x < width; x++)
            {
                var token = tokens[x];
                var coord = new Vector2Int(x, y);
                switch (token)
                {
                    case ".":
                        // An empty cell leaves no record; it exists only as a coordinate inside
                        // the size that lists neither block nor blocker.
                        break;
                    case "#":
                        blockers.Add(new BlockerData(coord, false));
                        break;
                    case "~":
                        blockers.Add(new BlockerData(coord, true));
                        break;
                    default:
                        blocks.Add(
                            new BlockData(ParseValue(token, $"{where}, row {y}, column {x}"), coord)
                        );
                        break;
                }
            }
        }
        return new PuzzleConfig(
            number,
            new Vector2Int(width, height),
            traySize,
            blocks,
            blockers,
            daily,
            target
        );
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "-4", "+4" and a number too large for an int are
    /// reported as unknown tokens. "6" parses but then fails as not a power of two.
    /// </summary>
    private static BlockId ParseValue(string token, string where)
    {
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            throw new ContentException(
                $"{where}: unknown token \"{token}\" (expected a value, \".\", \"#\" or \"~\")."
            );
        }
        if (!BlockIds.TryFromValue(value, out var id))
        {
            throw new ContentException($"{where}: {value} is not a power of two from 2 to 8192.");
        }
        return id;
    }

    /// <summary>
    /// Refuses a missing property, a quoted number such as "3", a fraction such as 3.5 and a value
    /// outside the int range, all with the same message. It also checks that the element is an
    /// object, which lets callers pass array entries unchecked.
    /// </summary>
    private static int ReadInt(JsonElement element, string name, string where)
    {
        if (
            element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(name, out var value)
            || value.ValueKind != JsonValueKind.Number
            || !value.TryGetInt32(out var result)
        )
        {
            throw new ContentException($"{where}: expected a whole number \"{name}\".");
        }
        return result;
    }
}
