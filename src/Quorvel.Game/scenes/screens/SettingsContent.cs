using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>What the settings popup holds: the music, sounds and vibration switches.</summary>
public static class SettingsContent
{
    public static void Build(Component parent, float width) { }
}
