using System.Globalization;

namespace Quorvel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as the ring and its listeners see it.</summary>
public readonly record struct LogLine(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() =>
        $"{Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Level}] {Message}";
}

/// <summary>
/// The engine's log: every line goes to stderr, to the log file once one is open, and to the
/// current runtime's in-memory ring (<see cref="LogRing"/>), whose listeners (the in-game console,
/// tests) get each line as it is written. A line is stamped with that runtime's clock.
/// </summary>
public static class Log
{
    public const int RingCapacity = 512;

    // The console and the log file are the process's, so they stay here, under one lock.
    private static readonly object _gate = new();
    private static readonly System.Text.UTF8Encoding _utf8 = new(false);
    private static FileStream? _file;
    private static bool _fileFailing;
    private static volatile bool _echoToStderr = true;

    // A ring made in a flow before its runtime exists (a test listening first) is the one that
    // runtime takes; a runtime made current in a flow makes its ring the flow's.
    private static readonly AsyncLocal<LogRing?> _flowRing = new();

    /// <summary>Raised on the writing thread for every line of the current runtime.</summary>
    public static event Action<LogLine>? LineWritten
    {
        add => OwnRing().LineWritten += value;
        remove => OwnRing().LineWritten -= value;
    }

    /// <summary>Whether lines are echoed to stderr (the process's); tests may turn this off.</summary>
    public static bool EchoToStderr
    {
        get => _echoToStderr;
        set => _echoToStderr = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught by the engine with the name of the object it came from.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var where = context is null ? "" : $" in '{context}'";
        Write(
            LogLevel.Error,
            $"{exception.GetType().Name}{where}: {exception.Message}\n{exception.StackTrace}"
        );
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent() => CurrentRing().Recent();

    public static void ClearRecent() => OwnRing().Clear();

    /// <summary>The ring a runtime made in this flow takes: the flow's own, or a new one.</summary>
    internal static LogRing RingForNewRuntime() => _flowRing.Value ?? new LogRing();

    internal static void MakeFlowRing(LogRing ring)
    {
        // Setting the flow's value copies its context: a frame that changes nothing allocates nothing.
        if (_flowRing.Value != ring)
        {
            _flowRing.Value = ring;
        }
    }

    // Lines written outside any runtime's flow (a thread of the process's own) go to the runtime
    // made or ticked last, as there is one per process.
    private static LogRing CurrentRing() =>
        _flowRing.Value ?? (EngineRuntime.HasCurrent ? EngineRuntime.Current.LogRing : OwnRing());

    // Listening and clearing are this flow's business: never another runtime's ring.
    private static LogRing OwnRing()
    {
        var ring = _flowRing.Value;
        if (ring is null)
        {
            ring = new LogRing();
            _flowRing.Value = ring;
        }
        return ring;
    }

    /// <summary>
    /// Opens (appending) the log file; the folder is created when missing. Lines are written
    /// unbuffered, so a write that fails (a full disk) leaves nothing to fail again at close.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            DataFiles.EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = DataFiles.OpenAppend(path);
            _fileFailing = false;
        }
    }

    /// <summary>Opens <c>&lt;dataDir&gt;/Logs/quorvel.log</c>, the log file every host writes; returns its path.</summary>
    public static string OpenFileIn(string dataDir)
    {
        var path = Path.Combine(dataDir, "Logs", "quorvel.log");
        OpenFile(path);
        return path;
    }

    /// <summary>
    /// As <see cref="OpenFileIn"/>, but a log file that cannot be opened (a link in its place, a
    /// full disk) costs the file only: one warning, and stderr keeps every line. False then.
    /// </summary>
    public static bool TryOpenFileIn(string dataDir)
    {
        try
        {
            OpenFileIn(dataDir);
            return true;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            Warning($"The log file cannot be used: {e.Message} This run logs to stderr only.");
            return false;
        }
    }

    public static void CloseFile()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (DataFiles.IsFailure(e))
            {
                // Nothing is buffered; the file is closed whatever the disk says.
            }
            _file = null;
        }
    }

    // Under the gate. A full disk must not take the game down with it: stderr and the ring still
    // have every line. Returns a line to log once when the file stops or goes on again.
    private static string? WriteToFile(string text)
    {
        if (_file is null)
        {
            return null;
        }
        try
        {
            _file.Write(_utf8.GetBytes(text + Environment.NewLine));
            if (_fileFailing)
            {
                _fileFailing = false;
                return $"The log file {_file.Name} is written again.";
            }
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            if (!_fileFailing)
            {
                _fileFailing = true;
                return $"The log file {_file.Name} cannot be written ({e.Message}); lines are kept out of it while that lasts.";
            }
        }
        return null;
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(Now(), level, message);
        var text = line.ToString();
        string? notice;
        lock (_gate)
        {
            if (_echoToStderr)
            {
                Console.Error.WriteLine(text);
            }
            notice = WriteToFile(text);
        }
        var listeners = CurrentRing().Add(line);
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(line);
            }
            catch (Exception e)
            {
                // Logging this would call the same listener again; stderr is the one safe place.
                Console.Error.WriteLine($"Log listener failed: {e.Message}");
            }
        }
        if (notice is not null)
        {
            // The file failed (or recovered) on this line; the notice itself is not retried there.
            Write(LogLevel.Warning, notice);
        }
    }

    private static DateTime Now() =>
        EngineRuntime.HasCurrent ? EngineRuntime.Current.App.Clock.Now : DateTime.Now;
}
