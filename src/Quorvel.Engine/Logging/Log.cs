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
/// The engine's log: every line goes to stderr, to the log file once one is open, and to an
/// in-memory ring whose listeners (the in-game console, tests) get each line as it is written.
/// </summary>
public static class Log
{
    public const int RingCapacity = 512;

    private static readonly object _gate = new();
    private static readonly Queue<LogLine> _ring = new();
    private static readonly System.Text.UTF8Encoding _utf8 = new(false);
    private static FileStream? _file;
    private static bool _fileFailing;

    /// <summary>Raised on the writing thread for every line.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>Whether lines are echoed to stderr; tests may turn this off.</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>The clock that stamps lines; the runtime points it at its own local clock.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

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
    public static IReadOnlyList<LogLine> Recent()
    {
        lock (_gate)
        {
            return _ring.ToArray();
        }
    }

    public static void ClearRecent()
    {
        lock (_gate)
        {
            _ring.Clear();
        }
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
        var line = new LogLine(Clock(), level, message);
        var text = line.ToString();
        Action<LogLine>? listeners;
        string? notice;
        lock (_gate)
        {
            if (_ring.Count == RingCapacity)
            {
                _ring.Dequeue();
            }
            _ring.Enqueue(line);
            if (EchoToStderr)
            {
                Console.Error.WriteLine(text);
            }
            notice = WriteToFile(text);
            listeners = LineWritten;
        }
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
}
