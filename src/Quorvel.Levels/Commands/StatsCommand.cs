/*
 * Flattens the chosen lines into one list of puzzles, measures them in parallel and reports them
 * as a table or plain lines, then draws any charts asked for. The index into that list ties the
 * steps together: stats[i] belongs to places[i], and both the rows and the chart series rely on
 * it.
 */
using System.CommandLine;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Charts;
using Quorvel.Levels.Content;
using Quorvel.Levels.Report;

namespace Quorvel.Levels.Commands;

/// <summary>Prints how hard each puzzle plays and, with --chart, draws the difficulty curve.</summary>
internal static class StatsCommand
{
    private static readonly Option<string?> ContentOption = ToolOptions.Content();

    private static readonly Option<string?> LineOption = ToolOptions.Text(
        "--line",
        "LINE",
        "only this line, \"normal\" or \"daily\""
    );

    private static readonly Option<int?> SeedOption = ToolOptions.Whole(
        "--seed",
        "N",
        "seed of the playouts (default 1); the same seed gives the same figures"
    );

    /// <summary>
    /// CheckPath runs while the command line is parsed, so a path it refuses with UsageException
    /// ends the command before any puzzle is measured.
    /// </summary>
    private static readonly Option<IReadOnlyList<string>> ChartOption = ToolOptions.Repeated(
        "--chart",
        "FILE",
        "draw the difficulty curve into FILE, a .png or .svg (may be given once for each)",
        DifficultyChart.CheckPath
    );

    public static Command Definition { get; } =
        new(
            "stats",
            "Per puzzle: size, blocks, tray, target, fewest taps, playout win shares and booster rescues."
        )
        {
            ContentOption,
            LineOption,
            SeedOption,
            ChartOption,
        };

    public static int Run(ParseResult parse, ToolOutput output)
    {
        var dir = ContentLocator.LevelsDir(parse.GetValue(ContentOption));
        var lineName = parse.GetValue(LineOption);
        var seed = parse.GetValue(SeedOption) ?? 1;
        var charts = parse.GetValue(ChartOption) ?? [];
        var lines = ContentReader.ReadBoth(dir);
        if (lineName is not null)
        {
            // Narrowing here limits the measuring, the report and the charts alike.
            lines = [LineLookup.Line(lines, lineName)];
        }
        var places = lines
            .SelectMany(l =>
                l.Levels.SelectMany(v => v.Puzzles.Select(p => (Line: l, Level: v, Puzzle: p)))
            )
            .ToList();
        var stats = new PuzzleStats[places.Count];
        // Each iteration writes only its own slot, so no lock is needed and the report keeps
        // content order whichever puzzle finishes first.
        Parallel.For(
            0,
            places.Count,
            i => stats[i] = PuzzleStats.Measure(places[i].Puzzle.ToSolverPuzzle(), seed)
        );
        var rows = places
            .Select((p, i) => new StatsRow(p.Line.Name, p.Level.Number, p.Puzzle.Number, stats[i]))
            .ToList();

        if (output.Terminal is { } terminal)
        {
            StatsReport.WriteTable(terminal, rows);
        }
        else
        {
            StatsReport.WritePlain(output.Out, rows);
        }
        if (charts.Count > 0)
        {
            // A level's point on the curve is its hardest puzzle: difficulties 0.2, 0.7 and 0.4
            // give 0.7. The index is attached before the filter, because afterwards it would count
            // within the level and pick the wrong entry of stats.
            var series = lines
                .Select(l => new DifficultySeries(
                    l.Name,
                    [
                        .. l.Levels.Select(v =>
                            places
                                .Select((p, i) => (p, i))
                                .Where(x => x.p.Level == v)
                                .Max(x => stats[x.i].Difficulty)
                        ),
                    ]
                ))
                .ToList();
            foreach (var chart in charts)
            {
                DifficultyChart.Write(chart, series);
                output.Out.WriteLine($"chart written to {chart}");
            }
        }
        return 0;
    }
}
