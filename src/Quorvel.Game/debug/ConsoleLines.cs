using System.Globalization;
using Quorvel.Engine;

namespace Quorvel.Debugg;

/// <summary>
/// What the log console shows: log lines broken into rows that fit its width, newest last, and
/// the window of rows in view. The view stays on the newest row until it is scrolled away, and
/// comes back to following once it is scrolled to the end again.
/// </summary>
public sealed class ConsoleLines
{
    public const int DefaultCapacity = 2000;

    private readonly List<ConsoleRow> _rows = [];
    private readonly Func<string, IReadOnlyList<string>> _wrap;
    private readonly int _capacity;
    private int _visibleRows = 1;

    /// <param name="wrap">Breaks one line's text into the rows it needs at the console's width.</param>
    public ConsoleLines(Func<string, IReadOnlyList<string>> wrap, int capacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(wrap);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _wrap = wrap;
        _capacity = capacity;
    }

    public int Count => _rows.Count;

    /// <summary>Index of the first row in view.</summary>
    public int Top { get; private set; }

    /// <summary>Whether new lines scroll into view (the view is at the end).</summary>
    public bool FollowsNewest { get; private set; } = true;

    /// <summary>Log lines taken in since the console began (also those dropped for room since).</summary>
    public int LinesTaken { get; private set; }

    public int MaxTop => Math.Max(0, _rows.Count - _visibleRows);

    public int VisibleRows
    {
        get => _visibleRows;
        set
        {
            _visibleRows = Math.Max(1, value);
            Top = FollowsNewest ? MaxTop : Math.Min(Top, MaxTop);
        }
    }

    public IReadOnlyList<ConsoleRow> Rows => _rows;

    /// <summary>The text a line is shown with: its time of day, then the message.</summary>
    public static string Format(LogLine line) =>
        line.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture)
        + "  "
        + line.Message.Replace("\r", "", StringComparison.Ordinal)
            .Replace("\t", "    ", StringComparison.Ordinal);

    public void Add(LogLine line)
    {
        LinesTaken++;
        var first = true;
        foreach (var part in _wrap(Format(line)))
        {
            _rows.Add(new ConsoleRow(line.Level, part, first));
            first = false;
        }
        if (first)
        {
            _rows.Add(new ConsoleRow(line.Level, "", true));
        }
        var excess = _rows.Count - _capacity;
        if (excess > 0)
        {
            _rows.RemoveRange(0, excess);
            Top = Math.Max(0, Top - excess);
        }
        if (FollowsNewest)
        {
            Top = MaxTop;
        }
    }

    public void Clear()
    {
        _rows.Clear();
        Top = 0;
        FollowsNewest = true;
    }

    /// <summary>Moves the view by whole rows: negative towards older lines, positive towards newer.</summary>
    public void ScrollBy(int rows)
    {
        Top = Math.Clamp(Top + rows, 0, MaxTop);
        FollowsNewest = Top >= MaxTop;
    }

    public void ScrollToEnd()
    {
        Top = MaxTop;
        FollowsNewest = true;
    }

    /// <summary>The row shown at position <paramref name="index"/> of the view, when there is one.</summary>
    public ConsoleRow? RowInView(int index)
    {
        var i = Top + index;
        return index >= 0 && index < _visibleRows && i < _rows.Count ? _rows[i] : null;
    }
}
