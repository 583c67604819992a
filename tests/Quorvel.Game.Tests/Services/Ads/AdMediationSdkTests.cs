/*
 * Pins down the simulated ad SDK by itself: when it initialises, how long loads take, and which
 * callbacks a shown, closed or failing video raises. The constructor subscribes to the SDK events
 * and adds each one to a single list, so most tests compare the whole sequence and would notice a
 * missing, repeated or misplaced callback. The usual path is Initialise, load, run the host until
 * the video is ready, show, then run host time or close the video.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Ads;

public sealed class AdMediationSdkTests : IDisposable
{
    private const string Unit = "0123456789abcdef";
    private readonly HeadlessHost _host = new();
    private readonly AdMediationSdk _sdk = new();
    private readonly List<string> _calls = [];

    public AdMediationSdkTests()
    {
        _sdk.SdkInitialized += _ => _calls.Add("initialised");
        _sdk.RewardedAdLoaded += (_, info) => _calls.Add("loaded " + info.NetworkName);
        _sdk.RewardedAdLoadFailed += (_, error) => _calls.Add("load failed " + error.Code);
        _sdk.RewardedAdDisplayed += (_, _) => _calls.Add("displayed");
        _sdk.RewardedAdDisplayFailed += (_, _, _) => _calls.Add("display failed");
        _sdk.RewardedAdReceivedReward += (_, _, _) => _calls.Add("reward");
        _sdk.RewardedAdHidden += (_, _) => _calls.Add("hidden");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Initialisation finishes on the next host frame and not inside the call, so the flag is
    /// checked on both sides of the tick.
    /// </summary>
    private void Initialise()
    {
        _sdk.InitializeSdk();
        Assert.False(_sdk.IsInitialized);
        _host.Tick();
        Assert.True(_sdk.IsInitialized);
    }

    [Fact]
    public void Loads_within_half_a_second_to_a_second_and_a_half_of_host_time()
    {
        Initialise();
        var start = _host.Runtime.Time.RealTime;
        _sdk.LoadRewardedAd(Unit);
        // The second load overlaps the first and must not add a second loaded event.
        _sdk.LoadRewardedAd(Unit);
        Assert.True(_host.RunUntil(() => _sdk.IsRewardedAdReady(Unit), 200));
        var took = _host.Runtime.Time.RealTime - start;
        // Completion is only noticed on a frame, so the upper limit allows one extra step beyond
        // 1.5 s.
        Assert.InRange(took, 0.5, 1.5 + HeadlessHost.DefaultStep);
        Assert.Equal(["initialised", "loaded Simulated"], _calls);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_at_five_seconds_and_hides_when_closed()
    {
        Initialise();
        _sdk.LoadRewardedAd(Unit);
        _host.RunUntil(() => _sdk.IsRewardedAdReady(Unit), 200);
        IRewardedVideo? shown = null;
        _sdk.VideoShown += p => shown = p;

        _sdk.ShowRewardedAd(Unit);
        // Showing takes the video straight away, so another load is needed before the next show.
        Assert.False(_sdk.IsRewardedAdReady(Unit));
        _host.Tick();
        Assert.NotNull(shown);
        Assert.Equal(5, shown.SecondsLeft, 2);
        // The tick put the video on screen with 5 s left. Another 4.9 s stops just short of the
        // reward, and the 0.2 s below carries it past the end.
        _host.RunSeconds(4.9f);
        Assert.DoesNotContain("reward", _calls);
        Assert.False(shown.CanClose);
        _host.RunSeconds(0.2f);
        Assert.True(shown.CanClose);
        Assert.Equal(0, shown.SecondsLeft);
        shown.Close();
        // A repeated close must do nothing, so the expected list holds a single hidden.
        shown.Close();

        Assert.Equal(["initialised", "loaded Simulated", "displayed", "reward", "hidden"], _calls);
        Assert.Null(_sdk.CurrentVideo);
    }

    [Fact]
    public void A_video_closed_early_is_hidden_without_a_reward()
    {
        Initialise();
        _sdk.LoadRewardedAd(Unit);
        _host.RunUntil(() => _sdk.IsRewardedAdReady(Unit), 200);
        _sdk.ShowRewardedAd(Unit);
        _host.RunSeconds(2);
        _sdk.CurrentVideo!.Close();
        // Together with the 2 s already watched this makes 7 s, so a countdown that kept running
        // after the close would show up as a reward.
        _host.RunSeconds(5);
        Assert.Equal(["initialised", "loaded Simulated", "displayed", "hidden"], _calls);
    }

    [Fact]
    public void Closing_automatically_hides_the_video_right_after_the_reward()
    {
        // With this set, the video goes away without a Close call once the five seconds are up,
        // and reward still comes before hidden.
        _sdk.CloseAutomatically = true;
        Initialise();
        _sdk.LoadRewardedAd(Unit);
        _host.RunUntil(() => _sdk.IsRewardedAdReady(Unit), 200);
        _sdk.ShowRewardedAd(Unit);
        _host.RunSeconds(4.9f);
        Assert.NotNull(_sdk.CurrentVideo);
        _host.RunSeconds(0.2f);

        Assert.Null(_sdk.CurrentVideo);
        Assert.Equal(["initialised", "loaded Simulated", "displayed", "reward", "hidden"], _calls);
    }

    /// <summary>
    /// Each row pairs a mode with the error code it must report. The list holds one failure, so the
    /// SDK doesn't retry by itself; ADService does that.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.NoFill, "load failed 204")]
    [InlineData(AdsMode.LoadFail, "load failed -1009")]
    public void Failing_modes_fail_every_load(AdsMode mode, string expected)
    {
        _sdk.Mode = mode;
        Initialise();
        _sdk.LoadRewardedAd(Unit);
        _host.RunSeconds(1.6f);
        Assert.False(_sdk.IsRewardedAdReady(Unit));
        Assert.Equal(["initialised", expected], _calls);
    }

    [Fact]
    public void Show_fail_mode_loads_but_fails_to_display_and_uses_up_the_video()
    {
        _sdk.Mode = AdsMode.ShowFail;
        Initialise();
        _sdk.LoadRewardedAd(Unit);
        _host.RunUntil(() => _sdk.IsRewardedAdReady(Unit), 200);
        _sdk.ShowRewardedAd(Unit);
        // Six seconds is longer than a whole video, so a reward or hidden event raised after the
        // failed display would be caught.
        _host.RunSeconds(6);
        Assert.Equal(["initialised", "loaded Simulated", "display failed"], _calls);
        Assert.False(_sdk.IsRewardedAdReady(Unit));
        Assert.Null(_sdk.CurrentVideo);
    }

    [Fact]
    public void Nothing_loads_before_initialisation_and_the_banner_loads_and_shows_once()
    {
        _sdk.LoadRewardedAd(Unit);
        _sdk.LoadBanner(Unit);
        // Two seconds is more than the slowest load takes, so the empty list means the early calls
        // had no effect and were not merely slow.
        _host.RunSeconds(2);
        Assert.Empty(_calls);
        var banner = new List<string>();
        _sdk.BannerLoaded += (_, _) => banner.Add("loaded");
        _sdk.BannerShown += _ => banner.Add("shown");
        Initialise();
        _sdk.LoadBanner(Unit);
        _sdk.LoadBanner(Unit);
        _sdk.ShowBanner(Unit);
        _sdk.ShowBanner(Unit);
        // No frame runs after initialisation, so the events must have been raised by the time the
        // calls return, and the repeated calls add nothing.
        Assert.Equal(["loaded", "shown"], banner);
        Assert.True(_sdk.IsBannerShowing);
    }

    /// <summary>
    /// Parsing ignores case and surrounding spaces. Unknown text and null return false but still
    /// set the mode to Ok, so a caller that ignores the result gets working ads.
    /// </summary>
    [Theory]
    [InlineData("ok", AdsMode.Ok, true)]
    [InlineData("NoFill", AdsMode.NoFill, true)]
    [InlineData(" loadfail ", AdsMode.LoadFail, true)]
    [InlineData("showfail", AdsMode.ShowFail, true)]
    [InlineData("sometimes", AdsMode.Ok, false)]
    [InlineData(null, AdsMode.Ok, false)]
    public void Ads_mode_option_texts(string? text, AdsMode expected, bool known)
    {
        Assert.Equal(known, AdsModes.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }
}
