/*
 * Checks the generated effects and music as raw samples, then as the clips the game plays. The
 * sample tests measure arrays directly: duration, peak level, final sample, repeatability, chime
 * pitch and the loop's seam. DominantHz estimates pitch from the waveform, so the chime test needs
 * no table of expected notes. The clip test needs a running host and a call to GameAudio.Register
 * before it asks the audio service template for its music.
 */
using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Assets;

public class SoundTests
{
    /// <summary>
    /// Each row holds a generator, not its samples, so the test can run it twice and compare the
    /// results. The number is the longest allowed duration in seconds.
    /// </summary>
    public static TheoryData<string, Func<float[]>, float> Effects =>
        new()
        {
            { "tap", GameSounds.JellyTap, 0.3f },
            { "merge", () => GameSounds.MergeChime(0), 1f },
            { "click", GameSounds.ButtonClick, 0.1f },
            { "win", GameSounds.WinJingle, 2f },
            { "booster", GameSounds.Booster, 1f },
            { "slot", GameSounds.ExtraSlot, 0.6f },
        };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_clean_and_end_in_silence(
        string name,
        Func<float[]> make,
        float maxSeconds
    )
    {
        var samples = make();

        Assert.InRange(samples.Length / (float)Synth.SampleRate, 0.03f, maxSeconds);
        Assert.All(
            samples,
            s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name} clips")
        );
        Assert.True(samples.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends with a click");
        // A second run must give equal samples, so a generator that drew on unseeded randomness
        // would fail here.
        Assert.Equal(samples, make());
    }

    [Fact]
    public void Merge_chime_rises_with_the_value_and_stops_rising_at_the_top()
    {
        var pitches = Enumerable
            .Range(0, GameSounds.MaxMergeIndex + 1)
            .Select(i => DominantHz(GameSounds.MergeChime(i)))
            .ToList();

        for (var i = 1; i < pitches.Count; i++)
        {
            // Each chime must be over 5% higher than the one before, just under an equal-tempered
            // semitone (about 5.9%): after 400 Hz the next must exceed 420 Hz.
            Assert.True(
                pitches[i] > pitches[i - 1] * 1.05f,
                $"chime {i} ({pitches[i]:0} Hz) is not above chime {i - 1} ({pitches[i - 1]:0} Hz)"
            );
        }
        // An index past the top, here 40, gives the top chime instead of failing.
        Assert.Equal(GameSounds.MergeChime(GameSounds.MaxMergeIndex), GameSounds.MergeChime(40));
    }

    [Fact]
    public void Music_loops_last_a_minute_or_more_and_join_without_a_seam()
    {
        for (var i = 0; i < MusicLoops.Count; i++)
        {
            var loop = MusicLoops.Render(i);
            var seconds = loop.Length / (float)MusicLoops.SampleRate;

            Assert.InRange(seconds, 60f, 90f);
            Assert.Equal(MusicLoops.Length(i), seconds, 2);
            Assert.All(loop, s => Assert.True(MathF.Abs(s) <= 1f));
            // Wrapped tails make the jump from the last sample to the first as small as any other step.
            var seam = MathF.Abs(loop[0] - loop[^1]);
            var typical = loop.Zip(loop.Skip(1), (a, b) => MathF.Abs(a - b)).Max();
            Assert.True(seam <= typical, $"loop {i} jumps {seam} at its seam");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicLoops.Render(MusicLoops.Count));
    }

    [Fact]
    public void A_loop_made_a_block_at_a_time_is_the_whole_loop_to_the_last_bit()
    {
        for (var i = 0; i < MusicLoops.Count; i++)
        {
            var whole = MusicLoops.Render(i).Select(AudioClip.ToPcm16).ToArray();
            var blocks = new short[MusicLoops.Frames(i)];
            // The caller owns the buffer and sizes it with Frames; the ten-sample buffer below is
            // refused with an ArgumentException.
            MusicLoops.Render16(i, blocks);

            Assert.True(whole.AsSpan().SequenceEqual(blocks), $"loop {i} differs");
        }
        Assert.Throws<ArgumentException>(() => MusicLoops.Render16(0, new short[10]));
    }

    /// <summary>The repeat rate of the waveform just after the attack, from its autocorrelation peak.</summary>
    private static float DominantHz(float[] samples)
    {
        // The sums read up to from + 4096 + 598, so the sound must be longer than that or indexing
        // throws.
        const int window = 4096;
        var from = Synth.SampleRate / 200;
        var bestLag = 0;
        var best = double.MinValue;
        for (var lag = 8; lag < 600; lag++)
        {
            double sum = 0;
            for (var i = from; i < from + window; i++)
            {
                sum += samples[i] * samples[i + lag];
            }
            // A later lag must beat the best by 2%, because a periodic wave matches itself almost
            // equally well at twice its period. With 50 at lag 100, a sum of 50.5 at lag 200 is
            // below 51 and loses, which avoids reporting half the pitch.
            if (sum > best * 1.02)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return Synth.SampleRate / (float)bestLag;
    }
}

public class GameAudioTests
{
    [Fact]
    public void Clips_are_mono_at_their_rates_and_the_music_reaches_the_audio_service()
    {
        // The music is handed to the runtime that starts the audio service.
        using var host = new Quorvel.Engine.HeadlessHost();
        GameAudio.Register();

        Assert.Equal(
            (1, Synth.SampleRate),
            (GameAudio.JellyTap.Channels, GameAudio.JellyTap.Frequency)
        );
        // Index 99 returns the very clip object of the top index, so out-of-range merges share one
        // clip.
        Assert.Same(GameAudio.MergeChime(GameSounds.MaxMergeIndex), GameAudio.MergeChime(99));
        Assert.NotSame(GameAudio.MergeChime(0), GameAudio.MergeChime(1));
        var music = Quorvel.Services.AudioServiceTemplate.MusicProvider!.Invoke().ToList();
        Assert.Equal(MusicLoops.Count, music.Count);
        Assert.All(music, m => Assert.Equal(MusicLoops.SampleRate, m.Clip.Frequency));
        Assert.All(music, m => Assert.InRange(m.Clip.Length, 60f, 90f));
    }
}
