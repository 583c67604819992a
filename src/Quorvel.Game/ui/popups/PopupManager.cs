/*
 * Turns events from the level flow, the tray and unlockable content into popups, and passes the
 * popups' requests back to the game controller and the progress wrapper. Awake finds the
 * controller and tray and hooks up only the popups already set, so Configure has to run first;
 * Start then goes through the unlockable content. Showing a popup takes two steps: its own Show,
 * then Opening, which logs it and raises Opened. The controller's ReportsProgress decides whether
 * a finished level leads to the win and lose popups or to the puzzle end popup.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// Opens the main scene's popups when the game's events call for them, carries their requests to
/// the level flow and to progress. Board input stays off while any popup is open because each
/// popup holds the input gate itself (<see cref="ClosablePopup"/>).
/// </summary>
public sealed class PopupManager : Component
{
    [Authored]
    private SettingsPopup? _settingsPopup;

    [Authored]
    private WinPopup? _winPopup;

    [Authored]
    private LosePopup? _losePopup;

    [Authored]
    private BoosterUnlockedPopup? _boosterPopup;

    [Authored]
    private DailyUnlockedPopup? _dailyUnlockedPopup;

    [Authored]
    private DailyUnenablePopup? _dailyUnenablePopup;

    [Authored]
    private PuzzleEndPopup? _puzzleEndPopup;

    /// <summary>
    /// Filled once in Awake and without nulls. IsAnyOpened and Topmost look nowhere else, so a new
    /// popup must also be added to the array in Awake or they will miss it.
    /// </summary>
    private readonly List<ClosablePopup> _popups = [];
    private ProgressWrapper? _progressWrapper;
    private GameController? _gameController;
    private NumbersTray? _tray;

    /// <summary>Raised after a popup has opened, with the popup (tests and the scripted player).</summary>
    public event Action<ClosablePopup>? Opened;

    public IReadOnlyList<ClosablePopup> Popups => _popups;

    public WinPopup? WinPopup => _winPopup;
    public LosePopup? LosePopup => _losePopup;
    public SettingsPopup? SettingsPopup => _settingsPopup;
    public BoosterUnlockedPopup? BoosterPopup => _boosterPopup;
    public DailyUnlockedPopup? DailyUnlockedPopup => _dailyUnlockedPopup;
    public DailyUnenablePopup? DailyUnenablePopup => _dailyUnenablePopup;
    public PuzzleEndPopup? PuzzleEndPopup => _puzzleEndPopup;

    /// <summary>
    /// The puzzle end popup may be left out; ShowPuzzleEnd then returns without showing anything.
    /// </summary>
    internal void Configure(
        SettingsPopup settings,
        WinPopup win,
        LosePopup lose,
        BoosterUnlockedPopup booster,
        DailyUnlockedPopup dailyUnlocked,
        DailyUnenablePopup dailyUnenable,
        PuzzleEndPopup? puzzleEnd = null
    )
    {
        _puzzleEndPopup = puzzleEnd;
        _settingsPopup = settings;
        _winPopup = win;
        _losePopup = lose;
        _boosterPopup = booster;
        _dailyUnlockedPopup = dailyUnlocked;
        _dailyUnenablePopup = dailyUnenable;
    }

    protected override void Awake()
    {
        _progressWrapper = ProgressWrapper.Instance;
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_gameController is not null)
        {
            _gameController.Completed += OnLevelCompleted;
            // An emptied board that cannot win is lost like a full tray.
            _gameController.OutOfMoves += OnLevelFailed;
            _gameController.PuzzleWon += OnPuzzleWon;
        }
        _tray = SceneObject.FindObjectOfType<NumbersTray>();
        if (_tray is not null)
        {
            _tray.AllSlotsFull += OnLevelFailed;
        }
        if (_losePopup is not null)
        {
            _losePopup.RestartRequested += OnRestartRequested;
            _losePopup.CancelMovesRequested += OnCancelMovesRequested;
            _losePopup.GoToNormalRequested += OnLoseDaylyLevel;
        }
        if (_winPopup is not null)
        {
            _winPopup.NextLevelRequested += StartCurrentNormal;
        }
        if (_puzzleEndPopup is not null)
        {
            // The lambda reads the controller field when the button is pressed, so a missing
            // controller makes the press do nothing here.
            _puzzleEndPopup.PlayAgainRequested += () => _gameController?.RestartDetached();
            _puzzleEndPopup.QuitRequested += Application.Quit;
        }
        ClosablePopup?[] all =
        [
            _winPopup,
            _losePopup,
            _settingsPopup,
            _boosterPopup,
            _dailyUnlockedPopup,
            _dailyUnenablePopup,
            _puzzleEndPopup,
        ];
        foreach (var popup in all)
        {
            if (popup is not null)
            {
                _popups.Add(popup);
            }
        }
    }

    protected override void OnDestroy()
    {
        // Takes back what Awake subscribed on objects this manager does not own, so they stop
        // calling it after it is destroyed. They may have been destroyed first, hence the alive
        // checks. A handler added to either of them in Awake needs its counterpart here.
        if (_gameController is { IsAlive: true })
        {
            _gameController.Completed -= OnLevelCompleted;
            _gameController.OutOfMoves -= OnLevelFailed;
            _gameController.PuzzleWon -= OnPuzzleWon;
        }
        if (_tray is { IsAlive: true })
        {
            _tray.AllSlotsFull -= OnLevelFailed;
        }
    }

    protected override void Start()
    {
        var content = GameContentService.Instance;
        // Without the content service no unlock popup is ever hooked up. Only content already
        // created by now is examined.
        if (content is null)
        {
            return;
        }
        foreach (var item in content.CreatedContents)
        {
            TrySubscribeNewBooster(item);
        }
    }

    public void ShowSettingsPopup()
    {
        _settingsPopup?.Show();
        Opening(_settingsPopup);
    }

    public void ShowDailyUnenablePopup(bool isUnlocked, int levelToUlock)
    {
        // The level number matters only while the daily line is locked; otherwise it is ignored.
        if (isUnlocked)
        {
            _dailyUnenablePopup?.Show();
        }
        else
        {
            _dailyUnenablePopup?.ShowUnenable(levelToUlock);
        }
        Opening(_dailyUnenablePopup);
    }

    /// <summary>True while any popup's object is active (closing ones included).</summary>
    public bool IsAnyOpened() => _popups.Any(p => p.SceneObject.ActiveSelf);

    /// <summary>
    /// The open popup drawn on top (opening brings a popup to the front), for Esc, the keys and
    /// the scripted player; none while every popup is closed or closing.
    /// </summary>
    public ClosablePopup? Topmost
    {
        get
        {
            ClosablePopup? top = null;
            foreach (var popup in _popups)
            {
                // Sibling indexes are comparable only under a common parent, where a higher index
                // is drawn later. With the lose popup open at index 4 and settings open at index
                // 6, settings wins, whatever their order in the list.
                if (
                    popup.IsOpen
                    && (
                        top is null
                        || popup.Transform.GetSiblingIndex() > top.Transform.GetSiblingIndex()
                    )
                )
                {
                    top = popup;
                }
            }
            return top;
        }
    }

    private void Opening(ClosablePopup? popup)
    {
        // Callers show through a null-conditional call and pass the same field on, so an unset
        // popup ends here without a log line or event. Call this after Show, since listeners
        // expect a popup that is already open.
        if (popup is null)
        {
            return;
        }
        Log.Info($"Popup opened: {popup.GetType().Name}");
        Opened?.Invoke(popup);
    }

    // The level flow has already saved the win and its reward: the popup only shows them.
    private void OnLevelCompleted(LevelConfig config)
    {
        // A puzzle started for testing plays outside the player's progress.
        if (
            _gameController is not { ReportsProgress: true, LastCompletedLevel: { } data }
            || _winPopup is null
        )
        {
            return;
        }
        // The data comes from the controller's LastCompletedLevel, not from the event's config, so
        // the controller must set it before raising Completed; while it is null no win popup
        // appears.
        _winPopup.Show(data);
        Opening(_winPopup);
    }

    private void OnLevelFailed()
    {
        // A missing controller does not match this pattern; it falls through to the next check and
        // returns there.
        if (_gameController is { ReportsProgress: false })
        {
            ShowPuzzleEnd(false);
            return;
        }
        if (_gameController is not { } controller || _losePopup is null)
        {
            return;
        }
        // A level without a config counts as a normal loss.
        _losePopup.Show(controller.CurrentConfig?.IsDayly ?? false);
        Opening(_losePopup);
    }

    // A puzzle played on its own ends with its own popup: nothing goes to progress.
    private void OnPuzzleWon(PuzzleConfig config)
    {
        // When progress is reported, the win is left to OnLevelCompleted, so one win does not open
        // two popups.
        if (_gameController is { ReportsProgress: false })
        {
            ShowPuzzleEnd(true);
        }
    }

    private void ShowPuzzleEnd(bool won)
    {
        // The first result stands: if a full tray and running out of moves are both reported for
        // one ending, the second call finds the popup open and changes nothing.
        if (_puzzleEndPopup is null || _puzzleEndPopup.IsOpen)
        {
            return;
        }
        _puzzleEndPopup.Show(won);
        Opening(_puzzleEndPopup);
    }

    /// <summary>
    /// Read from the controller at each use, so handlers must check it before they ask the
    /// controller to change the level. No controller or no config means not daily.
    /// </summary>
    private bool CurrentIsDaily => _gameController?.CurrentConfig?.IsDayly ?? false;

    private void OnRestartRequested()
    {
        if (CurrentIsDaily)
        {
            _progressWrapper?.ResetDailyDate();
        }
        _gameController?.Restart();
    }

    private void OnCancelMovesRequested()
    {
        if (CurrentIsDaily)
        {
            _progressWrapper?.ResetDailyDate();
        }
        _gameController?.CancelMoves();
    }

    /// <summary>
    /// False selects the normal line; the daily unlocked popup passes true to the same method to
    /// start the daily one.
    /// </summary>
    private void StartCurrentNormal() => _gameController?.StartCurrent(false);

    private void OnLoseDaylyLevel()
    {
        if (_gameController is not null)
        {
            // This asks for the data of whatever is being played, so it has to happen before
            // StartCurrentNormal leaves the daily line, or the wrong data would be cleared.
            var daily = _gameController.GetCurrentGameData();
            daily.Clear();
            // The slot was paid for this run only; the next daily rewind must not bring it back.
            daily.ActivateExtraSlot(false);
        }
        _progressWrapper?.SetDailyDateOnLose();
        StartCurrentNormal();
    }

    /// <summary>
    /// Content that is ready opens its popup at once; otherwise the popup waits for UnlockReady. An
    /// item that neither popup accepts is ignored.
    /// </summary>
    private void TrySubscribeNewBooster(IUnlockableContentInfo item)
    {
        if (!item.IsUnlocked && _boosterPopup is not null && _boosterPopup.CanShow(item))
        {
            if (item.IsUnlockReady)
            {
                ShowBoosterPopup(item);
            }
            else
            {
                item.UnlockReady += ShowBoosterPopup;
            }
        }
        else if (_dailyUnlockedPopup is not null && _dailyUnlockedPopup.CanShow(item))
        {
            if (item.IsUnlockReady)
            {
                ShowDaylyPopup(item);
            }
            else
            {
                item.UnlockReady += ShowDaylyPopup;
            }
        }
    }

    private void ShowBoosterPopup(IUnlockableContentInfo item)
    {
        // Detaching first makes the popup appear once per subscription. On the direct call from
        // TrySubscribeNewBooster nothing was attached, and removing an absent handler does
        // nothing.
        item.UnlockReady -= ShowBoosterPopup;
        _boosterPopup?.Show(item);
        Opening(_boosterPopup);
    }

    private void ShowDaylyPopup(IUnlockableContentInfo item)
    {
        item.UnlockReady -= ShowDaylyPopup;
        // The popup keeps the item, because its start button later calls Unlock on it.
        _dailyUnlockedPopup?.Show(item);
        Opening(_dailyUnlockedPopup);
    }
}
