using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Runs the engine without a window: fixed frame steps, a manual clock that moves with them, and
/// pointer and key input injected in screen pixels (origin at the lower left).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly bool _ownsDataPath;
    private double _clockSeconds;
    private long _audioFrames;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        _ownsDataPath = options.DataPath is null;
        DataPath =
            options.DataPath
            ?? Path.Combine(Path.GetTempPath(), "quorvel-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Clock = new ManualClock(
            options.StartTime ?? new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Local)
        );
        Step = options.Step;
        Runtime = new EngineRuntime(DataPath, Clock, options.Seed);
        Runtime.Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
    }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; }

    public string DataPath { get; }

    /// <summary>The step of <see cref="Tick()"/> in seconds.</summary>
    public float Step { get; set; }

    public int FrameCount => Runtime.Time.FrameCount;

    public void Tick() => Tick(Step);

    public void Tick(float deltaTime)
    {
        // Refused before the clock moves: a bad step must not leave the clock behind or NaN.
        if (deltaTime < 0 || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(
                nameof(deltaTime),
                "A frame step cannot be negative."
            );
        }
        // Advance by whole ticks of the running total, so 90 steps of 1/60 s are 1.5 s exactly on the
        // clock too; the clock is moved, not set, so a test that jumps it keeps its jump.
        var before = (long)Math.Round(_clockSeconds * TimeSpan.TicksPerSecond);
        _clockSeconds += deltaTime;
        var after = (long)Math.Round(_clockSeconds * TimeSpan.TicksPerSecond);
        Clock.Advance(TimeSpan.FromTicks(after - before));
        Runtime.Tick(deltaTime);
        // No sound card: playback still moves on with the clock, so clips end when they should.
        var audioFrames = (long)Math.Round(_clockSeconds * AudioMixer.OutputRate);
        Runtime.Audio.Skip((int)(audioFrames - _audioFrames));
        _audioFrames = audioFrames;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of host time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Runtime.Time.RealTime + seconds - 1e-6;
        while (Runtime.Time.RealTime < end)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Tick();
        }
        return condition();
    }

    public void Press(Vector2 screenPoint) => Runtime.Input.QueuePointerDown(screenPoint);

    public void Release(Vector2 screenPoint) => Runtime.Input.QueuePointerUp(screenPoint);

    public void MovePointer(Vector2 screenPoint) => Runtime.Input.QueuePointerMove(screenPoint);

    /// <summary>A press and a release at one point; they land in two consecutive frames.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release(screenPoint);
    }

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(KeyCode key) => Runtime.Input.QueueKeyDown(key);

    public void KeyUp(KeyCode key) => Runtime.Input.QueueKeyUp(key);

    public void TypeText(string text) => Runtime.Input.QueueText(text);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> with the pointer at a point (y positive scrolls up).</summary>
    public void Scroll(Vector2 screenPoint, Vector2 notches)
    {
        MovePointer(screenPoint);
        Runtime.Input.QueueScroll(notches);
    }

    /// <summary>A key pressed and let go: down in one frame, up in the next.</summary>
    public void PressKey(KeyCode key)
    {
        Runtime.Input.QueueKeyDown(key);
        Runtime.Input.QueueKeyUp(key);
    }

    /// <summary>Pad buttons pressed and let go: down in one frame, up in the next, as a pad's own press.</summary>
    public void PressPad(PadButtons buttons)
    {
        Runtime.Input.QueuePad(new PadState(buttons));
        Runtime.Input.QueuePad(default);
    }

    public void Dispose()
    {
        if (_ownsDataPath)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still open by the test is no reason to fail it.
            }
        }
    }
}

public sealed record HeadlessHostOptions
{
    /// <summary>The data folder; a fresh temporary one (deleted on dispose) when not given.</summary>
    public string? DataPath { get; init; }

    public float Step { get; init; } = HeadlessHost.DefaultStep;

    public int? Seed { get; init; } = 1;

    public DateTime? StartTime { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
