namespace Quorvel.Services;

/// <summary>The platform's haptics: what the vibration service asks of it.</summary>
public interface IHapticsPlugin
{
    bool IsInitialized { get; }

    void Init();

    /// <summary>One pulse of <paramref name="milliseconds"/> (not negative).</summary>
    void Vibrate(long milliseconds);
}
