namespace Quorvel.Assets;

/// <summary>
/// Small building blocks for sounds made in code: tones with envelopes mixed into a mono buffer.
/// Every sound is a pure function of its parameters, so it sounds the same on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 48_000;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Adds a tone: frequency gliding from <paramref name="startHz"/> to <paramref name="endHz"/>,
    /// a short attack, then exponential decay with time constant <paramref name="decay"/>. With
    /// <paramref name="wrap"/> the tail wraps round the buffer's end (seamless loops).
    /// </summary>
    public static void Tone(
        Span<float> buffer,
        float start,
        float duration,
        float startHz,
        float endHz,
        float amplitude,
        float attack = 0.005f,
        float decay = 0.2f,
        Partials partials = Partials.Sine,
        bool wrap = false
    )
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= buffer.Length;
            }
            var t = i / (float)SampleRate;
            var progress = i / (float)count;
            var hz = startHz + (endHz - startHz) * progress;
            phase += hz / SampleRate;
            var envelope =
                (t < attack ? t / attack : MathF.Exp(-(t - attack) / decay))
                * (1f - progress * progress * progress);
            buffer[index] += amplitude * envelope * Wave(phase, partials);
        }
    }

    private static float Wave(double phase, Partials partials)
    {
        var p = (float)(phase % 1.0) * MathF.Tau;
        return partials switch
        {
            Partials.Bell => 0.6f * MathF.Sin(p)
                + 0.25f * MathF.Sin(2f * p + 0.3f)
                + 0.12f * MathF.Sin(3.01f * p)
                + 0.05f * MathF.Sin(5.4f * p),
            Partials.Soft => 0.8f * MathF.Sin(p) + 0.2f * MathF.Sin(2f * p),
            Partials.Pad => 0.5f * MathF.Sin(p)
                + 0.25f * MathF.Sin(2f * p)
                + 0.15f * MathF.Sin(3f * p)
                + 0.1f * MathF.Sin(4f * p),
            _ => MathF.Sin(p),
        };
    }

    /// <summary>Adds soft noise (one-pole low-passed) with a fast decay: the body of taps and clicks.</summary>
    public static void Noise(
        Span<float> buffer,
        float start,
        float duration,
        float amplitude,
        float smoothing,
        int seed,
        float decay = 0.02f
    )
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), buffer.Length - first);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            low += (1f - smoothing) * ((float)random.NextDouble() * 2f - 1f - low);
            buffer[first + i] += amplitude * low * MathF.Exp(-t / decay);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades the last few ms to silence.</summary>
    public static float[] Finish(float[] buffer, float peak = 0.8f, bool fadeOut = true)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }
        if (fadeOut)
        {
            var fade = Math.Min(buffer.Length, SampleRate / 200);
            for (var i = 0; i < fade; i++)
            {
                buffer[buffer.Length - 1 - i] *= i / (float)fade;
            }
        }
        return buffer;
    }
}

/// <summary>Timbres: which overtones a tone carries.</summary>
public enum Partials
{
    Sine,
    Soft,
    Bell,
    Pad,
}
