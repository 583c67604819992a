namespace Quorvel.Engine.Replay;

/// <summary>
/// Plays a recording into a runtime: before each frame it queues the recorded events and sets
/// the screen's size, and as the frame starts it sets the clock, so the game sees exactly what it
/// saw when the run was recorded. The host ticks with the step <see cref="TryNext"/> gives.
/// </summary>
public sealed class RunReplayer
{
    private readonly EngineRuntime _runtime;
    private readonly ManualClock _clock;
    private readonly RunRecording _recording;
    private long _clockTicks;
    private int _next;

    public RunReplayer(EngineRuntime runtime, ManualClock clock, RunRecording recording)
    {
        _runtime = runtime;
        _clock = clock;
        _recording = recording;
        runtime.Screen.SetSize(recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        _clockTicks = recording.Header.StartTicks;
        clock.Now = new DateTime(_clockTicks, DateTimeKind.Local);
        // Set once the host has moved its own clock for the frame, before any game code runs:
        // input handlers included, which a window host and a headless one reach with different
        // clocks of their own.
        runtime.FrameStarting += () => _clock.Now = new DateTime(_clockTicks, DateTimeKind.Local);
    }

    /// <summary>Plays a recording on a headless host.</summary>
    public RunReplayer(HeadlessHost host, RunRecording recording)
        : this(host.Runtime, host.Clock, recording) { }

    public bool IsDone => _next >= _recording.Frames.Count;

    public int FramesPlayed => _next;

    /// <summary>Raised before a frame that the recording resized the screen for (a window host resizes its window).</summary>
    public event Action<int, int>? Resized;

    /// <summary>Readies the next recorded frame; its step, or false when none is left.</summary>
    public bool TryNext(out float step)
    {
        step = 0f;
        if (IsDone)
        {
            return false;
        }
        var frame = _recording.Frames[_next++];
        if (frame.Resize is { } size)
        {
            _runtime.Screen.SetSize(size.Width, size.Height);
            Resized?.Invoke(size.Width, size.Height);
        }
        if (frame.State is { } state)
        {
            _runtime.App.SetPaused(state.Paused);
            _runtime.App.SetFocused(state.Focused);
        }
        foreach (var e in frame.Events)
        {
            _runtime.Input.Queue(e);
        }
        _clockTicks = frame.ClockTicks;
        step = frame.Step;
        return true;
    }

    /// <summary>Plays the next recorded frame on a headless host; false when none is left.</summary>
    public bool Step(HeadlessHost host)
    {
        if (!TryNext(out var step))
        {
            return false;
        }
        host.Tick(step);
        return true;
    }
}
