using System.Globalization;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Charts;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>Prints how hard each puzzle plays and, with --chart, draws the difficulty curve.</summary>
internal static class StatsCommand
{
    public static int Run(CommandLine options, TextWriter output)
    {
        var dir = ContentLocator.LevelsDir(options.Get("content"));
        var lineName = options.Get("line");
        var seed = options.GetInt("seed", 1);
        var chart = options.Get("chart");
        options.EnsureAllUsed(0);
        var lines = ContentReader.ReadBoth(dir);
        if (lineName is not null)
        {
            lines = [LineLookup.Line(lines, lineName)];
        }
        var rows = lines
            .SelectMany(l =>
                l.Levels.SelectMany(v => v.Puzzles.Select(p => (Line: l, Level: v, Puzzle: p)))
            )
            .ToList();
        var stats = new PuzzleStats[rows.Count];
        Parallel.For(
            0,
            rows.Count,
            i => stats[i] = PuzzleStats.Measure(rows[i].Puzzle.ToSolverPuzzle(), seed)
        );

        output.WriteLine(
            "line   level puzzle  size  blocks tray target taps  random careful stuck  +slot  storage  shuffle"
        );
        for (var i = 0; i < rows.Count; i++)
        {
            var (line, level, puzzle) = rows[i];
            var s = stats[i];
            output.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{line.Name, -6} {level.Number, 5} {puzzle.Number, 6} {s.Width + "x" + s.Height, 5} {s.Blocks, 7} {s.TraySize, 4} {s.Target, 6} {s.FewestTaps?.ToString(CultureInfo.InvariantCulture) ?? "-", 4} {s.RandomWinShare, 7:0.000} {s.CarefulWinShare, 7:0.000} {s.StuckShare, 5:0.00} {s.SlotRescueShare, 6:0.00} {s.StorageRescueShare, 8:0.00} {s.ShuffleRescueShare?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-", 8}"
                )
            );
        }
        if (chart is not null)
        {
            var series = lines
                .Select(l => new DifficultySeries(
                    l.Name,
                    [
                        .. l.Levels.Select(v =>
                            rows.Select((r, i) => (r, i))
                                .Where(x => x.r.Level == v)
                                .Max(x => stats[x.i].Difficulty)
                        ),
                    ]
                ))
                .ToList();
            DifficultyChart.Write(chart, series);
            output.WriteLine($"chart written to {chart}");
        }
        return 0;
    }
}
