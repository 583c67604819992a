using System.Globalization;

namespace Quorvel.Levels.Charts;

/// <summary>Draws the difficulty of every level of each line against its position in the line.</summary>
internal static class DifficultyChart
{
    private static readonly (byte, byte, byte)[] Colours =
    [
        (52, 112, 200),
        (230, 120, 30),
        (60, 160, 90),
    ];
    private static readonly (byte, byte, byte) Ink = (60, 60, 70);
    private static readonly (byte, byte, byte) Grid = (225, 225, 232);

    public static void Write(string path, IReadOnlyList<DifficultySeries> series)
    {
        const int width = 960;
        const int height = 440;
        const int left = 70;
        const int right = 30;
        const int top = 60;
        const int bottom = 60;
        var canvas = new Canvas(width, height, (252, 252, 255));
        var levels = Math.Max(2, series.Max(s => s.Values.Count));
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        double X(int index) => left + (double)index / (levels - 1) * plotW;
        double Y(double value) => top + (1 - value) * plotH;

        canvas.Text(
            left,
            18,
            "DIFFICULTY BY LEVEL: 1 - RANDOM WIN SHARE OF THE HARDEST PUZZLE",
            2,
            Ink
        );
        for (var t = 0; t <= 4; t++)
        {
            var v = t / 4.0;
            canvas.Line(left, Y(v), left + plotW, Y(v), 1, Grid);
            var label = v.ToString("0.00", CultureInfo.InvariantCulture);
            canvas.Text(left - 10 - PixelFont.Measure(label, 2), (int)Y(v) - 5, label, 2, Ink);
        }
        for (var i = 0; i < levels; i += 5)
        {
            canvas.Line(X(i), top, X(i), top + plotH, 1, Grid);
            var label = (i + 1).ToString(CultureInfo.InvariantCulture);
            canvas.Text(
                (int)X(i) - PixelFont.Measure(label, 2) / 2,
                top + plotH + 10,
                label,
                2,
                Ink
            );
        }
        canvas.Line(left, top + plotH, left + plotW, top + plotH, 2, Ink);
        canvas.Line(left, top, left, top + plotH, 2, Ink);
        canvas.Text(
            left + plotW / 2 - PixelFont.Measure("LEVEL", 2) / 2,
            height - 24,
            "LEVEL",
            2,
            Ink
        );

        for (var s = 0; s < series.Count; s++)
        {
            var colour = Colours[s % Colours.Length];
            var values = series[s].Values;
            for (var i = 1; i < values.Count; i++)
            {
                canvas.Line(X(i - 1), Y(values[i - 1]), X(i), Y(values[i]), 3, colour);
            }
            for (var i = 0; i < values.Count; i++)
            {
                canvas.FillRect((int)X(i) - 3, (int)Y(values[i]) - 3, 7, 7, colour);
            }
            var legendX = width - right - 110 * (series.Count - s);
            var legendY = 40;
            canvas.FillRect(legendX, legendY, 24, 6, colour);
            canvas.Text(legendX + 32, legendY - 2, series[s].Name, 2, Ink);
        }
        canvas.Save(path);
    }
}
