/*
 * Follows the current ad SDK and shows whatever rewarded video it plays. FollowSdk runs on enable
 * and on every update, and moves the VideoShown subscription when the SDK changes. Show then takes
 * a video, listens to its events and holds the game's input, and Refresh redraws the countdown,
 * bar and buttons from the video's state. The buttons only ask the video to close; the break goes
 * away through Hide, reached from the Closed event, from the check in Update or when the view is
 * disabled.
 */
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// The "sponsored break" over everything while a rewarded video plays: a countdown to the reward,
/// a skip control that gives the reward up, then a close button. It follows the ad SDK's video
/// and is gone as soon as the video is closed, however it was closed.
/// </summary>
public sealed class VideoBreakView : Component
{
    /// <summary>Above every popup.</summary>
    public const int SortingOrder = 1000;

    public const string Title = "Sponsored break";
    public const string CountdownFormat = "Reward in {0}";
    public const string RewardEarnedText = "Reward earned!";
    public const string SkipText = "Skip · no reward";

    [Authored]
    private SceneObject? _content;

    [Authored]
    private Label? _countdown;

    [Authored]
    private Image? _progressFill;

    [Authored]
    private Button? _skipButton;

    [Authored]
    private Button? _closeButton;

    [Authored]
    private Button? _closeCross;

    /// <summary>
    /// The SDK whose VideoShown is subscribed to, kept so that the handler is taken off the same
    /// object.
    /// </summary>
    private IAdMediationSdk? _sdk;
    /// <summary>
    /// Set only in Show and cleared only in Hide. While it is set, the three video handlers are
    /// attached and the input is held, so change these together.
    /// </summary>
    private IRewardedVideo? _playback;

    /// <summary>The video on show, or none.</summary>
    public IRewardedVideo? Playback => _playback;

    public bool IsShowing => _playback is not null;

    public Label? Countdown => _countdown;

    public Image? ProgressFill => _progressFill;

    /// <summary>Closes the video early: no reward.</summary>
    public Button? SkipButton => _skipButton;

    /// <summary>Shown once the reward is earned.</summary>
    public Button? CloseButton => _closeButton;

    internal void Configure(
        SceneObject content,
        Label countdown,
        Image progressFill,
        Button skipButton,
        Button closeButton,
        Button closeCross
    )
    {
        _content = content;
        _countdown = countdown;
        _progressFill = progressFill;
        _skipButton = skipButton;
        _closeButton = closeButton;
        _closeCross = closeCross;
        // Awake binds too, and may run before the buttons are set here; Bind makes the repeat
        // harmless.
        BindButtons();
        _content.SetActive(false);
    }

    protected override void Awake() => BindButtons();

    protected override void OnEnable() => FollowSdk();

    /// <summary>
    /// Hiding gives the input back, which a disabled view could no longer do in Update. Clearing
    /// the SDK makes the next enable subscribe afresh and pick up a video still playing.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        Unsubscribe();
    }

    protected override void Update()
    {
        FollowSdk();
        if (_playback is null)
        {
            return;
        }
        // Catches a video that ended without its Closed event reaching this view, or an SDK that
        // was replaced or moved on to another video.
        if (_playback.IsClosed || _sdk?.CurrentVideo != _playback)
        {
            Hide();
        }
    }

    private void BindButtons()
    {
        Bind(_skipButton);
        Bind(_closeButton);
        Bind(_closeCross);
    }

    private void Bind(Button? button)
    {
        if (button is null)
        {
            return;
        }
        // Removing a handler that is not attached does nothing, so each button ends up with one
        // however often this runs.
        button.Clicked -= CloseVideo;
        button.Clicked += CloseVideo;
    }

    /// <summary>
    /// Does not hide the break itself: that follows once the video reports or shows that it is
    /// closed.
    /// </summary>
    private void CloseVideo() => _playback?.Close();

    /// <summary>Listens to the SDK made last: the game's, or a test's made after this view.</summary>
    private void FollowSdk()
    {
        var current = PlatformServices.CurrentAdSdk;
        if (current == _sdk)
        {
            return;
        }
        // The old SDK's video may still be on show here. Show replaces it if the new SDK is
        // playing one; otherwise the check in Update hides it.
        Unsubscribe();
        _sdk = current;
        if (_sdk is null)
        {
            return;
        }
        _sdk.VideoShown += Show;
        // A video shown before the subscription raised its event too early to be heard, so it is
        // picked up here.
        if (_sdk.CurrentVideo is { IsClosed: false } playing)
        {
            Show(playing);
        }
    }

    private void Unsubscribe()
    {
        if (_sdk is not null)
        {
            _sdk.VideoShown -= Show;
        }
        _sdk = null;
    }

    private void Show(IRewardedVideo playback)
    {
        // The same video can arrive by event and by CurrentVideo; taking it twice would attach the
        // handlers twice.
        if (playback == _playback || playback.IsClosed)
        {
            return;
        }
        // Detaches from an earlier video and releases its hold before the new one takes over.
        Hide();
        _playback = playback;
        playback.Progressed += Refresh;
        playback.CloseAllowed += Refresh;
        playback.Closed += OnClosed;
        // Board taps read the input gate, not the UI: the break holds it while it is up.
        InputWrapper.Hold(this);
        _content?.SetActive(true);
        // Draws at once, since the controls may still show the end of the previous video.
        Refresh(playback);
    }

    private void OnClosed(IRewardedVideo playback)
    {
        if (playback == _playback)
        {
            Hide();
        }
    }

    /// <summary>
    /// Can be called at any time: with no video it returns early, so each hold is released once.
    /// </summary>
    private void Hide()
    {
        var playback = _playback;
        if (playback is null)
        {
            return;
        }
        playback.Progressed -= Refresh;
        playback.CloseAllowed -= Refresh;
        playback.Closed -= OnClosed;
        _playback = null;
        _content?.SetActive(false);
        InputWrapper.Release(this);
    }

    private void Refresh(IRewardedVideo playback)
    {
        if (playback != _playback)
        {
            return;
        }
        var done = playback.CanClose;
        if (_countdown is not null)
        {
            // Rounds up, so 4.2 s left reads 5. The tiny subtraction keeps 3.0000001 from reading
            // 4, and the minimum of 1 avoids "Reward in 0" while closing is not yet allowed.
            _countdown.Text = done
                ? RewardEarnedText
                : string.Format(
                    CountdownFormat,
                    Math.Max(1, (int)Math.Ceiling(playback.SecondsLeft - 1e-6))
                );
            _countdown.Color = done ? UiStyle.Gold : UiStyle.White;
        }
        if (_progressFill is not null)
        {
            // A video with no length counts as full, which also avoids dividing by zero.
            _progressFill.FillAmount =
                playback.LengthSeconds > 0
                    ? (float)(playback.ElapsedSeconds / playback.LengthSeconds)
                    : 1f;
        }
        // Skip and the two close buttons are never wanted together: they share the top right
        // corner.
        SetVisible(_skipButton, !done);
        SetVisible(_closeButton, done);
        SetVisible(_closeCross, done);
    }

    private static void SetVisible(Button? button, bool visible)
    {
        if (button is not null && button.SceneObject.ActiveSelf != visible)
        {
            button.SceneObject.SetActive(visible);
        }
    }
}
