namespace Quorvel.Engine;

/// <summary>The local wall clock; replaceable so daily rules can be tested at exact times.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to (the headless host moves it with each frame).</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Local);

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>
/// The wall clock read once a frame: every reading in a frame agrees, and a recording of the run
/// can keep one value per frame and give the same readings back.
/// </summary>
public sealed class FrameClock(IClock source) : IClock
{
    public DateTime Now { get; private set; } = source.Now;

    public void Sample() => Now = source.Now;
}
