using System.Globalization;
using Quorvel.Levels.Commands;
using Quorvel.Levels.Content;
using ScottPlot;

namespace Quorvel.Levels.Charts;

/// <summary>Draws the difficulty of every level of each line against its position in the line, as PNG or SVG.</summary>
internal static class DifficultyChart
{
    public const int Width = 960;
    public const int Height = 440;

    /// <summary>Normal, daily, then any further line.</summary>
    public static readonly Color[] Colours =
    [
        new(52, 112, 200),
        new(230, 120, 30),
        new(60, 160, 90),
    ];

    private static readonly Color Ink = new(60, 60, 70);
    private static readonly Color Paper = new(252, 252, 255);
    private static readonly Color Grid = new(225, 225, 232);
    private static readonly Lazy<string?> FontName = new(RegisterFont);

    /// <summary>A chart file the tool can write: a .png or an .svg.</summary>
    public static string CheckPath(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".svg"
            ? path
            : throw new UsageException($"--chart draws a .png or an .svg, not \"{path}\"");

    public static void Write(string path, IReadOnlyList<DifficultySeries> series)
    {
        using var plot = Draw(series);
        try
        {
            if (Path.GetExtension(path).Equals(".svg", StringComparison.OrdinalIgnoreCase))
            {
                plot.SaveSvg(path, Width, Height);
            }
            else
            {
                plot.SavePng(path, Width, Height);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--chart cannot write \"{path}\": {e.Message.TrimEnd('.')}");
        }
    }

    private static Plot Draw(IReadOnlyList<DifficultySeries> series)
    {
        var plot = new Plot();
        if (FontName.Value is { } font)
        {
            plot.Font.Set(font);
        }
        plot.FigureBackground.Color = Paper;
        plot.DataBackground.Color = Paper;
        plot.Grid.MajorLineColor = Grid;
        plot.Axes.Color(Ink);
        plot.Title(
            "Difficulty by level: 1 − win share of a target-reading random player, hardest puzzle"
        );
        plot.Axes.Title.Label.ForeColor = Ink;
        plot.XLabel("Level (normal line) or day (daily line)");
        plot.YLabel("Difficulty");

        var levels = Math.Max(2, series.Max(s => s.Values.Count));
        for (var s = 0; s < series.Count; s++)
        {
            var values = series[s].Values;
            var xs = Enumerable.Range(1, values.Count).Select(i => (double)i).ToArray();
            var line = plot.Add.Scatter(xs, values.ToArray());
            line.LegendText = series[s].Name;
            line.Color = Colours[s % Colours.Length];
            // Hundreds of levels: a thinner line and small marks keep the teeth apart.
            line.LineWidth = levels <= 60 ? 3 : 1.5f;
            line.MarkerShape = MarkerShape.FilledSquare;
            line.MarkerSize = levels <= 60 ? 7 : 3;
        }
        plot.Axes.SetLimits(0.5, levels + 0.5, 0, 1.02);
        // Whole levels only: every fifth one labelled on a short line, fewer on a long one.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(
            levels <= 60 ? 5
            : levels <= 200 ? 10
            : 25
        );
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => v.ToString("0.0", CultureInfo.InvariantCulture),
        };
        // The curves rise to the right, which leaves the lower right corner free.
        plot.Legend.Alignment = Alignment.LowerRight;
        plot.ShowLegend();
        return plot;
    }

    /// <summary>The game's own font when the repository's content is at hand, so text looks the same on every machine.</summary>
    private static string? RegisterFont()
    {
        var file = ContentLocator.FontFile();
        if (file is null)
        {
            return null;
        }
        const string name = "Quicksand";
        Fonts.AddFontFile(name, file);
        return name;
    }
}
