using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The game's music and sound effects: follows the player's music and sound switches, plays short
/// clips for the rest of the game and starts the music when the main scene has loaded.
/// </summary>
public sealed class AudioService : Component, IMutableAudio
{
    public const string MainSceneName = "MainScene";

    [Authored]
    private AudioSource? _musicSource;

    [Authored]
    private AudioSource? _soundSource;

    [Authored]
    private MusicPlayer? _musicPlayer;

    [Authored]
    private List<AudioClipWithSettings> _musicClips = [];

    [Authored]
    private bool _usesProvidedMusic;

    private Task<List<AudioClipWithSettings>>? _providedMusic;

    private UserSettingsWrapper? _userSettings;
    private bool _musicMuted;
    private bool _soundMuted;

    public static AudioService? Instance
    {
        get => RuntimeServices.Current.Get<AudioService>();
        private set => RuntimeServices.Current.Set(value);
    }

    public event Action? MusicStateChanged;

    public event Action? SoundStateChanged;

    public AudioSource? MusicSource => _musicSource;

    public AudioSource? SoundSource => _soundSource;

    public MusicPlayer? MusicPlayer => _musicPlayer;

    /// <summary>The game's music (template data).</summary>
    public List<AudioClipWithSettings> MusicClips
    {
        get => _musicClips;
        set => _musicClips = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Whether the playlist also takes <see cref="AudioServiceTemplate.MusicProvider"/>'s music,
    /// made on a worker thread from <see cref="Construct"/> on (template data).
    /// </summary>
    public bool UsesProvidedMusic
    {
        get => _usesProvidedMusic;
        set => _usesProvidedMusic = value;
    }

    /// <summary>Completes once the provided music has been made (at once when there is none).</summary>
    public Task MusicReady => _providedMusic ?? Task.CompletedTask;

    /// <summary>Mutes the music now; the saved setting is left alone (the ad service borrows this).</summary>
    public bool MusicMuted
    {
        get => _musicMuted;
        set
        {
            _musicMuted = value;
            if (_musicSource is not null)
            {
                _musicSource.Mute = value;
            }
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
            if (_soundSource is not null)
            {
                _soundSource.Mute = value;
            }
            SoundStateChanged?.Invoke();
        }
    }

    internal void SetUp(AudioSource musicSource, AudioSource soundSource, MusicPlayer musicPlayer)
    {
        _musicSource = musicSource;
        _soundSource = soundSource;
        _musicPlayer = musicPlayer;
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
        SceneManager.SceneLoaded += OnSceneLoaded;
        (GetComponent<BackgroundMusic>() ?? AddComponent<BackgroundMusic>()).Construct(this);
        if (_usesProvidedMusic && AudioServiceTemplate.MusicProvider is { } provider)
        {
            _providedMusic = Task.Run(() => provider().ToList());
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over other sounds, unless sounds are off.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_soundMuted)
        {
            _soundSource?.PlayOneShot(clip, volume);
        }
    }

    public void StopSoundSource()
    {
        if (!_soundMuted)
        {
            _soundSource?.Stop();
        }
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != MainSceneName || _musicPlayer is null)
        {
            return;
        }
        if (_providedMusic is { IsCompleted: false })
        {
            StartRoutine(PlayWhenMade(_providedMusic));
            return;
        }
        TakeProvidedMusic();
        _musicPlayer.PlayMusic(_musicClips);
    }

    private System.Collections.IEnumerator PlayWhenMade(Task music)
    {
        yield return new WaitUntil(() => music.IsCompleted);
        TakeProvidedMusic();
        _musicPlayer!.PlayMusic(_musicClips);
    }

    // The playlist object stays the same, so a later main-scene load does not restart the music.
    private void TakeProvidedMusic()
    {
        var music = _providedMusic;
        if (music is null)
        {
            return;
        }
        _providedMusic = null;
        if (music.IsCompletedSuccessfully)
        {
            _musicClips.AddRange(music.Result);
        }
        else
        {
            Log.Error($"The music couldn't be made: {music.Exception?.GetBaseException().Message}");
        }
    }

    private void ApplyMusicSetting() => MusicMuted = _userSettings!.MusicMuted;

    private void ApplySoundSetting() => SoundMuted = _userSettings!.SoundMuted;
}
