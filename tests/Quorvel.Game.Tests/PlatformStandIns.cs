namespace Quorvel.Game.Tests;

/// <summary>The desktop stand-ins behind the game's platform interfaces, for reading back what they recorded.</summary>
internal static class PlatformStandIns
{
    public static HapticsPlugin AsRecorder(this Quorvel.Services.IHapticsPlugin haptics) =>
        (HapticsPlugin)haptics;
}
