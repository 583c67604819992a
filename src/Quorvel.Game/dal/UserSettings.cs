namespace Quorvel.DAL;

/// <summary>The player's switches; saved whole in "usersettings".</summary>
public sealed class UserSettings
{
    public bool MusicMuted;
    public bool SoundMuted;
    public bool VibrationEnabled = true;

    /// <summary>Text size in percent: one of <see cref="TextSizes"/>.</summary>
    public int TextSize = 100;
    public bool ReducedMotion;
    public bool HighContrast;

    public static readonly int[] TextSizes = [100, 125, 150];
}
