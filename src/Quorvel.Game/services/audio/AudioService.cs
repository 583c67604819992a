using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The game's music and sound effects: follows the player's music and sound switches, plays short
/// clips for the rest of the game and starts the music when the main scene has loaded.
/// </summary>
public sealed class AudioService : Component, IMutableAudio
{
    public const string MainSceneName = "MainScene";

    private UserSettingsWrapper? _userSettings;
    private bool _musicMuted;
    private bool _soundMuted;

    public static AudioService? Instance { get; private set; }

    public event Action? MusicStateChanged;

    public event Action? SoundStateChanged;

    /// <summary>Mutes the music now; the saved setting is left alone (the ad service borrows this).</summary>
    public bool MusicMuted
    {
        get => _musicMuted;
        set
        {
            _musicMuted = value;
            MusicStateChanged?.Invoke();
        }
    }

    /// <summary>Mutes the sound effects now; the saved setting is left alone.</summary>
    public bool SoundMuted
    {
        get => _soundMuted;
        set
        {
            _soundMuted = value;
            SoundStateChanged?.Invoke();
        }
    }

    public void Construct()
    {
        Instance = this;
        _userSettings =
            UserSettingsWrapper.Instance
            ?? throw new InvalidOperationException(
                "The settings service must exist before the audio service."
            );
        ApplyMusicSetting();
        ApplySoundSetting();
        _userSettings.MusicStateChanged += ApplyMusicSetting;
        _userSettings.SoundStateChanged += ApplySoundSetting;
    }

    private void ApplyMusicSetting() => MusicMuted = _userSettings!.MusicMuted;

    private void ApplySoundSetting() => SoundMuted = _userSettings!.SoundMuted;
}
