namespace Quorvel.Engine;

/// <summary>
/// A sound: interleaved float PCM (−1 to 1) with a channel count and a sample rate. Clips made
/// from a generator are rendered once when created, so mixing never calls game code. Long clips
/// (music) can be kept as 16-bit samples instead, in half the memory.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16Scale = 1f / 32767f;

    private readonly float[]? _data;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? data, short[]? pcm16, int channels, int frequency)
    {
        Name = name;
        _data = data;
        _pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        Samples = (data?.Length ?? pcm16!.Length) / channels;
    }

    private AudioClip(string name, float[] data, int channels, int frequency)
        : this(name, data, null, channels, frequency) { }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>A clip over the given interleaved samples (copied, so later changes to the array do not leak in).</summary>
    public static AudioClip FromSamples(
        string name,
        ReadOnlySpan<float> interleaved,
        int channels,
        int frequency
    )
    {
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Clip '{name}': {interleaved.Length} samples do not divide into {channels} channels.",
                nameof(interleaved)
            );
        }
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>
    /// A clip kept as 16-bit samples: each float (−1 to 1) is rounded to the nearest of 65,535
    /// steps. For long sounds such as music loops, in half the memory of float samples.
    /// </summary>
    public static AudioClip FromSamplesAs16Bit(
        string name,
        ReadOnlySpan<float> interleaved,
        int channels,
        int frequency
    )
    {
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Clip '{name}': {interleaved.Length} samples do not divide into {channels} channels.",
                nameof(interleaved)
            );
        }
        var pcm = new short[interleaved.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(interleaved[i], -1f, 1f) * 32767f);
        }
        return new AudioClip(name, null, pcm, channels, frequency);
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples come from <c>sample(frame, channel)</c>.</summary>
    public static AudioClip FromGenerator(
        string name,
        int frames,
        int channels,
        int frequency,
        Func<int, int, float> sample
    )
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentNullException.ThrowIfNull(sample);
        var data = new float[frames * channels];
        for (var frame = 0; frame < frames; frame++)
        {
            for (var channel = 0; channel < channels; channel++)
            {
                data[frame * channels + channel] = sample(frame, channel);
            }
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>One sample; <paramref name="channel"/> 1 of a mono clip reads its only channel.</summary>
    public float GetSample(int frame, int channel)
    {
        var at = frame * Channels + Math.Min(channel, Channels - 1);
        return _data is { } data ? data[at] : _pcm16![at] * FromPcm16Scale;
    }

    /// <summary>Copies interleaved samples from <paramref name="offsetFrames"/> on; returns the frames copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if ((uint)offsetFrames >= (uint)Samples)
        {
            return 0;
        }
        var start = offsetFrames * Channels;
        var total = _data?.Length ?? _pcm16!.Length;
        var count = Math.Min(total - start, destination.Length - destination.Length % Channels);
        if (_data is { } data)
        {
            data.AsSpan(start, count).CopyTo(destination);
        }
        else
        {
            var pcm = _pcm16.AsSpan(start, count);
            for (var i = 0; i < count; i++)
            {
                destination[i] = pcm[i] * FromPcm16Scale;
            }
        }
        return count / Channels;
    }

    public override string ToString() => Name;

    private static void Validate(int channels, int frequency)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(
                nameof(channels),
                "A clip has one or two channels."
            );
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
    }
}
