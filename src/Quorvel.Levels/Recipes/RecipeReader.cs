/*
 * Turns recipe text into checked RecipeRow values, or into one ContentError that lists the bad
 * lines together. Read loads the file and hands its lines to Parse, which drops comments, splits
 * each line into words and gives them to ParseRow. ParseRow and its helpers signal trouble by
 * throwing FormatException; Parse catches it per line, adds the file name and line number, and
 * reads on. No state is kept between calls.
 */
using System.Globalization;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Levels.Content;
using Quorvel.Levels.Generation;

namespace Quorvel.Levels.Recipes;

/// <summary>
/// Reads a recipe: one puzzle a line, "LINE LEVEL PUZZLE" and then "kept" or the generator's
/// settings as name=value words (size, tray, target, band and seed required; soft, hard, blocks,
/// careful, min-taps and found optional; "exact" for no decoys), and "relief" on a level the
/// curve eases at. Blank lines and text after "#" are comments.
/// </summary>
internal static class RecipeReader
{
    public const string FileName = "recipe.txt";

    public static IReadOnlyList<RecipeRow> Read(string path)
    {
        // A missing file becomes a ContentError, the same type a bad line gives; other read
        // failures pass through as they are.
        if (!File.Exists(path))
        {
            throw new ContentError([$"{path}: no recipe there"]);
        }
        return Parse(File.ReadAllLines(path), Path.GetFileName(path));
    }

