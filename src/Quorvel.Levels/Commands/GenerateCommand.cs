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
    public static int Run(CommandLine options, TextWriter output)
    {
        var (width, height) = Size(
            options.Get("size") ?? throw new UsageException("--size WxH is required")
        );
        var tray = options.RequireInt("tray");
        var target = options.RequireInt("target");
        if (
            tray < ContentLimits.MinTraySize
            || tray > ContentLimits.MaxTraySize
            || !BlockValues.IsValid(target)
        )
        {
            throw new UsageException(
                $"--tray needs {ContentLimits.MinTraySize} to {ContentLimits.MaxTraySize} slots and --target a power of two from 2 to 8192"
            );
        }
        // A puzzle the game would refuse to load is of no use to an author.
        if (width > ContentLimits.MaxBoardWidth || height > ContentLimits.MaxBoardHeight)
        {
            throw new UsageException(
                $"--size: boards are at most {ContentLimits.MaxBoardWidth}x{ContentLimits.MaxBoardHeight}"
            );
        }
        var (lo, hi) = Band(options.Get("band") ?? "0.05-0.6");
        var soft = options.GetInt("soft", 0);
        var hard = options.GetInt("hard", 0);
        var blocks = options.GetInt("blocks", Math.Max(2, (width * height - soft - hard) * 4 / 5));
        var count = options.GetInt("count", 1);
        var seed = options.GetInt("seed", 1);
        var daily = options.Has("daily");
        var exact = options.Has("exact");
        var minTaps = options.GetInt("min-taps", 0);
        var careful = double.TryParse(
            options.Get("careful") ?? "0.75",
            CultureInfo.InvariantCulture,
            out var c
        )
            ? c
            : throw new UsageException("--careful expects a share such as 0.75");
        options.EnsureAllUsed(0);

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
            exact
        );
        var generator = new LevelGenerator(settings, seed);
        var found = 0;
        for (var n = 1; n <= count; n++)
        {
            var puzzle = generator.Next();
            if (puzzle is null)
            {
                Console.Error.WriteLine(
                    $"no puzzle found in the band after {generator.Attempts} attempts; try a wider band or other sizes"
                );
                break;
            }
            found++;
            var stats = PuzzleStats.Measure(puzzle, seed, LevelGenerator.SearchLimit);
            output.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"// taps {(stats.TapsBounded ? "<=" : "")}{stats.FewestTaps}, random {stats.RandomWinShare:0.000}, careful {stats.CarefulWinShare:0.000}, +slot {stats.SlotRescueShare:0.00}, storage {stats.StorageRescueShare:0.00}"
                )
            );
            output.WriteLine(ToJson(puzzle, n));
        }
        return found == count ? 0 : 1;
    }

    public static string ToJson(SolverPuzzle puzzle, int number)
    {
        var rows = string.Join(", ", puzzle.ToRows().Select(r => JsonSerializer.Serialize(r)));
        return $$"""{ "number": {{number}}, "traySize": {{puzzle.TraySize}}, "target": {{puzzle.Target}}, "board": [{{rows}}] }""";
    }

    private static (int, int) Size(string text)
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

    private static (double, double) Band(string text)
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
            $"--band expects LO-HI random-playout win shares, such as 0.1-0.4, not \"{text}\""
        );
    }
}
