using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// An Xvfb server of a test's own, ended when disposed. Several test runs may share the machine,
/// so each server takes the first free display from :1000 on (above the numbers xvfb-run -a and
/// people pick): Xvfb refuses a number another server holds, and the next one is tried. A
/// watcher beside it ends it when the test process ends, however that ends, so no display
/// outlives the run.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Screen = "-screen 0 1280x1024x24";

    private const int FirstDisplay = 1000;
    private const int Attempts = 64;

    // Xvfb writes its display number to fd 1 once it takes clients; the shell's own copy of
    // fd 1 goes, so a server that fails to start ends the read at once.
    private const string Script = """
        Xvfb ":$DISPLAY_NUMBER" -displayfd 1 -nolisten tcp "$@" &
        server=$!
        exec >/dev/null
        while kill -0 "$OWNER" 2>/dev/null && kill -0 "$server" 2>/dev/null; do sleep 1; done
        kill "$server" 2>/dev/null
        """;

    private readonly Process _watcher;

    private VirtualDisplay(Process watcher, int number)
    {
        _watcher = watcher;
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>A fresh server with the usual screen and any further Xvfb arguments.</summary>
    public static VirtualDisplay Start(params string[] serverArgs)
    {
        var errors = "";
        for (var number = FirstDisplay; number < FirstDisplay + Attempts; number++)
        {
            var watcher = StartWatcher(number, serverArgs, out var stderr);
            var line = watcher.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && line.Result?.Trim() == $"{number}")
            {
                return new VirtualDisplay(watcher, number);
            }
            ProcessGroup.End(watcher, TimeSpan.FromSeconds(5));
            watcher.Dispose();
            lock (stderr)
            {
                errors = stderr.ToString();
            }
            // Only a number another server holds is worth another try.
            if (
                !errors.Contains("already active", StringComparison.OrdinalIgnoreCase)
                && !errors.Contains("listening sockets", StringComparison.OrdinalIgnoreCase)
            )
            {
                break;
            }
        }
        throw new InvalidOperationException(
            $"No virtual display could be started: {errors.Trim()}"
        );
    }

    public void Dispose()
    {
        ProcessGroup.End(_watcher, TimeSpan.FromSeconds(5));
        _watcher.Dispose();
    }

    private static Process StartWatcher(int number, string[] serverArgs, out StringBuilder stderr)
    {
        // The watcher, the server and the watcher's sleeps make one group, ended together.
        var info = ProcessGroup.Info(
            "sh",
            ["-c", Script, "xvfb", .. Screen.Split(' '), .. serverArgs]
        );
        info.Environment["DISPLAY_NUMBER"] = number.ToString(CultureInfo.InvariantCulture);
        info.Environment["OWNER"] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var process = Process.Start(info)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        stderr = errors;
        return process;
    }
}
