/*
 * Tests audio playback by pulling mixed samples straight from the headless runtime's mixer.
 * Constant makes clips of a steady level, Source puts one on a new object's AudioSource, and
 * Render asks the mixer for a number of frames, which also moves playback on. Expected samples are
 * therefore plain sums and products of levels and volumes. The buffer is interleaved, so index 2n
 * is the first channel of frame n. Deferred clips are rendered in the background, and their tests
 * wait for a state change instead of a frame.
 */
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

[Collection(SharedStatics.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A steady level makes the output independent of the playback position, and the negated second
    /// channel would reveal swapped or merged sides. The length is cut to whole frames, so 0.01 s
    /// at the output rate of 48,000 gives 480.
    /// </summary>
    private static AudioClip Constant(
        float value,
        float seconds,
        int frequency = AudioMixer.OutputRate,
        int channels = 1
    ) =>
        AudioClip.FromGenerator(
            "constant",
            (int)(seconds * frequency),
            channels,
            frequency,
            (_, channel) => channel == 0 ? value : -value
        );

    private static AudioSource Source(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private float[] Render(int frames)
    {
        var buffer = new float[frames * AudioMixer.OutputChannels];
        _host.Runtime.Audio.Render(buffer);
        return buffer;
    }

    [Fact]
    public void Clips_know_their_length_channels_and_rate_and_copy_their_samples()
    {
        float[] samples = [0.1f, -0.1f, 0.2f, -0.2f];
        var clip = AudioClip.FromSamples("pair", samples, channels: 2, frequency: 4);
        // Changing the array after the clip is made must not show in the clip, so FromSamples has
        // to copy it.
        samples[0] = 9f;
        // Samples counts frames, not single values: four values in two channels are 2 frames, and
        // at 4 frames a second they last 0.5 s.
        Assert.Equal((2, 4, 2, 0.5f), (clip.Channels, clip.Frequency, clip.Samples, clip.Length));
        Assert.Equal(0.1f, clip.GetSample(0, 0));
        Assert.Equal(-0.2f, clip.GetSample(1, 1));
        var tail = new float[4];
        // Reading from frame 1 leaves a single frame, which fills two slots. The result counts
        // frames, and the rest of the buffer stays 0.
        Assert.Equal(1, clip.GetData(tail, 1));
        Assert.Equal([0.2f, -0.2f, 0f, 0f], tail);
    }

    [Fact]
    public void A_deferred_clip_is_silence_of_its_length_until_made_and_can_be_let_go()
    {
        var renders = 0;
        var clip = AudioClip.Deferred16Bit(
            "loop",
            4,
            1,
            4,
            samples =>
            {
                renders++;
                samples.Fill(AudioClip.ToPcm16(0.5f));
            }
        );
        var data = new float[4];
        // Length and frame count are known before rendering, so GetData reports all 4 frames
        // although they hold only silence.
        Assert.Equal((false, 1f, 4), (clip.IsLoaded, clip.Length, clip.GetData(data, 0)));
        Assert.Equal(0f, clip.GetSample(1, 0));

        // Two requests in a row must share one render, which the counter confirms below.
        clip.LoadInBackground();
        clip.LoadInBackground();
        Assert.True(SpinWait.SpinUntil(() => clip.IsLoaded, TimeSpan.FromSeconds(10)));
        // The tolerance covers the rounding to 16 bits, where one step is about 0.00003.
        Assert.Equal(0.5f, clip.GetSample(3, 0), 0.0001f);
        Assert.Equal(1, renders);

        // Unloading drops the samples but not the render callback, so the next load runs it again
        // and the counter reaches 2.
        clip.Unload();
        Assert.Equal((false, 0f), (clip.IsLoaded, clip.GetSample(3, 0)));
        clip.LoadInBackground();
        Assert.True(SpinWait.SpinUntil(() => clip.IsLoaded, TimeSpan.FromSeconds(10)));
        Assert.Equal(2, renders);
    }

    [Fact]
    public void A_deferred_clip_that_fails_to_render_logs_it_and_stays_silent()
    {
        var clip = AudioClip.Deferred16Bit(
            "broken",
            4,
            1,
            4,
            _ => throw new InvalidOperationException("no synth")
        );
        clip.LoadInBackground();
        // A failed render never sets IsLoaded, so the wait has to be on IsLoading.
        Assert.True(SpinWait.SpinUntil(() => !clip.IsLoading, TimeSpan.FromSeconds(10)));
        Assert.False(clip.IsLoaded);
        Assert.Contains(Log.Recent(), e => e.Message.Contains("no synth"));
    }

    /// <summary>
    /// The cases are no channels, three channels and a rate of zero. ThrowsAny also accepts
    /// exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void Impossible_clip_formats_are_refused(int channels, int frequency) =>
        Assert.ThrowsAny<ArgumentException>(() =>
            AudioClip.FromSamples("bad", new float[4], channels, frequency)
        );

    [Fact]
    public void A_playing_mono_source_reaches_both_ears_at_its_volume()
    {
        var source = Source(Constant(0.5f, 1f));
        source.Volume = 0.5f;
        source.Play();

        var mix = Render(16);

        Assert.True(source.IsPlaying);
        Assert.All(mix, s => Assert.Equal(0.25f, s, 5));
        Assert.Equal(16f / AudioMixer.OutputRate, source.Time, 6);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_other_rates_are_resampled()
    {
        var source = Source(Constant(0.4f, 1f, frequency: 24_000, channels: 2));
        source.Play();
        var mix = Render(100);
        Assert.Equal(0.4f, mix[0], 5);
        Assert.Equal(-0.4f, mix[1], 5);
        // The clip has half the output rate, so 100 output frames use up 50 clip frames, and Time
        // is counted at the clip's own rate.
        Assert.Equal(50f / 24_000, source.Time, 6);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_the_mix_is_clamped()
    {
        var loud = Source(Constant(0.8f, 1f));
        var other = Source(Constant(0.8f, 1f));
        loud.Play();
        other.Play();
        // The two sources add up to 1.6, which must be cut to the range from -1 to 1.
        Assert.All(Render(8), s => Assert.InRange(s, -1f, 1f));

        loud.Mute = true;
        other.Mute = true;
        Assert.All(Render(8), s => Assert.Equal(0f, s));
        Assert.True(loud.IsPlaying);
    }

    [Fact]
    public void A_paused_source_is_silent_and_goes_on_from_where_it_was_held()
    {
        var source = Source(Constant(0.5f, 1f));
        source.Play();
        Render(480);
        source.Paused = true;

        // These 4800 frames pass without moving the source on: Time stays at 480 frames and
        // reaches 488 only after the 8 frames that follow the pause.
        Assert.All(Render(4800), s => Assert.Equal(0f, s));
        Assert.Equal(480f / AudioMixer.OutputRate, source.Time, 5);

        source.Paused = false;
        Assert.All(Render(8), s => Assert.Equal(0.5f, Math.Abs(s), 5));
        Assert.Equal(488f / AudioMixer.OutputRate, source.Time, 5);
    }

    [Fact]
    public void A_clip_ends_by_itself_unless_it_loops()
    {
        var once = Source(Constant(0.5f, 0.01f));
        var looped = Source(Constant(0.5f, 0.01f));
        looped.Loop = true;
        once.Play();
        looped.Play();

        // Both clips last 480 frames, half of what is rendered. Frame 479 holds both, 0.5 + 0.5 =
        // 1, while at frames 481 and 959 only the looped one is left.
        var mix = Render(960);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1f, mix[2 * 479], 5);
        Assert.Equal(0.5f, mix[2 * 481], 5);
        Assert.Equal(0.5f, mix[2 * 959], 5);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = Source(Constant(0.1f, 1f));
        source.Volume = 0.5f;
        source.Play();
        var tap = Constant(0.2f, 0.5f);
        source.PlayOneShot(tap, 1f);
        source.PlayOneShot(tap, 0.5f);

        var mix = Render(4);

        // The source's volume scales the one shots as well as the main clip, on top of each shot's
        // own factor: (0.1 + 0.2 + 0.2 × 0.5) × 0.5 = 0.2.
        Assert.Equal((0.1f + 0.2f + 0.1f) * 0.5f, mix[0], 5);
        Assert.Equal(2, source.PlayingOneShots);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        Assert.All(Render(4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Headless_frames_move_playback_on_so_clips_end_in_time()
    {
        var source = Source(Constant(0.5f, 0.5f));
        source.Play();
        source.PlayOneShot(Constant(0.5f, 0.25f));
        // No Render call is made here, so the frames themselves must move playback. After 0.3 s
        // the 0.25 s shot is over but the 0.5 s clip is not; at 0.55 s that has ended too.
        _host.RunSeconds(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        Assert.Equal(0.3f, source.Time, 2);
        _host.RunSeconds(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabled_or_inactive_sources_stop_and_cannot_start()
    {
        var source = Source(Constant(0.5f, 1f));
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Starting on an inactive object is ignored without an exception, for the main clip and
        // for one shots alike.
        source.Play();
        source.PlayOneShot(Constant(0.5f, 1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        Assert.All(Render(4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Master_volume_and_pause_apply_to_every_source()
    {
        var source = Source(Constant(0.5f, 1f));
        source.Play();
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.25f, Render(1)[0], 5);

        AudioListener.Pause = true;
        // Time is read after the pause is set, so any progress during the 100 frames would show up
        // as a difference.
        var time = source.Time;
        Assert.Equal(0f, Render(100)[0]);
        Assert.Equal(time, source.Time);
    }

    [Fact]
    public void Play_on_awake_and_settings_come_with_a_copied_object()
    {
        var source = Source(Constant(0.5f, 1f));
        source.PlayOnAwake = true;
        source.Loop = true;
        source.Volume = 0.3f;
        var copy = SceneObject.Instantiate(source);
        // The copy must be playing as soon as Instantiate returns, without a tick. Its clip is the
        // same object as the source's, not a duplicate.
        Assert.True(copy.IsPlaying);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.Same(source.Clip, copy.Clip);
    }

    [Fact]
    public void A_burst_of_one_shots_is_capped()
    {
        var source = Source();
        var tap = Constant(0.01f, 1f);
        // Nothing is rendered between the calls, so no shot can finish and make room. The count
        // stops at 32, and the calls beyond it do not throw. The source has no main clip, which
        // one shots do not need.
        for (var i = 0; i < 100; i++)
        {
            source.PlayOneShot(tap);
        }
        Assert.Equal(32, source.PlayingOneShots);
    }
}
