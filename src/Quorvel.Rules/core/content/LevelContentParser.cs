/*
 * Reads a level line in nested steps: a file into levels, a level into puzzles, a puzzle into tray
 * size, target and board. Each step gathers the problems of its children in its own
 * ContentProblems and throws them together at its end, so the step above receives one failure and
 * goes on to the next sibling. Results are unwrapped only after that throw has had its chance,
 * which is why the null-forgiving operators hold. A caller therefore gets a complete line or an
 * exception, not a partial list.
 */
using System.Globalization;
using System.Text.Json;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>
/// Turns the text of a level line file into its levels. Boards are rows of tokens, far row
/// first and row 0 (the open edge) last: a value 2…8192, "." empty, "#" hard blocker, "~" soft
/// blocker. Anything malformed is refused with the file, level, puzzle, row and column named;
/// every problem of the file is reported, not only the first.
/// </summary>
public static class LevelContentParser
{
    public const string NormalFile = "normal.json";
    public const string DailyFile = "daily.json";

    /// <summary>Both lines from their texts; every puzzle of the daily text is a daily puzzle.</summary>
    public static AvailablePuzzleConfigs ParseBoth(string normalJson, string dailyJson)
    {
        // Both texts are parsed before anything is thrown, so a broken normal line does not hide
        // the problems of the daily one.
        var problems = new ContentProblems();
        var normal = problems.Try(() => Parse(normalJson, NormalFile, false));
        var daily = problems.Try(() => Parse(dailyJson, DailyFile, true));
        problems.ThrowIfAny();
        return new AvailablePuzzleConfigs(normal!, daily!);
    }

    /// <summary>
    /// The isDaily flag is passed down and stamped on every puzzle; the JSON itself is not asked.
    /// Levels and puzzles keep the order of the text.
    /// </summary>
    public static List<LevelConfig> Parse(string json, string file, bool isDaily)
    {
        // The elements read below are views into this document, so all parsing has to finish
        // before the method returns and disposes it.
        using var doc = ContentJson.Open(json, file);
        var root = doc.RootElement;
        // The kind is tested first because TryGetProperty throws its own exception on anything but
        // an object.
        if (
            root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("levels", out var levels)
            || levels.ValueKind != JsonValueKind.Array
        )
        {
            throw new ContentException($"{file}: expected an object with a \"levels\" array.");
        }
        var problems = new ContentProblems();
        var result = new List<LevelConfig>();
        var seen = new HashSet<int>();
        var index = 0;
        foreach (var level in levels.EnumerateArray())
        {
            // Entries are counted from 1 and named by position until their number is known.
            index++;
            var entry = $"{file}: level entry {index}";
            var number = problems.TryValue(() => ContentJson.Int(level, "number", entry));
            if (number is not { } n)
            {
                continue;
            }
            var where = $"{file}: level {n}";
            // The number is recorded before the level is parsed, so a level 1 with a bad puzzle is
            // not also reported as missing. A repeated number is reported without reading its
            // puzzles.
            if (!seen.Add(n))
            {
                problems.Add($"{where}: the level number is used twice.");
                continue;
            }
            if (problems.Try(() => ParseLevel(level, n, where, isDaily)) is { } config)
            {
                result.Add(config);
            }
        }
        // An empty "levels" array is refused here too, since it leaves the set empty.
        if (!seen.Contains(1))
        {
            problems.Add($"{file}: the line has no level 1.");
        }
        problems.ThrowIfAny();
        return result;
    }

    private static LevelConfig ParseLevel(JsonElement level, int number, string where, bool daily)
    {
        var puzzles = ContentJson.Array(level, "puzzles", where);
        var problems = new ContentProblems();
        var configs = new List<PuzzleConfig>();
        var index = 0;
        foreach (var puzzle in puzzles.EnumerateArray())
        {
            index++;
            var entry = $"{where}, puzzle entry {index}";
            if (problems.TryValue(() => ContentJson.Int(puzzle, "number", entry)) is not { } n)
            {
                continue;
            }
            if (problems.Try(() => ParsePuzzle(puzzle, n, $"{where}, puzzle {n}", daily)) is { } p)
            {
                configs.Add(p);
            }
        }
        // This counts the entries seen, not the puzzles accepted, so a level whose puzzles all
        // failed is not also called empty.
        if (index == 0)
        {
            problems.Add($"{where}: the level has no puzzles.");
        }
        problems.ThrowIfAny();
        return new LevelConfig(number, configs);
    }

    private static PuzzleConfig ParsePuzzle(
        JsonElement puzzle,
        int number,
        string where,
        bool daily
    )
    {
        // The three parts are read independently, so one bad puzzle can report its tray size,
        // target and board at once.
        var problems = new ContentProblems();
        var traySize = problems.TryValue(() => ReadTraySize(puzzle, where));
        var target = problems.TryValue(() => ReadTarget(puzzle, where));
        var board = problems.Try(() => ReadBoard(puzzle, where));
        problems.ThrowIfAny();
        var (width, height, blocks, blockers) = board!;
        return new PuzzleConfig(
            number,
            new Vector2Int(width, height),
            traySize!.Value,
            blocks,
            blockers,
            daily,
            target!.Value
        );
    }

