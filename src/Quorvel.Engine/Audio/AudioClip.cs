using System.Runtime.InteropServices;

namespace Quorvel.Engine;

/// <summary>
/// A sound: interleaved float PCM (−1 to 1) with a channel count and a sample rate. Clips made
/// from a generator are rendered once when created, so mixing never calls game code. Long clips
/// (music) can be made only when they are about to play and kept as 16-bit samples, in half the
/// memory (<see cref="Deferred16Bit"/>).
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16Scale = 1f / 32767f;

    private readonly float[]? _data;

    // A deferred clip's 16-bit samples, in native memory (see Load); zero when not made.
    private nint _made;
    private readonly Action<Span<short>>? _render;
    private readonly object _gate = new();
    private bool _loading;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
        // Only deferred clips hold native memory.
        GC.SuppressFinalize(this);
    }

    private AudioClip(
        string name,
        int frames,
        int channels,
        int frequency,
        Action<Span<short>> render
    )
    {
        Name = name;
        _render = render;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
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

    /// <summary>
    /// A long clip whose samples are made only when asked for (<see cref="LoadInBackground"/>)
    /// and can be let go again (<see cref="Unload"/>): <paramref name="render"/> fills a buffer
    /// of <paramref name="frames"/> × <paramref name="channels"/> 16-bit samples (see
    /// <see cref="ToPcm16"/>). Until it is loaded the clip plays as silence of its full length.
    /// </summary>
    public static AudioClip Deferred16Bit(
        string name,
        int frames,
        int channels,
        int frequency,
        Action<Span<short>> render
    )
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, frames, channels, frequency, render);
    }

    /// <summary>False only for a deferred clip whose samples are not made (yet, or any more).</summary>
    public bool IsLoaded => _data is not null || Volatile.Read(ref _made) != 0;

    /// <summary>True while a deferred clip's samples are being made.</summary>
    public bool IsLoading
    {
        get
        {
            lock (_gate)
            {
                return _loading;
            }
        }
    }

    /// <summary>
    /// Starts making a deferred clip's samples on a low-priority thread; does nothing for other
    /// clips or when they are made or being made. A failure is logged and leaves the clip silent.
    /// </summary>
    public void LoadInBackground()
    {
        lock (_gate)
        {
            if (_render is null || _loading || _made != 0)
            {
                return;
            }
            _loading = true;
        }
        var thread = new Thread(Load)
        {
            Name = "clip " + Name,
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>
    /// Lets a deferred clip's samples go (it can be loaded again); nothing for other clips. Call
    /// it on the thread that mixes, when nothing is playing the clip.
    /// </summary>
    public void Unload()
    {
        lock (_gate)
        {
            if (_render is not null && !_loading)
            {
                Release();
            }
        }
    }

    ~AudioClip() => Release();

    private unsafe void Release()
    {
        var made = Interlocked.Exchange(ref _made, 0);
        if (made != 0)
        {
            NativeMemory.Free((void*)made);
        }
    }

    /// <summary>A sample from −1 to 1 as the 16 bits a deferred clip keeps (clamped, rounded).</summary>
    public static short ToPcm16(float sample) =>
        (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    private unsafe void Load()
    {
        var count = Samples * Channels;
        var made = NativeMemory.AllocZeroed((nuint)Math.Max(1, count), sizeof(short));
        try
        {
            _render!(new Span<short>(made, count));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making the clip {Name}");
            NativeMemory.Free(made);
            made = null;
        }
        lock (_gate)
        {
            Volatile.Write(ref _made, (nint)made);
            _loading = false;
        }
    }

    /// <summary>One sample; <paramref name="channel"/> 1 of a mono clip reads its only channel.</summary>
    public float GetSample(int frame, int channel)
    {
        var at = frame * Channels + Math.Min(channel, Channels - 1);
        if (_data is { } data)
        {
            return data[at];
        }
        return Made(at, 1) is { Length: > 0 } made ? made[0] * FromPcm16Scale : 0f;
    }

    // The made samples from at, count long; empty when the clip is not made.
    private unsafe ReadOnlySpan<short> Made(int at, int count)
    {
        var made = Volatile.Read(ref _made);
        return made == 0 ? default : new ReadOnlySpan<short>((short*)made + at, count);
    }

    /// <summary>Copies interleaved samples from <paramref name="offsetFrames"/> on; returns the frames copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if ((uint)offsetFrames >= (uint)Samples)
        {
            return 0;
        }
        var start = offsetFrames * Channels;
        var total = Samples * Channels;
        var count = Math.Min(total - start, destination.Length - destination.Length % Channels);
        if (_data is { } data)
        {
            data.AsSpan(start, count).CopyTo(destination);
        }
        else if (Made(start, count) is { Length: > 0 } pcm)
        {
            for (var i = 0; i < count; i++)
            {
                destination[i] = pcm[i] * FromPcm16Scale;
            }
        }
        else
        {
            destination[..count].Clear();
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
