namespace Quorvel.Engine;

/// <summary>The runtime's clocks: frame steps, fixed step, time scale and counters.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled step of the current frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set =>
            _fixedDeltaTime =
                value > 0
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "The fixed step must be positive."
                    );
    }

    /// <summary>The most scaled time one frame may feed to the fixed steps.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set =>
            _maximumDeltaTime =
                value > 0
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "The most time a frame may feed must be positive."
                    );
    }

    public float TimeScale
    {
        get => _timeScale;
        set =>
            _timeScale =
                value >= 0
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "The time scale cannot be negative."
                    );
    }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since start: the host's clock.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scaled seconds consumed by fixed steps.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float FrameDeltaTime { get; set; }

    internal double FixedAccumulator { get; set; }
}

/// <summary>Static view of the current runtime's clocks, for game code.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
    public static float TimeSinceStart => (float)State.Time;
    public static float RealtimeSinceStartup => (float)State.RealTime;
    public static int FrameCount => State.FrameCount;
}
