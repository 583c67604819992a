/*
 * Copies the engine's log into a ConsoleLines buffer and draws the part in view on a fixed set of
 * row labels. OnLineWritten only queues a line, on whichever thread wrote it; Update drains the
 * queue through Take and redraws if the window is open, so Lines and the counters need no lock.
 * Changes made here to the lines or the scroll position set _dirty, and Refresh does nothing until
 * it is set. The rows and buttons must be in place before Awake, which counts the rows and
 * subscribes to the buttons.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Debugg;

/// <summary>
/// The in-game log console: a window over the game with the engine's log, newest line last, each
/// coloured by its level and scrolled with the mouse wheel. The backquote key opens and closes it.
/// While it is shown it holds the input gate, so the board under it takes no tap.
/// </summary>
public sealed class LogConsole : Component, IScrollHandler
{
    /// <summary>Rows the view moves for one notch of the wheel.</summary>
    public const int RowsPerNotch = 3;

    public static readonly Color InfoColor = Color.FromHex("#E9E4F5");
    public static readonly Color WarningColor = Color.FromHex("#FFD43B");
    public static readonly Color ErrorColor = Color.FromHex("#FF8787");

    [Authored]
    private SceneObject? _window;

    [Authored]
    private List<Label> _rowLabels = [];

    [Authored]
    private Label? _countLabel;

    [Authored]
    private RectTransform? _scrollTrack;

    [Authored]
    private RectTransform? _scrollThumb;

    [Authored]
    private Button? _closeBtn;

    [Authored]
    private Button? _clearBtn;

    /// <summary>
    /// Width the text is wrapped at. It has to match the width the row labels can show, since Wrap
    /// decides where lines break.
    /// </summary>
    [Authored]
    private float _rowWidth = 1000f;

    private readonly ConcurrentQueue<LogLine> _incoming = new();
    private EngineRuntime? _runtime;
    private ConsoleLines? _lines;
    private float _wheel;
    private bool _dirty = true;
    private int _warnings;
    private int _errors;

    public event Action? WindowShown;

    public event Action? WindowHidden;

    public bool IsShown => _window is { ActiveSelf: true };

    /// <summary>
    /// Made on first use. Scrolling or adding through it directly leaves _dirty unset, so the view
    /// is not redrawn until something else marks it.
    /// </summary>
    public ConsoleLines Lines => _lines ??= new ConsoleLines(Wrap);

    public IReadOnlyList<Label> RowLabels => _rowLabels;

    public SceneObject? Window => _window;

    public Button? CloseButton => _closeBtn;

    internal void Configure(
        SceneObject window,
        List<Label> rowLabels,
        Label countLabel,
        RectTransform scrollTrack,
        RectTransform scrollThumb,
        Button close,
        Button clear,
        float rowWidth
    )
    {
        _window = window;
        _rowLabels = rowLabels;
        _countLabel = countLabel;
        _scrollTrack = scrollTrack;
        _scrollThumb = scrollThumb;
        _closeBtn = close;
        _clearBtn = clear;
        _rowWidth = rowWidth;
    }

    protected override void Awake()
    {
        // The lines written before the console existed, then every later one as it comes.
        foreach (var line in Log.Recent())
        {
            Take(line);
        }
        _runtime = EngineRuntime.Current;
        Log.LineWritten += OnLineWritten;
        Lines.VisibleRows = _rowLabels.Count;
        if (_closeBtn is not null)
        {
            _closeBtn.Clicked += Hide;
        }
        if (_clearBtn is not null)
        {
            _clearBtn.Clicked += Clear;
        }
    }

    /// <summary>
    /// The log's event outlives the console, so the handler must come off here; the gate is
    /// released too, in case the console is destroyed while open.
    /// </summary>
    protected override void OnDestroy()
    {
        Log.LineWritten -= OnLineWritten;
        InputWrapper.Release(this);
    }

    public void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// The view jumps to the newest line and is drawn at once, so listeners of WindowShown find the
    /// rows filled in. A call while the window is open returns early and raises no event.
    /// </summary>
    public void Show()
    {
        if (_window is null || IsShown)
        {
            return;
        }
        _window.SetActive(true);
        InputWrapper.Hold(this);
        Lines.ScrollToEnd();
        _dirty = true;
        Refresh();
        WindowShown?.Invoke();
    }

    public void Hide()
    {
        if (_window is null || !IsShown)
        {
            return;
        }
        _window.SetActive(false);
        InputWrapper.Release(this);
        WindowHidden?.Invoke();
    }

    /// <summary>Empties the window (the log file and the engine's ring keep their lines).</summary>
    public void Clear()
    {
        // Lines still waiting in _incoming are not dropped: the next Update adds them to the
        // emptied window.
        Lines.Clear();
        _warnings = 0;
        _errors = 0;
        _dirty = true;
    }

    public void OnScroll(PointerEventData data)
    {
        if (!IsShown)
        {
            return;
        }
        // A touchpad sends fractions of a notch: they add up to whole rows.
        _wheel += data.ScrollDelta.Y * RowsPerNotch;
        // The cast cuts toward zero and the rest is kept. Two events of 0.25 notch give 0.75, no
        // move, then 1.5, which moves one row and leaves 0.5; negative amounts work the same way.
        var rows = (int)_wheel;
        if (rows == 0)
        {
            return;
        }
        _wheel -= rows;
        Lines.ScrollBy(-rows);
        _dirty = true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.BackQuote))
        {
            Toggle();
        }
        // Drained while hidden too, so the queue does not pile up; done before Refresh so new
        // lines show in the same frame.
        while (_incoming.TryDequeue(out var line))
        {
            Take(line);
        }
        if (IsShown)
        {
            Refresh();
        }
    }

    private static string Count(int n, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");

    public static Color ColorOf(LogLevel level) =>
        level switch
        {
            LogLevel.Warning => WarningColor,
            LogLevel.Error => ErrorColor,
            _ => InfoColor,
        };

    // Lines may come from any thread; they join the window on the main thread. A console whose
    // runtime was replaced without an end (a test's host) stops listening.
    private void OnLineWritten(LogLine line)
    {
        if (EngineRuntime.HasCurrent && EngineRuntime.Current != _runtime)
        {
            Log.LineWritten -= OnLineWritten;
            return;
        }
        _incoming.Enqueue(line);
    }

    private void Take(LogLine line)
    {
        Lines.Add(line);
        if (line.Level == LogLevel.Warning)
        {
            _warnings++;
        }
        else if (line.Level == LogLevel.Error)
        {
            _errors++;
        }
        _dirty = true;
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        var lines = Lines;
        for (var i = 0; i < _rowLabels.Count; i++)
        {
            var label = _rowLabels[i];
            // Null when there is no line for this label: it is then blanked, or it would keep the
            // text of an earlier draw.
            var row = lines.RowInView(i);
            label.Text = row?.Text ?? "";
            label.Color = ColorOf(row?.Level ?? LogLevel.Info);
        }
        if (_countLabel is not null)
        {
            _countLabel.Text =
                $"{Count(lines.LinesTaken, "line")} · {Count(_warnings, "warning")} · {Count(_errors, "error")}"
                + (lines.FollowsNewest ? "" : " · scrolled back");
        }
        PlaceThumb(lines);
    }

    private void PlaceThumb(ConsoleLines lines)
    {
        if (_scrollTrack is null || _scrollThumb is null)
        {
            return;
        }
        var track = _scrollTrack.SizeDelta.Y;
        var shown = lines.Count <= lines.VisibleRows;
        _scrollThumb.SceneObject.SetActive(!shown);
        if (shown)
        {
            return;
        }
        // The thumb takes the share of the track that the view takes of all rows: a track of 1082
        // with 18 of 100 rows in view gives 194.76. With 1000 rows the share would be 19.5, so the
        // floor of 40 keeps it visible. The travel below is the track less this height, so the
        // thumb ends flush with the bottom.
        var height = MathF.Max(40f, track * lines.VisibleRows / lines.Count);
        var along = lines.MaxTop == 0 ? 1f : (float)lines.Top / lines.MaxTop;
        _scrollThumb.SizeDelta = _scrollThumb.SizeDelta with { Y = height };
        _scrollThumb.AnchoredPosition = new Vector2(0, -along * (track - height));
    }

    /// <summary>
    /// Measures with the first row label's font and size, so breaks fall where the labels will draw
    /// them; without labels it falls back to the default font at 30. The text goes in as one span,
    /// and the runs of each laid line are joined back into one string.
    /// </summary>
    private IReadOnlyList<string> Wrap(string text)
    {
        var label = _rowLabels.Count > 0 ? _rowLabels[0] : null;
        var font = label?.Font ?? Font.Default;
        var size = label?.FontSize ?? 30f;
        var laid = TextLayout.Lay([new TextSpan(text, null, null)], font, size, 0f, _rowWidth);
        var rows = new List<string>(laid.Count);
        foreach (var line in laid)
        {
            rows.Add(string.Concat(line.Runs.Select(r => r.Text)));
        }
        return rows;
    }
}
