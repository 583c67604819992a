namespace Quorvel.Assets;

/// <summary>
/// Three calm music loops made in code: soft pad chords, a plucked arpeggio and a low bass, each a
/// whole number of bars so the end joins the start without a seam (tails wrap round).
/// </summary>
public static class MusicLoops
{
    public const int Count = 3;

    /// <summary>Calm music has nothing above 12 kHz: half the effects' rate makes it twice as fast.</summary>
    public const int SampleRate = 24_000;

    private static readonly LoopSpec[] _specs =
    [
        // Tempo, bars, root, chord degrees per bar (semitones above the root), arpeggio pattern.
        new(
            84,
            28,
            57,
            [
                [0, 4, 7],
                [-3, 0, 4],
                [5, 9, 12],
                [7, 11, 14],
            ],
            [0, 1, 2, 1, 3, 2, 1, 2]
        ),
        new(
            72,
            24,
            55,
            [
                [0, 4, 7, 11],
                [9, 12, 16],
                [5, 9, 12, 16],
                [7, 10, 14],
            ],
            [0, 2, 1, 3, 2, 1, 0, 2]
        ),
        new(
            90,
            32,
            60,
            [
                [0, 3, 7],
                [-4, 0, 3],
                [-7, -3, 0],
                [-5, -1, 2],
            ],
            [2, 1, 0, 1, 2, 3, 2, 1]
        ),
    ];

    /// <summary>Length in seconds of loop <paramref name="index"/>.</summary>
    public static float Length(int index) => _specs[Check(index)].Seconds;

    /// <summary>Renders loop <paramref name="index"/> as mono samples at <see cref="SampleRate"/>.</summary>
    public static float[] Render(int index)
    {
        var buffer = new float[Frames(index)];
        Render(index, buffer);
        return buffer;
    }

    /// <summary>Length in samples of loop <paramref name="index"/>.</summary>
    public static int Frames(int index) => (int)(_specs[Check(index)].Seconds * SampleRate);

    /// <summary>Renders loop <paramref name="index"/> into a cleared buffer of exactly <see cref="Frames"/> samples.</summary>
    public static void Render(int index, Span<float> buffer)
    {
        var spec = _specs[Check(index)];
        if (buffer.Length != Frames(index))
        {
            throw new ArgumentException(
                $"Loop {index} has {Frames(index)} samples, not {buffer.Length}.",
                nameof(buffer)
            );
        }
        var beat = 60f / spec.Tempo;
        var bar = beat * 4;
        for (var b = 0; b < spec.Bars; b++)
        {
            var chord = spec.Chords[b % spec.Chords.Length];
            var barStart = b * bar;
            foreach (var degree in chord)
            {
                var f = Synth.Frequency(spec.Root + degree);
                Synth.Tone(
                    buffer,
                    barStart,
                    bar * 1.6f,
                    f,
                    f,
                    0.1f,
                    0.6f,
                    1.6f,
                    Partials.Pad,
                    wrap: true,
                    rate: SampleRate
                );
            }
            var bass = Synth.Frequency(spec.Root - 12 + chord[0]);
            Synth.Tone(
                buffer,
                barStart,
                bar * 0.9f,
                bass,
                bass,
                0.2f,
                0.02f,
                0.8f,
                Partials.Soft,
                wrap: true,
                rate: SampleRate
            );
            for (var step = 0; step < 8; step++)
            {
                // A gentle variation every other bar keeps the loop from sounding mechanical.
                var pick =
                    spec.Pattern[(step + (b / 2 % 2) * 3) % spec.Pattern.Length] % chord.Length;
                var note = spec.Root + 12 + chord[pick];
                var f = Synth.Frequency(note);
                var accent = step % 4 == 0 ? 1f : 0.7f;
                Synth.Tone(
                    buffer,
                    barStart + step * beat / 2,
                    beat * 1.5f,
                    f,
                    f,
                    0.09f * accent,
                    0.004f,
                    0.35f,
                    Partials.Bell,
                    wrap: true,
                    rate: SampleRate
                );
            }
        }
        Synth.Finish(buffer, 0.5f, fadeOut: false);
    }

    private static int Check(int index) =>
        (uint)index < Count
            ? index
            : throw new ArgumentOutOfRangeException(
                nameof(index),
                $"There are {Count} music loops, not loop {index}."
            );

    private sealed record LoopSpec(int Tempo, int Bars, int Root, int[][] Chords, int[] Pattern)
    {
        public float Seconds => Bars * 4 * 60f / Tempo;
    }
}
