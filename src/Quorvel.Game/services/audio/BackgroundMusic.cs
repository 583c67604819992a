using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// A desktop habit: the music holds while another window has the focus and goes on where it
/// was when the game's window has it again, unless the player keeps it playing in the background.
/// </summary>
public sealed class BackgroundMusic : Component
{
    /// <summary>The stored preference behind the settings' "Background" switch (the settings file keeps its three).</summary>
    public const string PreferenceKey = "music-in-background";

    private AudioService? _audio;

    /// <summary>Whether the music goes on while another window has the focus; off until the player turns it on.</summary>
    public static bool KeepsPlaying
    {
        get => Application.Prefs.GetInt(PreferenceKey) == 1;
        set => Application.Prefs.SetInt(PreferenceKey, value ? 1 : 0);
    }

    public void Construct(AudioService audio) => _audio = audio;

    protected override void OnEnable() => Application.FocusChanged += Apply;

    protected override void OnDisable() => Application.FocusChanged -= Apply;

    private void Apply(bool focused)
    {
        if (_audio?.MusicSource is not { } music)
        {
            return;
        }
        music.Paused = !focused && !KeepsPlaying;
    }
}
