using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>What the board's sound-and-pulse components share: the services and the one feedback step.</summary>
internal static class BoardFeedback
{
    /// <summary>The vibration service of this run; one left from an earlier run (tests) is none.</summary>
    public static VibrationService? Vibrations() =>
        VibrationService.Instance is { IsAlive: true } service ? service : null;

    /// <summary>The audio service of this run, or none.</summary>
    public static AudioService? Audio() =>
        AudioService.Instance is { IsAlive: true } service ? service : null;

    /// <summary>A short pulse, then the clip once at full volume; each service skips what its switch turns off.</summary>
    public static void Play(VibrationService? vibrations, AudioService? audio, AudioClip? clip)
    {
        vibrations?.VibrateAndroid(VibrationTime.Short, true);
        if (clip is not null)
        {
            audio?.PlayOneShot(clip, 1f);
        }
    }
}
