namespace Quorvel.Engine;

/// <summary>
/// A sound: interleaved float PCM (−1 to 1) with a channel count and a sample rate. Clips made
/// from a generator are rendered once when created, so mixing never calls game code.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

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
    public float GetSample(int frame, int channel) =>
        _data[frame * Channels + Math.Min(channel, Channels - 1)];

    /// <summary>Copies interleaved samples from <paramref name="offsetFrames"/> on; returns the frames copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if ((uint)offsetFrames >= (uint)Samples)
        {
            return 0;
        }
        var available = _data.AsSpan(offsetFrames * Channels);
        var count = Math.Min(available.Length, destination.Length - destination.Length % Channels);
        available[..count].CopyTo(destination);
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
