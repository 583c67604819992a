namespace Quorvel.Engine;

/// <summary>
/// Mixes the enabled audio sources of one runtime into interleaved float stereo at 48 kHz. The host
/// pulls blocks with <see cref="Render"/> (the desktop sends them to the sound card) or moves
/// playback on without sound with <see cref="Skip"/> (the headless host). Neither allocates.
/// Called on the main thread, between frames.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 48_000;
    public const int OutputChannels = 2;

    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;

    internal AudioMixer() { }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While paused, rendering gives silence and playback stands still.</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Fills <paramref name="output"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (Paused)
        {
            return;
        }
        var frames = output.Length / OutputChannels;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Mix(output, frames, OutputRate, _masterVolume);
        }
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>Moves playback on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Skip(int frames)
    {
        if (Paused || frames <= 0)
        {
            return;
        }
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Mix(Span<float>.Empty, frames, OutputRate, 0f);
        }
    }

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
