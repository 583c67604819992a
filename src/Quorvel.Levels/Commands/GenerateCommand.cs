/*
 * Turns the command line into GeneratorSettings and prints the puzzles a LevelGenerator finds for
 * them, each as a stats line followed by one line of JSON. Run fills in defaults and refuses bad
 * values before it builds the generator, then asks that one generator for puzzle after puzzle
 * until the count is met or a search comes back empty. Size and Band read the two-part options and
 * throw UsageException on text they cannot use. The exit code is 0 only when as many puzzles were
 * printed as asked for.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Generation;

namespace Quorvel.Levels.Commands;

/// <summary>Prints seeded puzzles in the content format, each with its stats, for authors to start from.</summary>
internal static class GenerateCommand
{
    /// <summary>
    /// Required only marks the option for its description and the usage line. The value type is
    /// nullable so that Run can tell a missing option from a given one and refuse it there.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> SizeOption = ToolOptions.Required(
        ToolOptions.Parsed<(int, int)?>("--size", "WxH", "board columns x rows", Size)
    );

    private static readonly Option<int?> TrayOption = ToolOptions.Required(
        ToolOptions.Whole("--tray", "N", "tray slots, 2 to 8")
    );

    private static readonly Option<int?> TargetOption = ToolOptions.Required(
        ToolOptions.Whole("--target", "V", "the block to make, a power of two from 2 to 8192")
    );

    /// <summary>
    /// The default named in the help text is repeated by hand in Run's ?? fallback, as it is for
    /// --soft, --hard, --min-taps, --careful, --count and --seed; change both together.
    /// </summary>
    private static readonly Option<(double Lo, double Hi)?> BandOption = ToolOptions.Parsed<(
        double,
        double
    )?>(
        "--band",
        "LO-HI",
        "win shares of the target-reading random player a puzzle must lie within (default 0.05-0.6)",
        Band
    );

    private static readonly Option<int?> SoftOption = ToolOptions.Whole(
        "--soft",
        "N",
        "soft blockers (default 0)"
    );

    private static readonly Option<int?> HardOption = ToolOptions.Whole(
        "--hard",
        "N",
        "walls, kept off row 0 (default 0)"
    );

    private static readonly Option<int?> BlocksOption = ToolOptions.Whole(
        "--blocks",
        "N",
        "blocks on the board (default: each candidate draws from a third of the free cells to four fifths, three fifths with --exact)"
    );

    private static readonly Option<int?> MinTapsOption = ToolOptions.Whole(
        "--min-taps",
        "N",
        "fewest taps a puzzle must need (default 0)"
    );

    /// <summary>
    /// Parsed with the invariant culture, so 0.75 reads the same on a machine whose own decimal
    /// sign is a comma.
    /// </summary>
    private static readonly Option<double?> CarefulOption = ToolOptions.Parsed<double?>(
        "--careful",
        "MIN",
        "least share of careful playouts that must win (default 0.75)",
        text =>
            double.TryParse(text, CultureInfo.InvariantCulture, out var c)
                ? c
                : throw new UsageException("--careful expects a share such as 0.75")
    );

    private static readonly Option<bool> ExactOption = ToolOptions.Flag(
        "--exact",
        "no decoys: every block is needed for the target"
    );

    private static readonly Option<bool> DailyOption = ToolOptions.Flag(
        "--daily",
        "daily puzzles, with hidden blocks: at least two blocks in five start hidden"
    );

    private static readonly Option<int?> CountOption = ToolOptions.Whole(
        "--count",
        "N",
        "puzzles to print (default 1)"
    );

    private static readonly Option<int?> AttemptsOption = ToolOptions.Whole(
        "--attempts",
        "N",
        $"candidates judged before giving up (default {LevelGenerator.DefaultAttempts}; a search for settings that have no puzzle gives up within about 2 s)"
    );

    private static readonly Option<int?> SeedOption = ToolOptions.Whole(
        "--seed",
        "N",
        "seed (default 1); the same arguments give the same puzzles"
    );

    public static Command Definition { get; } =
        new("generate", "Print seeded puzzles in the content format for authors to start from.")
        {
            SizeOption,
            TrayOption,
            TargetOption,
            BandOption,
            SoftOption,
            HardOption,
            BlocksOption,
            MinTapsOption,
            CarefulOption,
            ExactOption,
            DailyOption,
            CountOption,
            AttemptsOption,
            SeedOption,
        };

    public static int Run(ParseResult parse, ToolOutput output)
    {
        var (width, height) =
            parse.GetValue(SizeOption) ?? throw new UsageException("--size WxH is required");
        var tray = parse.GetValue(TrayOption) ?? throw new UsageException("--tray is required");
        var target =
            parse.GetValue(TargetOption) ?? throw new UsageException("--target is required");
        if (
            tray < ContentLimits.MinTraySize
            || tray > ContentLimits.MaxTraySize
            || !BlockValues.IsValid(target)
        )
        {
            throw new UsageException(
                $"--tray needs at least {ContentLimits.MinTraySize} slots and at most {ContentLimits.MaxTraySize}, and --target a power of two from 2 to 8192"
            );
        }
        // A puzzle the game would refuse to load is of no use to an author.
        if (width > ContentLimits.MaxBoardWidth || height > ContentLimits.MaxBoardHeight)
        {
            // Only the upper limits need a test here, and a board of exactly the largest size
            // passes; Size has already refused zero and negative sides.
            throw new UsageException(
                $"--size: boards are at most {ContentLimits.MaxBoardWidth}x{ContentLimits.MaxBoardHeight}"
            );
        }
        var (lo, hi) = parse.GetValue(BandOption) ?? (0.05, 0.6);
        var soft = parse.GetValue(SoftOption) ?? 0;
        var hard = parse.GetValue(HardOption) ?? 0;
        var daily = parse.GetValue(DailyOption);
        var exact = parse.GetValue(ExactOption);
        // Any given number counts, 0 included, and goes in with 0 as fewest. Without --blocks,
        // DefaultBlocks works out both figures from the board, the blockers, the target and the
        // two modes, which is why those options are read first.
        var (fewest, blocks) = parse.GetValue(BlocksOption) is { } given
            ? (0, given)
            : LevelGenerator.DefaultBlocks(width, height, soft, hard, target, exact, daily);
        var count = parse.GetValue(CountOption) ?? 1;
        if (count < 1)
        {
            throw new UsageException("--count needs at least 1");
        }
        var seed = parse.GetValue(SeedOption) ?? 1;
        var attempts = parse.GetValue(AttemptsOption) ?? LevelGenerator.DefaultAttempts;
        if (attempts < 1)
        {
            throw new UsageException("--attempts needs at least 1");
        }
        var minTaps = parse.GetValue(MinTapsOption) ?? 0;
        var careful = parse.GetValue(CarefulOption) ?? 0.75;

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
            daily,
            minTaps,
            careful,
            exact,
            fewest
        );
        // Made once, outside the loop, so that each call to Next carries on from the one before; a
        // new generator with the same seed for each puzzle would start the same search over.
        var generator = new LevelGenerator(settings, seed);
        var found = 0;
        for (var n = 1; n <= count; n++)
        {
            // The full attempts figure is passed on every call, not shared out over --count.
            var puzzle = generator.Next(attempts);
            if (puzzle is null)
            {
                // Goes to stderr, so stdout holds nothing but puzzles and their stats. Puzzles
                // already printed stand: if the third of five is not found, two remain on stdout
                // and the exit code is 1.
                output.Error.WriteLine(
                    $"no puzzle found in the band after {generator.Attempts} attempts; {generator.Advice()}"
                );
                break;
            }
            found++;
            // Measured with the generator's own playout seed and search limit rather than --seed,
            // so the figures for a puzzle do not hang on the seed the author typed.
            var stats = PuzzleStats.Measure(
                puzzle,
                LevelGenerator.PlayoutSeed,
                LevelGenerator.SearchLimit
            );
            // Found is read after Next, so it belongs to the puzzle just returned; it is the
            // number a recipe row takes as found=, not the running number n. A "<=" before the
            // taps means the figure is only an upper bound. The invariant culture keeps decimal
            // points in the shares.
            output.Out.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"// candidate {generator.Found} (found={generator.Found} in a recipe row), taps {(stats.TapsBounded ? "<=" : "")}{stats.FewestTaps}, reading {stats.ReadingWinShare:0.000}, any-tap {stats.RandomWinShare:0.000}, careful {stats.CarefulWinShare:0.000}, +slot {stats.SlotRescueShare:0.00}, storage {stats.StorageRescueShare:0.00}"
                )
            );
            output.Out.WriteLine(ToJson(puzzle, n));
        }
        return found == count ? 0 : 1;
    }

    /// <summary>
    /// Gives the puzzle as a single line. Each row is serialized by itself, which adds its quotes
    /// and any escapes, before the rows are joined into the array. With the $$ prefix only doubled
    /// braces insert values, so the single ones are the JSON object's own.
    /// </summary>
    public static string ToJson(SolverPuzzle puzzle, int number)
    {
        var rows = string.Join(", ", puzzle.ToRows().Select(r => JsonSerializer.Serialize(r)));
        return $$"""{ "number": {{number}}, "traySize": {{puzzle.TraySize}}, "target": {{puzzle.Target}}, "board": [{{rows}}] }""";
    }

    /// <summary>
    /// "5x7" or "5X7" gives (5, 7). "5x", "5x6x7" and "0x4" are refused by the parse, the part
    /// count and the sign test in turn. The result is nullable only to fit the option's type: the
    /// method returns a pair or throws.
    /// </summary>
    private static (int, int)? Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (
            parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            && w > 0
            && h > 0
        )
        {
            return (w, h);
        }
        throw new UsageException($"--size expects WxH, not \"{text}\"");
    }

    /// <summary>
    /// "0.1-0.4" gives (0.1, 0.4), and equal ends are allowed, but "0.4-0.1" is refused. Every
    /// hyphen splits, so a minus sign or an exponent such as 1e-3 makes a third part and is refused
    /// too.
    /// </summary>
    private static (double, double)? Band(string text)
    {
        var parts = text.Split('-');
        if (
            parts.Length == 2
            && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var lo)
            && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var hi)
            && lo <= hi
        )
        {
            return (lo, hi);
        }
        throw new UsageException(
            $"--band expects LO-HI win shares, such as 0.1-0.4, not \"{text}\""
        );
    }
}
