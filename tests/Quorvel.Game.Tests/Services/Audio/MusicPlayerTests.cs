/*
 * Drives a music player on a headless host and checks its fades, its choice of clips, its loading
 * on demand and its ways of stopping. The constructor puts an audio source and the player on one
 * scene object, connects them and ticks once, and all tests work on that pair. Nothing moves until
 * the host is ticked, so a test calls the player, advances the host and then reads the source's
 * volume, position and clip. Clips are silent generated samples, because only timing and state
 * matter here.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Audio;

public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// Length of one host tick in seconds, used as the unit of tolerance for measured times.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultStep;
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _source;
    private readonly MusicPlayer _player;

    public MusicPlayerTests()
    {
        var holder = new SceneObject("Music Source");
        _source = holder.AddComponent<AudioSource>();
        _source.Loop = true;
        _player = holder.AddComponent<MusicPlayer>();
        // The player gets its source before the first tick, so its first update already has one to
        // work with.
        _player.SetAudioSource(_source);
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One channel at 1000 samples a second makes one sample a millisecond: 3.5 seconds gives 3500
    /// samples.
    /// </summary>
    private static AudioClipWithSettings Clip(string name, float seconds, float maxVolume = 1f) =>
        new(AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1, 1000), maxVolume);

    private double Now => _host.Runtime.Time.RealTime;

    [Fact]
    public void A_loop_made_on_demand_is_made_before_it_plays_and_let_go_when_another_starts()
    {
        // The samples are made by the callback only when the clip is loaded, so IsLoaded shows
        // whether that has happened. 4000 samples at 1000 a second last 4 seconds.
        static AudioClipWithSettings Deferred(string name) =>
            new(
                AudioClip.Deferred16Bit(
                    name,
                    4000,
                    1,
                    1000,
                    samples => samples.Fill(AudioClip.ToPcm16(0.25f))
                ),
                1f
            );
        var a = Deferred("a");
        var b = Deferred("b");
        _player.PlayMusic([a, b]);

        // The loops are made on a worker thread: tick until it is done, by the wall clock.
        bool TickUntil(Func<bool> condition)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                _host.Tick();
            }
            return condition();
        }
        Assert.True(TickUntil(() => _source.IsPlaying));
        var first = _player.CurrentClip!;
        Assert.True(first.Clip.IsLoaded);
        Assert.Same(first.Clip, _source.Clip);
        // The first clip is drawn at random, so the check picks whichever of the two was not
        // chosen; that one must not have been made yet.
        Assert.False(first == a ? b.Clip.IsLoaded : a.Clip.IsLoaded);

        Assert.True(TickUntil(() => _player.CurrentClip != first && _source.IsPlaying));
        Assert.True(_player.CurrentClip!.Clip.IsLoaded);
        // The first clip's samples must be released once the other plays, so the two loops are not
        // both kept in memory.
        Assert.False(first.Clip.IsLoaded);
    }

    [Fact]
    public void A_sixty_second_clip_fades_in_holds_fades_out_from_57_and_the_next_starts_after_58_5()
    {
        var playlist = new List<AudioClipWithSettings> { Clip("a", 60) };
        _player.PlayMusic(playlist);
        Assert.True(_host.RunUntil(() => _source.IsPlaying, 5));
        // Playing is noticed only after the tick that started it, so the start is set one frame
        // back.
        var start = Now - Frame;

        double? restart = null;
        double? silentAt = null;
        var samples = new Dictionary<double, float>();
        while (Now - start < 59.5)
        {
            _host.Tick();
            var t = Now - start;
            // Each mark keeps the volume of the first tick at or after it, since ticks rarely land
            // exactly on a mark.
            foreach (var mark in new[] { 0.75, 1.5, 30, 56.9, 57.75 })
            {
                if (!samples.ContainsKey(mark) && t >= mark)
                {
                    samples[mark] = _source.Volume;
                }
            }
            // The lower limit of 57 leaves out the silence at the start of the fade-in.
            if (silentAt is null && t > 57 && _source.Volume == 0)
            {
                silentAt = t;
            }
            // The playlist has one clip, so a restart can't be told by the clip changing. A
            // position under one second, late in the run, shows it instead.
            if (restart is null && t > 30 && _source.IsPlaying && _source.Time < 1)
            {
                restart = t;
            }
        }

        // Both fades last 1.5 seconds, so 0.75 seconds into either one the volume is about 0.5.
        // The range leaves room for the tick on which it was read.
        Assert.InRange(samples[0.75], 0.45f, 0.56f);
        Assert.Equal(1f, samples[1.5], 3);
        Assert.Equal(1f, samples[30]);
        Assert.Equal(1f, samples[56.9]);
        Assert.InRange(samples[57.75], 0.44f, 0.55f);
        Assert.InRange(silentAt!.Value, 58.5 - 2 * Frame, 58.5 + 2 * Frame);
        Assert.InRange(restart!.Value, silentAt.Value, silentAt.Value + 3 * Frame);
    }

    [Fact]
    public void The_same_list_again_keeps_playing_and_a_new_list_starts_over()
    {
        var playlist = new List<AudioClipWithSettings> { Clip("a", 20, 0.6f) };
        _player.PlayMusic(playlist);
        _host.RunSeconds(5);
        var position = _source.Time;

        _player.PlayMusic(playlist);
        _host.Tick();
        // A later position shows that the repeated call did not start the clip again, and the
        // volume staying at the clip's own maximum of 0.6 shows that it did not fade again.
        Assert.True(_source.Time > position);
        Assert.Equal(0.6f, _source.Volume, 3);

        var other = new List<AudioClipWithSettings> { Clip("b", 20) };
        _player.PlayMusic(other);
        Assert.True(_host.RunUntil(() => _source.Clip == other[0].Clip, 200));
        Assert.Same(other[0], _player.CurrentClip);
    }

    [Fact]
    public void Clips_are_drawn_at_random_from_the_playlist()
    {
        var playlist = new List<AudioClipWithSettings>
        {
            Clip("a", 3.5f),
            Clip("b", 3.5f),
            Clip("c", 3.5f),
        };
        var heard = new HashSet<string>();
        _player.PlayMusic(playlist);
        // 2400 ticks play many short clips in turn. With far fewer, one of the three could be
        // missed by chance.
        for (var i = 0; i < 60 * 40; i++)
        {
            _host.Tick();
            if (_source.Clip is { } clip)
            {
                heard.Add(clip.Name);
            }
        }
        Assert.Equal(["a", "b", "c"], heard.Order());
    }

    [Fact]
    public void An_empty_playlist_plays_nothing()
    {
        _player.PlayMusic([]);
        _host.RunSeconds(1);
        Assert.False(_source.IsPlaying);
        Assert.Null(_player.CurrentClip);
    }

    [Fact]
    public void Smooth_stop_fades_to_silence_then_stops_and_does_nothing_before_any_clip()
    {
        // No clip has been played yet, so there is nothing to fade and the call must neither throw
        // nor start anything.
        _player.SmoothStopMusic();
        _host.RunSeconds(0.5f);
        Assert.False(_source.IsPlaying);

        _player.PlayMusic([Clip("a", 30)]);
        _host.RunSeconds(5);
        _player.SmoothStopMusic();
        // Halfway through the 1.5-second fade the volume is near 0.5 and the source still plays;
        // it stops only once the fade has ended.
        _host.RunSeconds(0.75f);
        Assert.InRange(_source.Volume, 0.45f, 0.56f);
        Assert.True(_source.IsPlaying);
        _host.RunSeconds(1);
        Assert.False(_source.IsPlaying);
        // Running past the clip's normal end shows that the playlist does not go on to another
        // clip after a stop.
        _host.RunSeconds(30);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Stop_music_stops_at_once()
    {
        _player.PlayMusic([Clip("a", 30)]);
        _host.RunSeconds(2);
        _player.StopMusic();
        _host.RunSeconds(30);
        Assert.False(_source.IsPlaying);
    }
}
