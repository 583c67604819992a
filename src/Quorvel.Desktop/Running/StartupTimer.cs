using System.Diagnostics;
using Quorvel.Engine;

namespace Quorvel.Desktop.Running;

/// <summary>
/// Times start-up from the moment the process was created: the first frame drawn, then the
/// first frame in which the game takes input, and logs both in one line at that point.
/// </summary>
public sealed class StartupTimer
{
    private readonly DateTime _processStart;
    private double? _firstFrame;
    private bool _interactive;
    private bool _logged;

    public StartupTimer()
    {
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime.ToUniversalTime();
    }

    public StartupTimer(EngineRuntime runtime)
        : this() => Watch(runtime);

    /// <summary>Takes the game's first interactive frame from <paramref name="runtime"/>.</summary>
    public void Watch(EngineRuntime runtime) =>
        runtime.App.BecameInteractive += () => _interactive = true;

    public double SinceStartMilliseconds => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Called after each frame has been drawn (in a window, after the swap; the first is the window's background).</summary>
    public void FrameDone()
    {
        if (_logged)
        {
            return;
        }
        _firstFrame ??= SinceStartMilliseconds;
        if (_interactive)
        {
            _logged = true;
            Log.Info(
                FormattableString.Invariant(
                    $"Start-up: first frame after {_firstFrame.Value:0} ms, interactive after {SinceStartMilliseconds:0} ms"
                )
            );
        }
    }
}
