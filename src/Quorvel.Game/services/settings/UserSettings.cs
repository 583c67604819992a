namespace Quorvel.Services;

/// <summary>The player's three switches; saved whole in "usersettings".</summary>
public sealed class UserSettings
{
    public bool MusicMuted;
    public bool SoundMuted;
    public bool VibrationEnabled = true;
}
