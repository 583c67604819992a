namespace Quorvel.Services;

/// <summary>
/// The haptics plugin of the desktop build. A desktop has no vibration motor, so the plugin only
/// records what it was asked to do; tests read the pulses back.
/// </summary>
public sealed class HapticsPlugin
{
    private readonly List<long> _pulses = [];

    public bool IsInitialized { get; private set; }

    /// <summary>The lengths in milliseconds of every pulse asked for, oldest first.</summary>
    public IReadOnlyList<long> Pulses => _pulses;

    public int PulseCount => _pulses.Count;

    public void Init() => IsInitialized = true;

    public void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        _pulses.Add(milliseconds);
    }

    public void Clear() => _pulses.Clear();
}