    private static int ReadTraySize(JsonElement puzzle, string where)
    {
        var traySize = ContentJson.Int(puzzle, "traySize", where);
        // Both limits are themselves allowed.
        return traySize is >= ContentLimits.MinTraySize and <= ContentLimits.MaxTraySize
            ? traySize
            : throw new ContentException(
                $"{where}: traySize {traySize} is outside {ContentLimits.MinTraySize} to {ContentLimits.MaxTraySize}, the trays the screen can show."
            );
    }

    private static BlockId ReadTarget(JsonElement puzzle, string where)
    {
        var targetValue = ContentJson.Int(puzzle, "target", where);
        return BlockIds.TryFromValue(targetValue, out var target)
            ? target
            : throw new ContentException(
                $"{where}: target {targetValue} is not a power of two from 2 to 8192."
            );
    }

    private sealed record Board(
        int Width,
        int Height,
        List<BlockData> Blocks,
        List<BlockerData> Blockers
    );

    /// <summary>
    /// Works in two passes: the first finds the tokens of each row, the second turns them into
    /// blocks and blockers once the size is known and accepted.
    /// </summary>
    private static Board ReadBoard(JsonElement puzzle, string where)
    {
        if (
            !puzzle.TryGetProperty("board", out var board)
            || board.ValueKind != JsonValueKind.Array
            || board.GetArrayLength() == 0
        )
        {
            throw new ContentException($"{where}: expected a non-empty \"board\" array of rows.");
        }
        // Each row keeps its text and where its tokens lie in it: a line of hundreds of puzzles
        // is read without a string for every cell.
        var lines = new List<(string Text, Range[] Tokens)>();
        var found = new List<Range>();
        foreach (var row in board.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(
                    $"{where}: every board row must be a string, not {ContentJson.Kind(row)}."
                );
            }
            var text = row.GetString()!;
            // One scratch list serves all rows; its ranges are copied into a new array at the end
            // of each row, so clearing it leaves earlier rows intact.
            found.Clear();
            // Only a space separates cells. Runs of spaces give empty pieces, which are skipped,
            // so columns can be padded into line.
            foreach (var range in text.AsSpan().Split(' '))
            {
                var (start, length) = range.GetOffsetAndLength(text.Length);
                var token = text.AsSpan(start, length);
                var trimmed = token.Trim();
                if (trimmed.Length > 0)
                {
                    // Skips leading white space that is not a space. In "2", space, tab, "16" the
                    // second piece starts at 2 with length 3; trimmed at the start it has length
                    // 2, so from is 3 and the range 3 to 5 covers "16".
                    var from = start + (length - token.TrimStart().Length);
                    found.Add(new Range(from, from + trimmed.Length));
                }
            }
            lines.Add((text, [.. found]));
        }
        var height = lines.Count;
        // The first row in the text, the far one, sets the width the others must match.
        var width = lines[0].Tokens.Length;
        var problems = new ContentProblems();
        if (width > ContentLimits.MaxBoardWidth || height > ContentLimits.MaxBoardHeight)
        {
            // Too big to show: the cells themselves need not be read.
            throw new ContentException(
                $"{where}: the board is {width} x {height}; the screen shows boards up to {ContentLimits.MaxBoardWidth} x {ContentLimits.MaxBoardHeight}."
            );
        }
        var blocks = new List<BlockData>();
        var blockers = new List<BlockerData>();
        // Row 0 is the last line; walk it first so the data lists run from the open edge up.
        for (var y = 0; y < height; y++)
        {
            // With a height of 3, y = 0 reads lines[2] and y = 2 reads lines[0].
            var (text, tokens) = lines[height - 1 - y];
            // Equal lengths keep tokens[x] in range below. A blank first row gives width 0, and
            // then every row is refused, so no board without columns gets through.
            if (tokens.Length != width || width == 0)
            {
                problems.Add(
                    $"{where}, row {y}: {tokens.Length} cells where the first row has {width}."
                );
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                var token = text.AsSpan(tokens[x]);
                var coord = new Vector2Int(x, y);
                switch (token)
                {
                    // An empty cell is recorded in neither list.
                    case ".":
                        break;
                    case "#":
                        blockers.Add(new BlockerData(coord, false));
                        break;
                    case "~":
                        blockers.Add(new BlockerData(coord, true));
                        break;
                    // NumberStyles.None takes digits only, so "+2", "-2" and "1,024" fail, while
                    // "0002" still reads as 2.
                    default:
                        // The place is named only for a bad token: a line of hundreds of
                        // puzzles would otherwise build a message for every block it reads.
                        if (
                            int.TryParse(
                                token,
                                NumberStyles.None,
                                CultureInfo.InvariantCulture,
                                out var value
                            ) && BlockIds.TryFromValue(value, out var id)
                        )
                        {
                            blocks.Add(new BlockData(id, coord));
                        }
                        else
                        {
                            // A span cannot be captured by a lambda, hence the string. ParseValue
                            // repeats the failed tests only to throw the message that fits.
                            var bad = token.ToString();
                            problems.TryValue(() =>
                                ParseValue(bad, $"{where}, row {y}, column {x}")
                            );
                        }
                        break;
                }
            }
        }
        problems.ThrowIfAny();
        return new Board(width, height, blocks, blockers);
    }

    /// <summary>
    /// Tells two failures apart: "abc" is an unknown token, while "6" is a number but no block
    /// value. Digits too large for an int count as an unknown token.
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
}
