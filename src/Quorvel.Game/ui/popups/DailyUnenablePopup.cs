/*
 * Explains why the daily line is shut and picks between two bodies, a countdown or a plain
 * message. Show asks ProgressWrapper for the remaining wait and chooses by its length;
 * ShowUnenable takes the level still to be reached and goes straight to the message. UpdateContent
 * switches the body and its height together. A rewarded video clears the daily date, starts the
 * daily line and closes the popup.
 */
using System.Globalization;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// The daily line cannot be played now: still locked by level, played today (come back
/// tomorrow), or reopening within half an hour, when a countdown runs and a video opens it at once.
/// </summary>
public sealed class DailyUnenablePopup : ClosablePopup
{
    public const double CountdownMinutes = 30.0;
    public const string ComeBackText = "Come back tomorrow";
    public const string LockedText = "Complete level {0} to unlock Daily Challenges";
    public const string UnlockDailyReward = "unlock_daily";

    [Authored]
    private TextTimer? _textTimer;

    [Authored]
    private Button? _goToDaylyButton;

    [Authored]
    private RectTransform? _root;

    [Authored]
    private SceneObject? _enableRoot;

    [Authored]
    private SceneObject? _unenableRoot;

    [Authored]
    private float _rootHeightEnabled;

    [Authored]
    private float _rootHeightUnenabled;

    [Authored]
    private Label? _label;

    private ProgressWrapper? _progressWrapper;
    private IAdsService? _adsService;
    private GameController? _gameController;

    public TextTimer? Timer => _textTimer;

    public Label? MessageLabel => _label;

    public Button? WatchVideoButton => _goToDaylyButton;

    public bool ShowsCountdown => _enableRoot is { ActiveSelf: true };

    public float BodyHeight => _root?.SizeDelta.Y ?? 0f;

    internal void Configure(
        TextTimer timer,
        Button goToDaily,
        RectTransform root,
        SceneObject enableRoot,
        SceneObject unenableRoot,
        float heightEnabled,
        float heightUnenabled,
        Label label
    )
    {
        _textTimer = timer;
        _goToDaylyButton = goToDaily;
        _root = root;
        _enableRoot = enableRoot;
        _unenableRoot = unenableRoot;
        _rootHeightEnabled = heightEnabled;
        _rootHeightUnenabled = heightUnenabled;
        _label = label;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _progressWrapper = ProgressWrapper.Instance;
        _adsService = ADService.Instance;
        if (_goToDaylyButton is not null)
        {
            _goToDaylyButton.Clicked += OnClickWatchAdAndStartDaily;
        }
        _gameController = SceneObject.FindObjectOfType<GameController>();
    }

    public void Show()
    {
        Activate();
        var seconds = 0.0;
        // Only the wait in seconds is used here, not the returned answer.
        _progressWrapper?.CanStartDaily(out seconds);
        var minutes = seconds / 60.0;
        // The limit is included: 1800 seconds make 30 minutes and show the countdown, as do 1500
        // (25 minutes), while 7200 (120 minutes) show the message.
        var canStart = minutes <= CountdownMinutes;
        UpdateContent(canStart);
        SetLabel(ComeBackText);
        if (canStart)
        {
            // The popup closes itself when the time is up. Close does nothing on a popup already
            // hidden, so a countdown that ends after that raises no second Closed.
            _textTimer?.StartTimer((float)seconds, Close);
        }
    }

    public void ShowUnenable(int levelToUnclok)
    {
        Activate();
        UpdateContent(false);
        SetLabel(string.Format(CultureInfo.InvariantCulture, LockedText, levelToUnclok));
    }

    private void UpdateContent(bool canStart)
    {
        if (_root is not null)
        {
            _root.SizeDelta = _root.SizeDelta with
            {
                Y = canStart ? _rootHeightEnabled : _rootHeightUnenabled,
            };
        }
        _enableRoot?.SetActive(canStart);
        _unenableRoot?.SetActive(!canStart);
    }

    private void SetLabel(string text)
    {
        if (_label is not null)
        {
            _label.Text = text;
        }
    }

    private void OnClickWatchAdAndStartDaily()
    {
        // The sublevel belongs to the line being played now: the daily one if the current config
        // is daily, otherwise the normal one, and 0 without progress.
        var sublevel =
            _progressWrapper is null ? 0
            : _gameController?.CurrentConfig?.IsDayly == true ? _progressWrapper.DailySublevel
            : _progressWrapper.Sublevel;
        _adsService?.ShowRewardedAd(
            ResetAndStartDaily,
            AdButton.MainScreen,
            new RewardData(UnlockDailyReward, false, sublevel)
        );
    }

    private void ResetAndStartDaily(bool isRewarded)
    {
        // Without a reward the popup stays open and the date is untouched, so the player can try
        // again.
        if (!isRewarded)
        {
            return;
        }
        // The date is cleared first, so that the daily line starts from the reset state.
        _progressWrapper?.ResetDailyDate();
        _gameController?.StartCurrent(true);
        Close();
    }
}
