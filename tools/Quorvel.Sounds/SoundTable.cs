/*
 * Turns export results into table lines, produced lazily as the caller enumerates them. Numbers
 * are formatted with the invariant culture, so the decimal separator is a point on any machine.
 */
using System.Globalization;

namespace Quorvel.Sounds;

/// <summary>The sounds' figures as a Markdown table, the one in docs/sounds.md.</summary>
public static class SoundTable
{
    public static IEnumerable<string> Lines(
        IReadOnlyList<(Sound Sound, SoundMeasures Measures)> results
    )
    {
        // The 400 ms and 20 ms here are plain text, so they must be kept in step with
        // SoundMeasures by hand.
        yield return $"| sound | played as | length | peak | loudness (loudest {SoundMeasures.LoudnessWindowMs} ms) | momentary (400 ms) | DC offset | loop seam: step (largest step within 20 ms of it) |";
        yield return "|---|---|---|---|---|---|---|---|";
        foreach (var (sound, m) in results)
        {
            var kind = sound.IsMusic
                ? string.Create(
                    CultureInfo.InvariantCulture,
                    $"music loop, volume {sound.Volume:0.0}"
                )
                : "effect";
            // Effects are measured without a seam, so their cell stays empty instead of showing
            // zeros.
            var seam = sound.IsMusic
                ? string.Create(
                    CultureInfo.InvariantCulture,
                    $"{m.SeamStep:0.0000} ({m.LargestStepInside:0.0000})"
                )
                : "";
            yield return string.Create(
                CultureInfo.InvariantCulture,
                $"| {sound.Name} | {kind} | {m.Seconds:0.00} s | {m.PeakDbfs:0.0} dBFS | {m.LoudnessLufs:0.0} LUFS | {m.MomentaryLufs:0.0} LUFS | {m.DcOffset:0.00000} | {seam} |"
            );
        }
    }
}
