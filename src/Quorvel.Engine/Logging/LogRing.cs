namespace Quorvel.Engine;

/// <summary>
/// The lines one runtime has logged, newest last, with the listeners that get each one. A runtime
/// owns one, so two hosts side by side (two tests at once) never see each other's lines; the log
/// file and stderr stay the process's.
/// </summary>
public sealed class LogRing
{
    private readonly object _gate = new();
    private readonly Queue<LogLine> _lines = new();
    private Action<LogLine>? _listeners;

    public event Action<LogLine>? LineWritten
    {
        add
        {
            lock (_gate)
            {
                _listeners += value;
            }
        }
        remove
        {
            lock (_gate)
            {
                _listeners -= value;
            }
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (_gate)
        {
            return _lines.ToArray();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    /// <summary>Keeps <paramref name="line"/> (dropping the oldest past the capacity); returns the listeners to tell.</summary>
    internal Action<LogLine>? Add(LogLine line)
    {
        lock (_gate)
        {
            if (_lines.Count == Log.RingCapacity)
            {
                _lines.Dequeue();
            }
            _lines.Enqueue(line);
            return _listeners;
        }
    }
}
