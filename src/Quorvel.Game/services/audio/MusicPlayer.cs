using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// Plays a playlist in random order on the music source: each clip fades in over
/// <c>_smoothChangeTime</c> and fades out the same time before its end, then the next one starts.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const float DefaultSmoothChangeTime = 1.5f;

    [Authored]
    private AudioSource? _source;

    [Authored]
    private float _smoothChangeTime = DefaultSmoothChangeTime;

    private List<AudioClipWithSettings>? _clips;
    private AudioClipWithSettings? _currentClip;

    // The music picks its clips from its own generator: a clip is picked once the last one is
    // made and has played, moments that follow the sound card and the worker threads, and they
    // must not move the numbers the board draws (a recorded run replays the same board).
    private RandomSource? _order;

    protected override void Awake() => _order = new RandomSource(Rand.Range(0, int.MaxValue));

    public float SmoothChangeTime
    {
        get => _smoothChangeTime;
        set => _smoothChangeTime = value;
    }

    public AudioClipWithSettings? CurrentClip => _currentClip;

    public AudioSource? Source => _source;

    public void SetAudioSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    /// <summary>Starts the playlist; the very list already playing goes on undisturbed.</summary>
    public void PlayMusic(List<AudioClipWithSettings> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (ReferenceEquals(clips, _clips))
        {
            return;
        }
        _clips = clips;
        StopAllRoutines();
        StartRoutine(MusicLoop());
    }

    public void StopMusic()
    {
        StopAllRoutines();
        _source?.Stop();
        _clips = null;
        _currentClip?.Clip.Unload();
    }

    /// <summary>True while the clip about to play is still being made.</summary>
    public bool IsWaitingForClip => _currentClip?.Clip.IsLoading == true;

    public void SmoothStopMusic()
    {
        if (_currentClip is null || _source is null)
        {
            return;
        }
        StopAllRoutines();
        _clips = null;
        StartRoutine(Fade(_source.Volume, 0f, StopMusic));
    }

    private IEnumerator MusicLoop()
    {
        while (_clips is { Count: > 0 })
        {
            yield return PlayRandomClip(_clips);
        }
    }

    private IEnumerator PlayRandomClip(List<AudioClipWithSettings> clips)
    {
        var source = RequireSource();
        _order ??= new RandomSource(Rand.Range(0, int.MaxValue));
        var clip = clips[_order.Range(0, clips.Count)];
        if (source.IsPlaying)
        {
            yield return Fade(source.Volume, 0f, null);
        }
        var previous = _currentClip;
        _currentClip = clip;
        source.Stop();
        // A loop made on demand: the one that stopped goes first, so only one is ever in memory.
        if (previous is not null && previous.Clip != clip.Clip)
        {
            previous.Clip.Unload();
        }
        clip.Clip.LoadInBackground();
        yield return null;
        while (clip.Clip.IsLoading)
        {
            yield return null;
        }

        source.Clip = clip.Clip;
        source.Play();
        StartRoutine(Fade(0f, clip.MaxVolume, null));
        yield return new WaitForSeconds(clip.Clip.Length - 2 * _smoothChangeTime);
    }

    private IEnumerator Fade(float from, float to, Action? completed)
    {
        var source = RequireSource();
        var elapsed = 0f;
        while (elapsed < _smoothChangeTime)
        {
            elapsed += Time.DeltaTime;
            source.Volume = from + Math.Clamp(elapsed / _smoothChangeTime, 0f, 1f) * (to - from);
            yield return null;
        }
        completed?.Invoke();
    }

    private AudioSource RequireSource() =>
        _source
        ?? throw new InvalidOperationException(
            $"The music player on '{Name}' has no audio source."
        );
}
