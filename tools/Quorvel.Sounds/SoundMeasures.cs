namespace Quorvel.Sounds;

/// <summary>
/// What a sound designer checks in a file, over interleaved stereo at 48 kHz: the sample peak,
/// the DC offset, the loudness (ITU-R BS.1770 K-weighting over the loudest 100 ms, and over the
/// loudest 400 ms as "momentary" meters show it) and, for a loop, the step across its seam.
/// </summary>
public sealed record SoundMeasures(
    double Seconds,
    double PeakDbfs,
    double DcOffset,
    double LoudnessLufs,
    double MomentaryLufs,
    double SeamStep,
    double LargestStepInside
)
{
    public const int Rate = 48_000;

    /// <summary>
    /// The window the effects are compared over: shorter than the shortest effect's sound, so a
    /// 80 ms click is not measured with the silence a 400 ms window adds after it.
    /// </summary>
    public const int LoudnessWindowMs = 100;

    /// <summary>How much of a loop's end and start its seam is compared with.</summary>
    public const int SeamNeighbourhoodMs = 20;

    /// <summary>Measures interleaved stereo <paramref name="frames"/>; a loop's pass is measured across its seam too.</summary>
    public static SoundMeasures Of(float[] frames, bool loop)
    {
        var count = frames.Length / 2;
        var peak = 0.0;
        var sum = 0.0;
        foreach (var x in frames)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
        }
        double seam = 0,
            inside = 0;
        if (loop && count > 1)
        {
            // Played again and again, the last frame is followed by the first.
            for (var channel = 0; channel < 2; channel++)
            {
                seam = Math.Max(
                    seam,
                    Math.Abs(frames[channel] - frames[(count - 1) * 2 + channel])
                );
            }
            // A click is a step out of keeping with the sound around it: the steps inside are
            // those of the last and the first SeamNeighbourhoodMs of the loop.
            var near = Math.Min(count / 2, Rate * SeamNeighbourhoodMs / 1000) * 2;
            for (var i = 2; i < frames.Length; i++)
            {
                if (i < near || i >= frames.Length - near)
                {
                    inside = Math.Max(inside, Math.Abs(frames[i] - frames[i - 2]));
                }
            }
        }
        return new SoundMeasures(
            count / (double)Rate,
            Dbfs(peak),
            sum / frames.Length,
            LoudestWindow(frames, count, LoudnessWindowMs),
            LoudestWindow(frames, count, 400),
            seam,
            inside
        );
    }

    public static double Dbfs(double amplitude) =>
        amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    // The K-weighting filter at 48 kHz: a high shelf (the head), then a high-pass (RLB).
    private static readonly double[] Shelf =
    [
        1.53512485958697,
        -2.69169618940638,
        1.19839281085285,
        -1.69065929318241,
        0.73248077421585,
    ];

    private static readonly double[] HighPass =
    [
        1.0,
        -2.0,
        1.0,
        -1.99004745483398,
        0.99007225036621,
    ];

    /// <summary>The K-weighted loudness of the loudest <paramref name="milliseconds"/> window, in LUFS.</summary>
    private static double LoudestWindow(float[] frames, int count, int milliseconds)
    {
        var window = Rate * milliseconds / 1000;
        // A sound shorter than the window is heard with the silence after it.
        var length = Math.Max(count, window);
        var energy = new double[length];
        for (var channel = 0; channel < 2; channel++)
        {
            var shelf = new Biquad(Shelf);
            var high = new Biquad(HighPass);
            for (var i = 0; i < length; i++)
            {
                var x = i < count ? frames[i * 2 + channel] : 0.0;
                var y = high.Next(shelf.Next(x));
                energy[i] += y * y;
            }
        }
        double running = 0,
            loudest = 0;
        for (var i = 0; i < length; i++)
        {
            running += energy[i];
            if (i >= window)
            {
                running -= energy[i - window];
            }
            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, running / window);
            }
        }
        return loudest > 0 ? -0.691 + 10 * Math.Log10(loudest) : double.NegativeInfinity;
    }

    private sealed class Biquad(double[] c)
    {
        private double _x1,
            _x2,
            _y1,
            _y2;

        public double Next(double x)
        {
            var y = c[0] * x + c[1] * _x1 + c[2] * _x2 - c[3] * _y1 - c[4] * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
