using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// The haptics plugin of the desktop build. A desktop has no vibration motor, so the plugin only
/// records what it was asked to do; tests read the pulses back. It keeps the latest pulses only,
/// in room made once, so a long session neither grows it nor allocates per tap.
/// </summary>
public sealed class HapticsPlugin : IHapticsPlugin
{
    /// <summary>How many of the latest pulses are kept.</summary>
    public const int Kept = 256;

    private readonly List<long> _pulses = new(Kept);

    public bool IsInitialized { get; private set; }

    /// <summary>The lengths in milliseconds of the latest pulses asked for (up to <see cref="Kept"/>), oldest first.</summary>
    public IReadOnlyList<long> Pulses => _pulses;

    /// <summary>Every pulse asked for since the last <see cref="Clear"/>.</summary>
    public int PulseCount { get; private set; }

    public void Init() => IsInitialized = true;

    public void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        if (_pulses.Count == Kept)
        {
            _pulses.RemoveAt(0);
        }
        _pulses.Add(milliseconds);
        PulseCount++;
    }

    public void Clear()
    {
        _pulses.Clear();
        PulseCount = 0;
    }
}
