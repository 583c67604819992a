namespace Quorvel.Services;

/// <summary>The player's switches; saved whole in "usersettings".</summary>
public sealed class UserSettings
{
    public bool MusicMuted;
    public bool SoundMuted;
    public bool VibrationEnabled = true;

    /// <summary>The music goes on while another window has the focus (a desktop's switch; files without it read false).</summary>
    public bool MusicInBackground;
}
