namespace Quorvel.Assets;

/// <summary>
/// Small building blocks for sounds made in code: tones with envelopes mixed into a mono buffer.
/// Every sound is a pure function of its parameters, so it sounds the same on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 48_000;

    public static float[] Buffer(float seconds, int rate = SampleRate) =>
        new float[(int)(seconds * rate)];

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
        bool wrap = false,
        int rate = SampleRate
    )
    {
        var voice = new ToneVoice(
            start,
            duration,
            startHz,
            endHz,
            amplitude,
            attack,
            decay,
            partials,
            rate
        );
        for (var i = 0; i < voice.Count; i++)
        {
            var index = voice.First + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= buffer.Length;
            }
            buffer[index] += voice.Next();
        }
    }

    private const int TableSize = 4096;

    internal static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = MathF.Sin(i * MathF.Tau / TableSize);
        }
        return table;
    }

    /// <summary>sin(2π·phase) from the table, phase in turns (any non-negative value).</summary>
    private static float Sin(float[] table, float phase)
    {
        var x = (phase - MathF.Floor(phase)) * TableSize;
        var i = (int)x;
        var f = x - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    internal static float Wave(float[] table, float phase, Partials partials) =>
        partials switch
        {
            Partials.Bell => 0.6f * Sin(table, phase)
                + 0.25f * Sin(table, 2f * phase + 0.05f)
                + 0.12f * Sin(table, 3.01f * phase)
                + 0.05f * Sin(table, 5.4f * phase),
            Partials.Soft => 0.8f * Sin(table, phase) + 0.2f * Sin(table, 2f * phase),
            Partials.Pad => 0.5f * Sin(table, phase)
                + 0.25f * Sin(table, 2f * phase)
                + 0.15f * Sin(table, 3f * phase)
                + 0.1f * Sin(table, 4f * phase),
            _ => Sin(table, phase),
        };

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
        Finish(buffer.AsSpan(), peak, fadeOut);
        return buffer;
    }

    /// <summary>The same, in place over a span.</summary>
    public static void Finish(Span<float> buffer, float peak = 0.8f, bool fadeOut = true)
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
