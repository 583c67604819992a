using Quorvel.Engine;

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
        var spec = Sized(index, buffer.Length, nameof(buffer));
        foreach (var note in Notes(spec))
        {
            Synth.Tone(
                buffer,
                note.Start,
                note.Duration,
                note.Hz,
                note.Hz,
                note.Amplitude,
                note.Attack,
                note.Decay,
                note.Partials,
                wrap: true,
                rate: SampleRate
            );
        }
        Synth.Finish(buffer, LoopPeak, fadeOut: false);
    }

    /// <summary>
    /// Renders loop <paramref name="index"/> straight into 16-bit samples, a block at a time: the
    /// samples of <see cref="Render(int, Span{float})"/> turned into 16 bits, without a float
    /// buffer of the whole loop (twice the loop's 16-bit size) while it is made. The loudest
    /// sample sets the level, so the loop is made twice: once to find it, once to write.
    /// </summary>
    public static void Render16(int index, Span<short> pcm)
    {
        var spec = Sized(index, pcm.Length, nameof(pcm));
        Span<float> block = stackalloc float[BlockSamples];
        var max = 0f;
        var voices = new LoopVoices(Notes(spec), pcm.Length);
        for (int made; (made = voices.Fill(block)) > 0; )
        {
            foreach (var s in block[..made])
            {
                max = MathF.Max(max, MathF.Abs(s));
            }
        }
        // As Synth.Finish scales a whole buffer (a silent one stays as it is: times 1 is exact).
        var gain = max > 0 ? LoopPeak / max : 1f;
        voices = new LoopVoices(Notes(spec), pcm.Length);
        var at = 0;
        for (int made; (made = voices.Fill(block)) > 0; at += made)
        {
            for (var i = 0; i < made; i++)
            {
                pcm[at + i] = AudioClip.ToPcm16(block[i] * gain);
            }
        }
    }

    private const int BlockSamples = 4096;

    private const float LoopPeak = 0.5f;

    // Every note of a loop in the order it is mixed: the chord's pads, the bass, then the
    // arpeggio, bar by bar. The order is the order the samples are summed in.
    private static List<Note> Notes(LoopSpec spec)
    {
        var notes = new List<Note>();
        var beat = 60f / spec.Tempo;
        var bar = beat * 4;
        for (var b = 0; b < spec.Bars; b++)
        {
            var chord = spec.Chords[b % spec.Chords.Length];
            var barStart = b * bar;
            foreach (var degree in chord)
            {
                var f = Synth.Frequency(spec.Root + degree);
                notes.Add(new Note(barStart, bar * 1.6f, f, 0.1f, 0.6f, 1.6f, Partials.Pad));
            }
            var bass = Synth.Frequency(spec.Root - 12 + chord[0]);
            notes.Add(new Note(barStart, bar * 0.9f, bass, 0.2f, 0.02f, 0.8f, Partials.Soft));
            for (var step = 0; step < 8; step++)
            {
                // A gentle variation every other bar keeps the loop from sounding mechanical.
                var pick =
                    spec.Pattern[(step + (b / 2 % 2) * 3) % spec.Pattern.Length] % chord.Length;
                var f = Synth.Frequency(spec.Root + 12 + chord[pick]);
                var accent = step % 4 == 0 ? 1f : 0.7f;
                notes.Add(
                    new Note(
                        barStart + step * beat / 2,
                        beat * 1.5f,
                        f,
                        0.09f * accent,
                        0.004f,
                        0.35f,
                        Partials.Bell
                    )
                );
            }
        }
        return notes;
    }

    // The loop's spec, once the buffer to render it into is known to fit it exactly.
    private static LoopSpec Sized(int index, int length, string parameter) =>
        length == Frames(index)
            ? _specs[index]
            : throw new ArgumentException(
                $"Loop {index} has {Frames(index)} samples, not {length}.",
                parameter
            );

    private static int Check(int index) =>
        (uint)index < Count
            ? index
            : throw new ArgumentOutOfRangeException(
                nameof(index),
                $"There are {Count} music loops, not loop {index}."
            );

    private readonly record struct Note(
        float Start,
        float Duration,
        float Hz,
        float Amplitude,
        float Attack,
        float Decay,
        Partials Partials
    );

    /// <summary>
    /// A loop's notes played forward a block at a time. A note whose tail wraps round the end is
    /// two voices: its start, and its tail from the loop's first sample on, which is the note
    /// passed over up to the end.
    /// </summary>
    private sealed class LoopVoices
    {
        private readonly ToneVoice[] _heads;
        private readonly ToneVoice[] _tails;
        private readonly int _frames;
        private int _position;

        public LoopVoices(List<Note> notes, int frames)
        {
            _frames = frames;
            _heads = new ToneVoice[notes.Count];
            _tails = new ToneVoice[notes.Count];
            for (var k = 0; k < notes.Count; k++)
            {
                var n = notes[k];
                var voice = new ToneVoice(
                    n.Start,
                    n.Duration,
                    n.Hz,
                    n.Hz,
                    n.Amplitude,
                    n.Attack,
                    n.Decay,
                    n.Partials,
                    SampleRate
                );
                if (voice.First >= frames || voice.Count >= frames)
                {
                    throw new InvalidOperationException(
                        "A loop's note starts after its end or outlasts it."
                    );
                }
                _heads[k] = voice;
                if (voice.First + voice.Count > frames)
                {
                    voice.Skip(frames - voice.First);
                    _tails[k] = voice;
                }
            }
        }

        /// <summary>The next samples, summed in the notes' order; 0 at the loop's end.</summary>
        public int Fill(Span<float> block)
        {
            var made = Math.Min(block.Length, _frames - _position);
            var from = _position;
            var to = from + made;
            block[..made].Clear();
            for (var k = 0; k < _heads.Length; k++)
            {
                ref var head = ref _heads[k];
                var tailEnd = head.First + head.Count - _frames;
                for (var p = from; p < Math.Min(to, tailEnd); p++)
                {
                    block[p - from] += _tails[k].Next();
                }
                var headEnd = Math.Min(head.First + head.Count, _frames);
                for (var p = Math.Max(from, head.First); p < Math.Min(to, headEnd); p++)
                {
                    block[p - from] += head.Next();
                }
            }
            _position = to;
            return made;
        }
    }

    private sealed record LoopSpec(int Tempo, int Bars, int Root, int[][] Chords, int[] Pattern)
    {
        public float Seconds => Bars * 4 * 60f / Tempo;
    }
}
