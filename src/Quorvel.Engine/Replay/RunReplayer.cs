namespace Quorvel.Engine.Replay;

/// <summary>
/// Plays a recording on a headless host: each frame gets the recorded events, screen size,
/// clock and step, so the game sees exactly what it saw when the run was recorded.
/// </summary>
public sealed class RunReplayer
{
    private readonly HeadlessHost _host;
    private readonly RunRecording _recording;
    private long _clockTicks;
    private int _next;

    public RunReplayer(HeadlessHost host, RunRecording recording)
    {
        _host = host;
        _recording = recording;
        host.Runtime.Screen.SetSize(recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        host.Clock.Now = new DateTime(recording.Header.StartTicks, DateTimeKind.Local);
        // The clock is set once the host has moved it for the frame, before any game code runs.
        host.Runtime.InputApplied += () =>
            _host.Clock.Now = new DateTime(_clockTicks, DateTimeKind.Local);
    }

    public bool IsDone => _next >= _recording.Frames.Count;

    public int FramesPlayed => _next;

    /// <summary>Plays the next recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (IsDone)
        {
            return false;
        }
        var frame = _recording.Frames[_next++];
        if (frame.Resize is { } size)
        {
            _host.Runtime.Screen.SetSize(size.Width, size.Height);
        }
        foreach (var e in frame.Events)
        {
            _host.Runtime.Input.Queue(e);
        }
        _clockTicks = frame.ClockTicks;
        _host.Tick(frame.Step);
        return true;
    }
}
