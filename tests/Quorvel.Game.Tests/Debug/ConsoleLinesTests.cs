/*
 * Tests ConsoleLines, which splits log lines into rows and keeps a scroll position over them. The
 * wrapping function is passed in, so no font or screen is needed. Tests add lines, scroll, then
 * check Rows, Top and FollowsNewest. The fixed time makes a prefix of ten characters, which leaves
 * ten for the message on a first row of 20.
 */
using Quorvel.Debugg;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Debug;

/// <summary>The console's rows: wrapping, newest last, following the end, and the oldest going for room.</summary>
public sealed class ConsoleLinesTests
{
    private static readonly DateTime _at = new(2026, 1, 5, 9, 30, 15);

    // Rows of 20 characters, broken at newlines as the console's layout does.
    private static IReadOnlyList<string> Wrap(string text) =>
        text.Split('\n').SelectMany(l => l.Chunk(20).Select(c => new string(c))).ToList();

    private static LogLine Line(string message, LogLevel level = LogLevel.Info) =>
        new(_at, level, message);

    [Fact]
    public void A_line_reads_time_then_message_and_long_or_multi_line_ones_take_more_rows()
    {
        var lines = new ConsoleLines(Wrap);

        lines.Add(Line("short"));
        // "Exception " fills the first row to exactly 20 characters, so "here" moves to the next.
        // The tab is shown as four spaces.
        lines.Add(Line("Exception here\n\tat Somewhere()", LogLevel.Error));

        Assert.Equal(
            ["09:30:15  short", "09:30:15  Exception ", "here", "    at Somewhere()"],
            lines.Rows.Select(r => r.Text)
        );
        Assert.Equal([true, true, false, false], lines.Rows.Select(r => r.StartsLine));
        Assert.Equal(
            [LogLevel.Info, LogLevel.Error, LogLevel.Error, LogLevel.Error],
            lines.Rows.Select(r => r.Level)
        );
        Assert.Equal(2, lines.LinesTaken);
    }

    [Fact]
    public void The_view_follows_the_newest_row_until_scrolled_back_and_again_at_the_end()
    {
        var lines = new ConsoleLines(Wrap) { VisibleRows = 3 };
        for (var i = 0; i < 10; i++)
        {
            lines.Add(Line($"line {i}"));
        }
        // Ten rows with three visible put the top at 10 - 3 = 7.
        Assert.Equal((7, true), (lines.Top, lines.FollowsNewest));
        Assert.Equal("09:30:15  line 9", lines.RowInView(2)!.Value.Text);
        Assert.Null(lines.RowInView(3));

        lines.ScrollBy(-5);
        lines.Add(Line("line 10"));
        // The top went from 7 to 2 and stays there although a row was added.
        Assert.Equal((2, false), (lines.Top, lines.FollowsNewest));

        lines.ScrollBy(-50);
        Assert.Equal(0, lines.Top);
        lines.ScrollBy(50);
        // Scrolling stops at 11 - 3 = 8, and reaching the end turns following on again.
        Assert.Equal((8, true), (lines.Top, lines.FollowsNewest));
        lines.Add(Line("line 11"));
        Assert.Equal("09:30:15  line 11", lines.RowInView(2)!.Value.Text);
    }

    [Fact]
    public void Past_its_capacity_the_oldest_rows_go_and_a_view_scrolled_back_keeps_its_rows()
    {
        var lines = new ConsoleLines(Wrap, capacity: 5) { VisibleRows = 2 };
        for (var i = 0; i < 5; i++)
        {
            lines.Add(Line($"line {i}"));
        }
        lines.ScrollBy(-2);
        Assert.Equal("09:30:15  line 1", lines.RowInView(0)!.Value.Text);

        lines.Add(Line("line 5"));

        Assert.Equal(5, lines.Count);
        Assert.Equal("09:30:15  line 1", lines.Rows[0].Text);
        Assert.Equal("09:30:15  line 1", lines.RowInView(0)!.Value.Text);
        // Counts lines ever added, so it goes on rising after rows are dropped.
        Assert.Equal(6, lines.LinesTaken);
    }
}
