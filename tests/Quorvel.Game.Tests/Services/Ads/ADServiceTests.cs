/*
 * Drives the rewarded video service against a simulated ad network and checks its events, its
 * answers and the mute states. The constructor turns the events into text in _events, and Request
 * puts each answer into _outcomes. Time moves only when a test advances _host, and _sdk.Mode
 * decides whether loads and displays succeed. A test that needs a video calls WaitUntilReady
 * first, which also clears the events so far.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Ads;

public sealed class ADServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdMediationSdk _sdk = new();
    private readonly FakeAudio _audio = new();
    private readonly ADService _service;
    private readonly List<string> _events = [];
    private readonly List<bool> _outcomes = [];
    private readonly RewardData _reward = new("add-slot-reward", false, 2);

    public ADServiceTests()
    {
        // The log is static and outlives a test, so old messages are cleared; otherwise Logged
        // could find one left by an earlier test.
        Log.EchoToStderr = false;
        Log.ClearRecent();
        _service = new ADService(_sdk, DeploymentSettings.None, _audio);
        _service.RewardedVideoClicked += (source, data) =>
            _events.Add($"clicked {source} {data?.RewardId}");
        _service.RewardedVideoLoaded += network => _events.Add("loaded " + network);
        // The mute states are read while the event is raised, so the text shows whether muting or
        // restoring came before or after it.
        _service.RewardedVideoDisplayed += (source, _, _) =>
            _events.Add($"displayed {source} muted {_audio.MusicMuted}/{_audio.SoundMuted}");
        _service.RewardedVideoRewarded += (source, _, _) =>
            _events.Add($"rewarded {source} muted {_audio.MusicMuted}/{_audio.SoundMuted}");
        _service.RewardedVideoHidden += (source, _, _) => _events.Add($"hidden {source}");
        _service.RewardedVideoLoadFailed += (source, reason) =>
            _events.Add($"load failed '{source}' {reason}");
        _service.RewardedVideoShowFailed += (source, _, _) => _events.Add($"show failed {source}");
    }

    public void Dispose() => _host.Dispose();

    private void Request(string source = "main_screen") =>
        _service.ShowRewardedAd(rewarded => _outcomes.Add(rewarded), source, _reward);

    /// <summary>
    /// Lets the host run until a video is loaded and fails if none comes within the limit. Events
    /// up to then are dropped, so later assertions see only what the test's own request caused.
    /// </summary>
    private void WaitUntilReady()
    {
        Assert.True(_host.RunUntil(_service.IsRewardedVideoReady, 200));
        _events.Clear();
    }

    private static bool Logged(string message) => Log.Recent().Any(l => l.Message == message);

    [Fact]
    public void Initialisation_logs_and_loads_a_video_and_the_banner()
    {
        var banner = 0;
        _sdk.BannerLoaded += (_, _) => banner++;
        Assert.False(_service.IsRewardedVideoReady());
        // Just longer than the slowest simulated load of 1.5 s.
        _host.RunSeconds(1.6f);
        Assert.True(Logged("MAX SDK Initialized"));
        Assert.True(_service.IsRewardedVideoReady());
        Assert.Equal(1, banner);
        Assert.Equal(["loaded Simulated"], _events);
        Assert.Same(_service, ADService.Instance);
    }

    [Fact]
    public void A_request_with_no_video_ready_answers_false_at_once_and_starts_a_load()
    {
        // A single tick is too short for a load, so the request finds no video.
        _host.Tick();
        Request("daily_screen");

        Assert.Equal([false], _outcomes);
        Assert.Equal(["clicked daily_screen add-slot-reward"], _events);
        Assert.True(Logged("Video not ready yet"));
        WaitUntilReady();
    }

    [Fact]
    public void A_watched_video_mutes_the_game_restores_it_on_reward_and_answers_true_on_close()
    {
        WaitUntilReady();
        Request();
        _host.Tick();
        Assert.True(_audio.MusicMuted);
        _host.RunSeconds(5.1f);
        // The reward has been earned by now, but the answer is held back until the video closes.
        Assert.Empty(_outcomes);

        _sdk.CurrentVideo!.Close();

        Assert.Equal([true], _outcomes);
        Assert.Equal(
            [
                "clicked main_screen add-slot-reward",
                "displayed main_screen muted True/True",
                "rewarded main_screen muted False/False",
                "hidden main_screen",
            ],
            _events
        );
        Assert.False(_audio.MusicMuted);
        Assert.False(_audio.SoundMuted);
        // No new request is made here: the service loads the next video by itself after a close.
        WaitUntilReady();
    }

    [Fact]
    public void A_video_closed_early_answers_false_and_keeps_the_players_own_mute()
    {
        // Set before the video, so this is the player's own choice and must outlast it, while the
        // sound goes back to being on.
        _audio.MusicMuted = true;
        WaitUntilReady();
        Request();
        _host.RunSeconds(2);
        _sdk.CurrentVideo!.Close();

        Assert.Equal([false], _outcomes);
        Assert.DoesNotContain(_events, e => e.StartsWith("rewarded"));
        Assert.True(_audio.MusicMuted);
        Assert.False(_audio.SoundMuted);
    }

    [Fact]
    public void A_second_request_replaces_the_pending_callback_which_is_never_called()
    {
        _sdk.Mode = AdsMode.ShowFail;
        WaitUntilReady();
        var first = new List<bool>();
        _service.ShowRewardedAd(first.Add, "main_screen", _reward);
        Assert.Contains("show failed main_screen", _events);
        // A failed display gives no answer yet; the callback stays pending.
        Assert.Empty(first);

        // The failed display used up the video, so this request is answered false at once. It also
        // takes the place of the first callback.
        Request("daily_screen");
        _sdk.Mode = AdsMode.Ok;
        WaitUntilReady();
        Request();
        _host.RunSeconds(5.1f);
        _sdk.CurrentVideo!.Close();

        Assert.Empty(first);
        // The false belongs to the daily_screen request that found no video, the true to the one
        // that was watched.
        Assert.Equal([false, true], _outcomes);
    }

    [Fact]
    public void A_failed_display_changes_no_mute_state()
    {
        _sdk.Mode = AdsMode.ShowFail;
        WaitUntilReady();
        _audio.SoundMuted = true;
        Request();
        _host.RunSeconds(1);
        Assert.False(_audio.MusicMuted);
        Assert.True(_audio.SoundMuted);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_video_closed_before_it_came_on_screen_leaves_the_mute_states_alone()
    {
        WaitUntilReady();
        _audio.MusicMuted = true;
        Request();
        // Closed before the host has moved a frame, so the video was never displayed and there is
        // no muting to undo.
        _sdk.CurrentVideo!.Close();
        _host.RunFrames(3);

        Assert.Equal([false], _outcomes);
        Assert.True(_audio.MusicMuted);
        Assert.DoesNotContain(_events, e => e.StartsWith("displayed"));
    }

    /// <summary>
    /// The wait is 2 to the power of failures - 1, capped at 60: three failures give 4, six give
    /// 32, and seven would give 64 but stop at 60. The case of 40 checks that a power too large for
    /// an int still ends at the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(40, 60)]
    public void The_wait_before_a_new_load_doubles_from_a_second_up_to_a_minute(
        int failures,
        int seconds
    ) => Assert.Equal(seconds, ADService.RetrySeconds(failures));

    [Fact]
    public void Failed_loads_are_tried_again_after_growing_waits_each_logged_once_and_a_load_resets_them()
    {
        _sdk.Mode = AdsMode.NoFill;
        _host.Tick();
        // The source of this request is what the later load failures report, although its callback
        // has already been answered.
        Request("daily_screen");
        _events.Clear();
        var failedAt = new List<double>();
        _service.RewardedVideoLoadFailed += (_, _) => failedAt.Add(_host.Runtime.Time.RealTime);

        // The seven waits add up to 123 s and eight loads take at most 12 s, so eight failures fit
        // into 150 s. A ninth would need another 60 s wait.
        _host.RunSeconds(150f);

        // Each gap is the wait plus the simulated network's load time of 0.5 to 1.5 s.
        var waits = new[] { 1, 2, 4, 8, 16, 32, 60 };
        Assert.Equal(waits.Length + 1, failedAt.Count);
        for (var i = 0; i < waits.Length; i++)
        {
            // Allows 0.05 s on either side of the load time, as time moves in frames.
            Assert.InRange(failedAt[i + 1] - failedAt[i], waits[i] + 0.45, waits[i] + 1.55);
        }
        Assert.Equal([false], _outcomes);
        Assert.All(_events, e => Assert.Equal("load failed 'daily_screen' No Fill", e));
        // There is one more wait than gaps, because the eighth failure also announces its next
        // try. Split at spaces, the number of seconds is the sixth word, index 5.
        Assert.Equal(
            [.. waits, 60],
            Log.Recent()
                .Select(l => l.Message)
                .Where(m =>
                    m.StartsWith("Rewarded video: loading again in ", StringComparison.Ordinal)
                )
                .Select(m =>
                    int.Parse(m.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture)
                )
        );

        // A press does not wait for the next try: it loads at once.
        _sdk.Mode = AdsMode.Ok;
        Request();
        WaitUntilReady();
        // Set while a video is already loaded: that one still plays, and the load after its close
        // is the one that fails.
        _sdk.Mode = AdsMode.NoFill;
        Request();
        _host.RunSeconds(5.1f);
        _sdk.CurrentVideo!.Close();
        failedAt.Clear();
        Log.ClearRecent();
        _host.RunSeconds(2.5f);

        Assert.Single(failedAt);
        // A wait of 1 s shows that the successful load reset the count; otherwise it would still
        // be 60.
        Assert.Contains(Log.Recent(), l => l.Message == "Rewarded video: loading again in 1 s");
    }

    [Fact]
    public void A_failed_display_loads_the_next_video_at_once()
    {
        _sdk.Mode = AdsMode.ShowFail;
        WaitUntilReady();
        var unavailable = 0;
        _service.RewardedVideoUnavailable += () => unavailable++;

        Request();

        Assert.Contains("show failed main_screen", _events);
        Assert.Equal(1, unavailable);
        // Read without moving the host, so the new load must have begun within the request itself.
        Assert.Equal(1, _sdk.RewardedAdsLoading);
        WaitUntilReady();
    }

    [Fact]
    public void Only_a_request_that_gets_no_video_reports_it_unavailable()
    {
        var unavailable = 0;
        _service.RewardedVideoUnavailable += () => unavailable++;
        _host.Tick();
        Request();
        Assert.Equal(1, unavailable);

        WaitUntilReady();
        Request();
        _host.RunSeconds(5.1f);
        _sdk.CurrentVideo!.Close();

        // Still 1 from the first request: a video that is watched does not raise the event.
        Assert.Equal(1, unavailable);
        Assert.Equal([false, true], _outcomes);
    }

    [Fact]
    public void A_load_failure_completes_a_pending_request_with_false()
    {
        _sdk.Mode = AdsMode.ShowFail;
        WaitUntilReady();
        Request();
        // The failed display left the request open, which is what the failing load below has to
        // complete.
        Assert.Empty(_outcomes);
        _sdk.Mode = AdsMode.NoFill;
        // The load is started on the network directly, so its failure reaches the service without
        // a new request that would replace the callback.
        _sdk.LoadRewardedAd("rewarded");
        _host.RunSeconds(1.6f);
        Assert.Equal([false], _outcomes);
    }

    [Fact]
    public void The_tester_button_opens_the_mediation_debugger()
    {
        var holder = new SceneObject("Debug ads");
        var button = holder.AddComponent<Quorvel.Engine.UI.Button>();
        holder.AddComponent<DebugSdkMediation>();

        button.Click();

        Assert.Equal(1, _sdk.MediationDebuggerOpenCount);
    }

    /// <summary>
    /// Holds the two flags and does nothing else, so a test can set the player's choice and read
    /// back what the service wrote.
    /// </summary>
    private sealed class FakeAudio : IMutableAudio
    {
        public bool MusicMuted { get; set; }

        public bool SoundMuted { get; set; }
    }
}
