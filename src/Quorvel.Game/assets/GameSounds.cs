namespace Quorvel.Assets;

/// <summary>
/// The game's sound effects, synthesised as mono samples at <see cref="Synth.SampleRate"/>. Each
/// one's final peak is set so that the effects play about equally loud (within 3 dB over their
/// loudest 100 ms; docs/sounds.md has the figures), the long ringing ones lower than the taps.
/// </summary>
public static class GameSounds
{
    /// <summary>The highest merge chime (8192); chimes of higher indices are clamped to it.</summary>
    public const int MaxMergeIndex = 12;

    /// <summary>A soft jelly "blop": a rounded tone dropping in pitch over a muffled tap.</summary>
    public static float[] JellyTap()
    {
        var b = Synth.Buffer(0.16f);
        Synth.Tone(b, 0, 0.16f, 620, 260, 0.9f, 0.003f, 0.045f, Partials.Soft);
        Synth.Noise(b, 0, 0.03f, 0.25f, 0.85f, 7, 0.006f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A bell chime whose pitch climbs a whole tone for each step up in value (0 is 2 merged into 4).</summary>
    public static float[] MergeChime(int valueIndex)
    {
        var step = Math.Clamp(valueIndex, 0, MaxMergeIndex);
        // C5 up in whole tones: 13 steps stay within two octaves.
        var note = 72 + step * 2;
        var b = Synth.Buffer(0.7f);
        Synth.Tone(
            b,
            0,
            0.7f,
            Synth.Frequency(note),
            Synth.Frequency(note),
            0.7f,
            0.004f,
            0.22f,
            Partials.Bell
        );
        Synth.Tone(
            b,
            0.045f,
            0.6f,
            Synth.Frequency(note + 7),
            Synth.Frequency(note + 7),
            0.35f,
            0.004f,
            0.16f,
            Partials.Bell
        );
        Synth.Tone(
            b,
            0,
            0.08f,
            Synth.Frequency(note - 12) * 1.5f,
            Synth.Frequency(note - 12),
            0.4f,
            0.002f,
            0.03f,
            Partials.Soft
        );
        return Synth.Finish(b, 0.51f);
    }

    /// <summary>A short dry tick for buttons.</summary>
    public static float[] ButtonClick()
    {
        var b = Synth.Buffer(0.08f);
        Synth.Tone(b, 0, 0.08f, 1500, 1100, 0.6f, 0.001f, 0.03f, Partials.Soft);
        Synth.Noise(b, 0, 0.02f, 0.3f, 0.5f, 3, 0.004f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>A rising major arpeggio that rings out: the puzzle is won.</summary>
    public static float[] WinJingle()
    {
        var b = Synth.Buffer(1.6f);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.Frequency(notes[i]);
            Synth.Tone(
                b,
                i * 0.11f,
                1.6f - i * 0.11f,
                f,
                f,
                i == notes.Length - 1 ? 0.8f : 0.55f,
                0.004f,
                i == notes.Length - 1 ? 0.5f : 0.25f,
                Partials.Bell
            );
        }
        Synth.Tone(
            b,
            0.44f,
            1.1f,
            Synth.Frequency(60),
            Synth.Frequency(60),
            0.35f,
            0.01f,
            0.5f,
            Partials.Pad
        );
        return Synth.Finish(b, 0.42f);
    }

    /// <summary>A shimmering upward sweep for a booster.</summary>
    public static float[] Booster()
    {
        var b = Synth.Buffer(0.6f);
        Synth.Tone(b, 0, 0.45f, 330, 1320, 0.6f, 0.02f, 0.3f, Partials.Soft);
        Synth.Tone(b, 0.05f, 0.5f, 660, 2640, 0.2f, 0.02f, 0.25f, Partials.Sine);
        for (var i = 0; i < 4; i++)
        {
            var f = Synth.Frequency(84 + i * 4);
            Synth.Tone(b, 0.25f + i * 0.06f, 0.3f, f, f, 0.22f, 0.003f, 0.08f, Partials.Bell);
        }
        return Synth.Finish(b, 0.42f);
    }

    /// <summary>A "pop" then a bright "ding": a new tray slot appears.</summary>
    public static float[] ExtraSlot()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Tone(b, 0, 0.08f, 300, 700, 0.7f, 0.002f, 0.03f, Partials.Soft);
        Synth.Tone(
            b,
            0.08f,
            0.37f,
            Synth.Frequency(86),
            Synth.Frequency(86),
            0.6f,
            0.003f,
            0.14f,
            Partials.Bell
        );
        return Synth.Finish(b, 0.52f);
    }
}
