/*
 * Prints one line or table row per puzzle from the same StatsRow figures. WritePlain formats its
 * text directly, while WriteTable builds the headings from Columns and fills the rows through
 * Cells. The column order is written out separately in each of these places, so a new or moved
 * figure must be changed in all of them. Numbers use the invariant culture, so the output doesn't
 * vary with the machine's locale.
 */
using System.Globalization;
using Spectre.Console;

namespace Quorvel.Levels.Report;

/// <summary>
/// The stats report: fixed-width plain lines for scripts and pipes (one column per figure, in the
/// table's order), or a table for a person at a terminal.
/// </summary>
internal static class StatsReport
{
    /// <summary>
    /// Paired with Cells by position alone: the nth heading stands over the nth cell.
    /// </summary>
    private static readonly string[] Columns =
    [
        "line",
        "level",
        "puzzle",
        "size",
        "blocks",
        "tray",
        "target",
        "taps",
        "reading",
        "random",
        "careful",
        "stuck",
        "+slot",
        "storage",
        "shuffle",
    ];

    public static void WritePlain(TextWriter output, IReadOnlyList<StatsRow> rows)
    {
        // Spaced by hand to the widths in the row format below; changing a width there means
        // respacing this text.
        output.WriteLine(
            "line   level puzzle  size  blocks tray target taps reading  random careful stuck  +slot  storage  shuffle"
        );
        foreach (var (line, level, puzzle, s) in rows)
        {
            // Widths are minimums, so a longer value pushes the rest right instead of being cut. A
            // missing figure prints as "-", never as blank, which keeps the number of words in a
            // row the same for scripts that split on spaces.
            output.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{line, -6} {level, 5} {puzzle, 6} {s.Width + "x" + s.Height, 5} {s.Blocks, 7} {s.TraySize, 4} {s.Target, 6} {s.FewestTaps?.ToString(CultureInfo.InvariantCulture) ?? "-", 4} {s.ReadingWinShare, 7:0.000} {s.RandomWinShare, 7:0.000} {s.CarefulWinShare, 7:0.000} {s.StuckShare, 5:0.00} {s.SlotRescueShare, 6:0.00} {s.StorageRescueShare, 8:0.00} {s.ShuffleRescueShare?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-", 8}"
                )
            );
        }
    }

    public static void WriteTable(IAnsiConsole console, IReadOnlyList<StatsRow> rows)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var column in Columns)
        {
            var c = new TableColumn(column);
            // Figures are right-aligned so their digits line up; only the line name stays left.
            table.AddColumn(column == "line" ? c : c.RightAligned());
        }
        foreach (var row in rows)
        {
            table.AddRow(Cells(row));
        }
        console.Write(table);
    }

    /// <summary>The figures of one row as the table shows them, in column order.</summary>
    public static string[] Cells(StatsRow row)
    {
        // Shares stay fractions, not percentages: a win share of 0.5 shows as "0.500" and a stuck
        // share of 0.5 as "0.50".
        var s = row.Stats;
        var c = CultureInfo.InvariantCulture;
        return
        [
            row.Line,
            row.Level.ToString(c),
            row.Puzzle.ToString(c),
            $"{s.Width}x{s.Height}",
            s.Blocks.ToString(c),
            s.TraySize.ToString(c),
            s.Target.ToString(c),
            s.FewestTaps?.ToString(c) ?? "-",
            s.ReadingWinShare.ToString("0.000", c),
            s.RandomWinShare.ToString("0.000", c),
            s.CarefulWinShare.ToString("0.000", c),
            s.StuckShare.ToString("0.00", c),
            s.SlotRescueShare.ToString("0.00", c),
            s.StorageRescueShare.ToString("0.00", c),
            s.ShuffleRescueShare?.ToString("0.00", c) ?? "-",
        ];
    }
}
