/*
 * Keeps a bar of buttons and labels in step with the running puzzle. Awake hooks the button clicks
 * to the popup manager and the game controller, fills the label that names the normal level, and
 * subscribes to the controller's Started event. From then on OnStarted does the refreshing: it
 * reads the controller's current config and the progress wrapper, swaps the two mode buttons, and
 * rewrites the labels and the window title. OnDestroy ends the subscription.
 */
using System.Globalization;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>The top bar: the level or day, the way to the other line, and the settings button.</summary>
public sealed class TopArea : UIArea
{
    public const string LevelText = "Level {0}";
    public const string DayText = "Day {0}";

    [Authored]
    private Button? _settingsBtn;

    [Authored]
    private DailyButton? _toDaylyBtn;

    [Authored]
    private Button? _toNormalBtn;

    [Authored]
    private Label? _levelLabel;

    [Authored]
    private Label? _normalLevelLabel;

    [Authored]
    private PopupManager? _popupManager;

    private ProgressWrapper? _progressWrapper;
    private GameController? _gameController;

    public Label? LevelLabel => _levelLabel;

    public Label? NormalLevelLabel => _normalLevelLabel;

    public DailyButton? DailyButton => _toDaylyBtn;

    public Button? ToNormalButton => _toNormalBtn;

    public Button? SettingsButton => _settingsBtn;

    /// <summary>
    /// Awake checks these references once when it hooks up the clicks, so a button assigned after
    /// Awake has run gets no handler.
    /// </summary>
    internal void Configure(
        Button settings,
        DailyButton toDaily,
        Button toNormal,
        Label levelLabel,
        Label normalLevelLabel,
        PopupManager popupManager
    )
    {
        _settingsBtn = settings;
        _toDaylyBtn = toDaily;
        _toNormalBtn = toNormal;
        _levelLabel = levelLabel;
        _normalLevelLabel = normalLevelLabel;
        _popupManager = popupManager;
    }

    protected override void Awake()
    {
        if (_settingsBtn is not null)
        {
            _settingsBtn.Clicked += () => _popupManager?.ShowSettingsPopup();
        }
        if (_toNormalBtn is not null)
        {
            // The lambda reads the controller field at click time, so it can be attached before
            // the look-up below; with no controller found, a click does nothing.
            _toNormalBtn.Clicked += () => _gameController?.StartCurrent(false);
        }
        if (_toDaylyBtn is not null)
        {
            _toDaylyBtn.StartDailyRequested += () => _gameController?.StartCurrent(true);
        }
        _progressWrapper = ProgressWrapper.Instance;
        if (_normalLevelLabel is not null && _progressWrapper is not null)
        {
            // Until a normal puzzle has run, the way back names the level it leads to.
            _normalLevelLabel.Text = _progressWrapper.Number.ToString(CultureInfo.InvariantCulture);
        }
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_gameController is not null)
        {
            _gameController.Started += OnStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is { IsAlive: true })
        {
            _gameController.Started -= OnStarted;
        }
    }

    private void OnStarted()
    {
        // A missing controller or config counts as a normal puzzle.
        var isDaily = _gameController?.CurrentConfig?.IsDayly ?? false;
        _toDaylyBtn?.SceneObject.SetActive(!isDaily);
        _toNormalBtn?.SceneObject.SetActive(isDaily);
        // Without progress the buttons have already been swapped, but the labels and title keep
        // their old text.
        var progress = _progressWrapper;
        if (progress is null)
        {
            return;
        }
        // A puzzle played for testing is outside progress: the bar names the level played.
        var number =
            _gameController is { ReportsProgress: false } detached
                ? detached.GetCurrentGameData().LevelConfig?.Number ?? 0
            : isDaily ? progress.DailyNumber
            : progress.Number;
        // The number source and the wording are chosen separately: a daily puzzle that does not
        // report progress, with level number 12, shows "Day 12".
        if (_levelLabel is not null)
        {
            _levelLabel.Text = string.Format(
                CultureInfo.InvariantCulture,
                isDaily ? DayText : LevelText,
                number
            );
        }
        // During a daily puzzle this label keeps its last normal number.
        if (!isDaily && _normalLevelLabel is not null)
        {
            _normalLevelLabel.Text = progress.Number.ToString(CultureInfo.InvariantCulture);
        }
        // Built from the label's text, so it must follow the label update.
        Application.WindowTitle = $"Quorvel — {_levelLabel?.Text}";
    }
}
