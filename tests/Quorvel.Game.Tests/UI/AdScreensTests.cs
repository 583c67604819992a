/*
 * Plays a simulated rewarded video and a banner through ADService in a headless host, and checks
 * what the player sees and can press. The constructor puts the ad screens into the active scene
 * and keeps the break view and the banner strip it finds there. Tests of the break begin with
 * StartVideo, move time on through the host, then end the video by a button, a screen tap or the
 * SDK. The outcome lands in a shared list, which is compared along with the view, the sound and
 * the input gate.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

public sealed class AdScreensTests : IDisposable
{
    private readonly ScreenServices _services = new();
    private readonly AdMediationSdk _sdk = new();
    private readonly ADService _ads;
    /// <summary>
    /// Holds a list rather than one flag, so a callback that ran twice or not at all would fail the
    /// comparison.
    /// </summary>
    private readonly List<bool> _outcomes = [];
    private readonly VideoBreakView _view;
    private readonly BannerStrip _banner;

    /// <summary>
    /// Field initialisers run before this body, so the services and their host exist by the time
    /// the active scene is asked for. The lookups have to follow Build, which creates the two
    /// objects.
    /// </summary>
    public AdScreensTests()
    {
        _ads = new ADService(_sdk, DeploymentSettings.None, null);
        AdScreens.Build(SceneManager.GetActiveScene());
        _view = SceneObject.FindObjectOfType<VideoBreakView>()!;
        _banner = SceneObject.FindObjectOfType<BannerStrip>()!;
    }

    public void Dispose() => _services.Dispose();

    private HeadlessHost Host => _services.Host;

    private string Countdown => _view.Countdown!.Text;

    /// <summary>
    /// Looks at the whole hierarchy, so a button under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shown(Button? button) => button!.SceneObject.ActiveInHierarchy;

    private void StartVideo()
    {
        Assert.True(Host.RunUntil(_ads.IsRewardedVideoReady, 200));
        // The request only asks for the break: the view is still hidden when the call returns and
        // appears on the next tick.
        _ads.ShowRewardedAd(_outcomes.Add, "main_screen", null);
        Assert.False(_view.IsShowing);
        Host.Tick();
        Assert.True(_view.IsShowing);
    }

    [Fact]
    public void The_break_counts_down_from_five_then_offers_close_and_a_full_watch_is_rewarded()
    {
        StartVideo();
        Assert.Equal("Reward in 5", Countdown);
        Assert.True(Shown(_view.SkipButton));
        Assert.False(Shown(_view.CloseButton));
        // Silent meanwhile, and the board takes no taps.
        Assert.True(_services.Audio.MusicMuted);
        Assert.True(_services.Audio.SoundMuted);
        Assert.False(InputWrapper.Enabled);

        var seen = new List<string>();
        // Runs 294 frames, six short of five seconds at 60 a second, so the last text seen is
        // still "Reward in 1".
        for (var i = 0; i < 5 * 60 - 6; i++)
        {
            Host.Tick();
            // Notes a text only when it differs from the last one noted; the count check keeps
            // seen[^1] off an empty list.
            if (seen.Count == 0 || seen[^1] != Countdown)
            {
                seen.Add(Countdown);
            }
        }
        Assert.Equal(
            ["Reward in 5", "Reward in 4", "Reward in 3", "Reward in 2", "Reward in 1"],
            seen
        );
        Assert.False(Shown(_view.CloseButton));

        Host.RunSeconds(0.2f);
        Assert.Equal(VideoBreakView.RewardEarnedText, Countdown);
        Assert.True(Shown(_view.CloseButton));
        Assert.False(Shown(_view.SkipButton));
        Assert.Equal(1f, _view.ProgressFill!.FillAmount);
        // Earning the reward reports nothing yet: the callback runs when the break closes.
        Assert.Empty(_outcomes);

        _view.CloseButton!.Click();

        Assert.Equal([true], _outcomes);
        Assert.False(_view.IsShowing);
        Assert.False(Shown(_view.CloseButton));
        Assert.True(InputWrapper.Enabled);
        Assert.False(_services.Audio.MusicMuted);
        Assert.False(_services.Audio.SoundMuted);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(4.5f, false)]
    [InlineData(5.2f, true)]
    public void Closing_from_outside_the_view_takes_it_away_at_once(float after, bool rewarded)
    {
        // The rows lie on both sides of the five-second length: 4.5 seconds gives no reward, 5.2
        // does.
        StartVideo();
        Host.RunSeconds(after);

        _sdk.CurrentVideo!.Close();

        Assert.Equal([rewarded], _outcomes);
        Assert.False(_view.IsShowing);
        // Further frames would show a view that its own update brings back.
        Host.RunFrames(2);
        Assert.False(_view.IsShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_gives_no_reward_and_gives_the_input_gate_back_as_it_was(bool gateOpen)
    {
        if (!gateOpen)
        {
            // Closes the gate before the break starts, so ending the break must leave it closed
            // instead of simply opening it.
            InputWrapper.Hold(this);
        }
        StartVideo();
        Host.RunSeconds(2f);
        Assert.Equal("Reward in 3", Countdown);

        _view.SkipButton!.Click();

        Assert.Equal([false], _outcomes);
        Assert.False(_view.IsShowing);
        Assert.Equal(gateOpen, InputWrapper.Enabled);
        Assert.False(_services.Audio.MusicMuted);
    }

    [Fact]
    public void The_backdrop_takes_every_press_over_the_screens_below()
    {
        var below = new SceneObject("Popup").AddComponent<Canvas>();
        // The button covers the whole 1080 by 1920 screen on a raised canvas, so the tap at (540,
        // 300) lies over it.
        below.SortingOrder = 500;
        var button = UiFactory.TextButton(
            below,
            "Under",
            "Under",
            Vector2.Zero,
            new Vector2(1080, 1920),
            UiStyle.Blue
        );
        var clicks = 0;
        button.Clicked += () => clicks++;
        StartVideo();

        Host.Tap(new Vector2(540, 300));
        Host.RunFrames(3);

        Assert.Equal(0, clicks);
        Assert.True(_view.IsShowing);

        _view.SkipButton!.Click();
        // The same tap now counts, which shows that the backdrop was what stopped the first one.
        Host.Tap(new Vector2(540, 300));
        Host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_skip_control_works_from_the_screen()
    {
        StartVideo();
        Host.RunFrames(2);
        // Corners 0 and 2 are opposite, so their midpoint is the centre. A real tap there also
        // covers hit testing, which Click() on the button would pass by.
        var corners = _view.SkipButton!.TargetGraphic!.RectTransform.GetWorldCorners();
        var centre = new Vector2(
            (corners[0].X + corners[2].X) / 2f,
            (corners[0].Y + corners[2].Y) / 2f
        );

        Host.Tap(centre);
        Host.RunFrames(2);

        Assert.Equal([false], _outcomes);
        Assert.False(_view.IsShowing);
    }

    [Fact]
    public void The_banner_strip_appears_only_once_the_banner_is_shown_across_the_bottom()
    {
        // Gives the SDK time to initialise, so the hidden strip is due to ShowBanner not having
        // been called.
        Host.RunSeconds(1f);
        Assert.True(_sdk.IsInitialized);
        Assert.False(_banner.IsShowing);

        _ads.ShowBanner();

        Assert.True(_banner.IsShowing);
        Host.Tick();
        var strip = _banner.GetComponentInChildren<Image>()!.RectTransform;
        var corners = strip.GetWorldCorners();
        Assert.Equal(new Vector3(0, 0, 0), corners[0]);
        Assert.Equal(new Vector3(1080, BannerStrip.Height, 0), corners[2]);

        // A strip made later (the main scene loaded again) shows the banner at once.
        Assert.True(BannerStrip.Build().IsShowing);
    }
}