    public static IReadOnlyList<RecipeRow> Parse(IReadOnlyList<string> lines, string file)
    {
        var rows = new List<RecipeRow>();
        var problems = new List<string>();
        // Holds the places already taken. Only rows that parsed are entered, so a repeat of a
        // broken line is not also reported as a duplicate.
        var seen = new HashSet<(string, int, int)>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            // The cut is at the first "#" even inside a word: "seed=5#old" leaves "seed=5".
            var hash = text.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                text = text[..hash];
            }
            // A null separator splits on any white space, so columns may be lined up with tabs or
            // several spaces.
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            try
            {
                var row = ParseRow(i + 1, words);
                if (!seen.Add((row.Line, row.Level, row.Puzzle)))
                {
                    throw new FormatException(
                        $"{row.Line} level {row.Level} puzzle {row.Puzzle} is given twice"
                    );
                }
                rows.Add(row);
            }
            catch (FormatException e)
            {
                problems.Add($"{file}: line {i + 1}: {e.Message}");
            }
        }
        // All or nothing: one bad line withholds the good rows too, so a caller never works from
        // part of a recipe.
        if (problems.Count > 0)
        {
            throw new ContentError(problems);
        }
        return rows;
    }

    /// <summary>
    /// Stops at the first fault, so a line adds at most one problem to the list.
    /// </summary>
    private static RecipeRow ParseRow(int fileLine, string[] words)
    {
        if (words.Length < 4)
        {
            throw new FormatException("expected LINE LEVEL PUZZLE and then kept or settings");
        }
        var line = words[0] is "normal" or "daily"
            ? words[0]
            : throw new FormatException($"line \"{words[0]}\" is neither normal nor daily");
        var level = Whole("level", words[1], 1);
        var puzzle = Whole("puzzle", words[2], 1);
        var relief = false;
        var kept = false;
        var exact = false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Words after the place may come in any order. A flag is taken by the switch, whose
        // continue moves on to the next word; a repeated flag is harmless, a repeated setting is
        // an error.
        foreach (var word in words.Skip(3))
        {
            switch (word)
            {
                case "kept":
                    kept = true;
                    continue;
                case "relief":
                    relief = true;
                    continue;
                case "exact":
                    exact = true;
                    continue;
            }
            // Zero is refused along with -1, so "=5" with no name fails like a word without "=".
            // An empty value, as in "size=", passes here and is refused by that setting's own
            // parser.
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                throw new FormatException($"\"{word}\" is not a setting (name=value)");
            }
            var name = word[..eq];
            if (!Known.Contains(name))
            {
                throw new FormatException(
                    $"unknown setting \"{name}\" (known: {string.Join(", ", Known)})"
                );
            }
            if (!values.TryAdd(name, word[(eq + 1)..]))
            {
                throw new FormatException($"{name} is given twice");
            }
        }
        // "relief" may stand beside "kept". The null settings are what make RecipeRow.Kept true;
        // the seed of 0 only fills the place.
        if (kept)
        {
            if (values.Count > 0 || exact)
            {
                throw new FormatException("a kept puzzle takes no settings");
            }
            return new RecipeRow(fileLine, line, level, puzzle, relief, null, 0, null);
        }
        string Need(string name) =>
            values.TryGetValue(name, out var v)
                ? v
                : throw new FormatException($"{name}= is required (or \"kept\")");

        var (width, height) = Size(Need("size"));
        var tray = Whole("tray", Need("tray"), ContentLimits.MinTraySize);
        var target = Whole("target", Need("target"), 2);
        // Whole checks lower bounds only, so the tray's upper bound and the target's power of two
        // are tested here.
        if (tray > ContentLimits.MaxTraySize || !BlockValues.IsValid(target))
        {
            throw new FormatException(
                $"tray is {ContentLimits.MinTraySize} to {ContentLimits.MaxTraySize} slots and target a power of two from 2 to 8192"
            );
        }
        var (lo, hi) = Band(Need("band"));
        var seed = Whole("seed", Need("seed"), 0);
        var soft = values.TryGetValue("soft", out var s) ? Whole("soft", s, 0) : 0;
        var hard = values.TryGetValue("hard", out var h) ? Whole("hard", h, 0) : 0;
        // An explicit block count sets fewest to 0; otherwise the generator derives both numbers.
        // That needs size, soft, hard and target, so they are read first.
        var (fewest, blocks) = values.TryGetValue("blocks", out var b)
            ? (0, Whole("blocks", b, 2))
            : LevelGenerator.DefaultBlocks(
                width,
                height,
                soft,
                hard,
                target,
                exact,
                line == "daily"
            );
        var careful = values.TryGetValue("careful", out var c) ? Share("careful", c) : 0.75;
        var minTaps = values.TryGetValue("min-taps", out var m) ? Whole("min-taps", m, 0) : 0;
        int? found = values.TryGetValue("found", out var f) ? Whole("found", f, 1) : null;
        var settings = new GeneratorSettings(
            width,
            height,
            tray,
            target,
            lo,
            hi,
            blocks,
            soft,
            hard,
            line == "daily",
            minTaps,
            careful,
            exact,
            fewest
        );
        return new RecipeRow(fileLine, line, level, puzzle, relief, settings, seed, found);
    }

    /// <summary>
    /// The names ParseRow accepts, also listed in its error text. A new setting needs an entry here
    /// as well as the code that reads it, or it is refused as unknown; the bare flags are matched
    /// earlier and don't belong here.
    /// </summary>
    private static readonly string[] Known =
    [
        "size",
        "tray",
        "target",
        "band",
        "seed",
        "soft",
        "hard",
        "blocks",
        "careful",
        "min-taps",
        "found",
    ];

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int Whole(string name, string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= least
            ? v
            : throw new FormatException(
                $"{name} expects a whole number of at least {least}, not \"{text}\""
            );

    /// <summary>
    /// The range test also turns away NaN, which compares false with both bounds.
    /// </summary>
    private static double Share(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
        && v is >= 0 and <= 1
            ? v
            : throw new FormatException($"{name} expects a share from 0 to 1, not \"{text}\"");

    /// <summary>
    /// Splits on a lower-case "x": "4x6" gives width 4 and height 6, while "4X6" stays one part and
    /// is refused.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (
            parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= ContentLimits.MaxBoardWidth
            && h is >= 1 and <= ContentLimits.MaxBoardHeight
        )
        {
            return (w, h);
        }
        throw new FormatException(
            $"size expects WxH of at most {ContentLimits.MaxBoardWidth}x{ContentLimits.MaxBoardHeight}, not \"{text}\""
        );
    }

    /// <summary>
    /// "0.2-0.4" gives (0.2, 0.4), and equal ends are allowed. Since "-" is the separator, a share
    /// written with a negative exponent breaks into extra parts and is refused. An end outside 0 to
    /// 1 fails in Share with its own message.
    /// </summary>
    private static (double, double) Band(string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2)
        {
            var lo = Share("band", parts[0]);
            var hi = Share("band", parts[1]);
            if (lo <= hi)
            {
                return (lo, hi);
            }
        }
        throw new FormatException($"band expects LO-HI win shares, not \"{text}\"");
    }
}
