using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// A desktop habit: the music holds while another window has the focus and goes on where it
/// was when the game's window has it again, unless the player keeps it playing in the background.
/// </summary>
public sealed class BackgroundMusic : Component
{
    private AudioService? _audio;

    public void Construct(AudioService audio) => _audio = audio;

    protected override void OnEnable() => Application.FocusChanged += Apply;

    protected override void OnDisable() => Application.FocusChanged -= Apply;

    private void Apply(bool focused)
    {
        if (_audio?.MusicSource is not { } music)
        {
            return;
        }
        var keep = UserSettingsWrapper.Instance?.MusicInBackground ?? false;
        music.Paused = !focused && !keep;
    }
}
