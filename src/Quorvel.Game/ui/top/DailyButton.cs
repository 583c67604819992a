using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.Utils;

namespace Quorvel.UI;

/// <summary>
/// The way into the daily line: a mark while it is open, the time until it opens again
/// otherwise, and a press that starts it or says why it cannot start.
/// </summary>
public sealed class DailyButton : Component
{
    [Authored]
    private Button? _button;

    [Authored]
    private SceneObject? _imageIndicator;

    [Authored]
    private TextTimer? _waitTimer;

    private PopupManager? _popupManager;
    private ProgressWrapper? _progressWrapper;
    private DaylyLevelUnlocked? _contentInfo;
    private bool _canStartDaily;
    private Routine? _timerRoutine;
    private Routine? _labelRoutine;

    public event Action? StartDailyRequested;

    public bool CanStartDaily => _canStartDaily;

    public bool IndicatorShown => _imageIndicator is { ActiveSelf: true };

    public Button? Button => _button;

    public TextTimer? WaitTimer => _waitTimer;

    internal void Configure(Button button, SceneObject indicator, TextTimer? waitTimer)
    {
        _button = button;
        _imageIndicator = indicator;
        _waitTimer = waitTimer;
    }

    protected override void Awake()
    {
        if (_button is not null)
        {
            _button.Clicked += TryStartDaily;
        }
        _popupManager = SceneObject.FindObjectOfType<PopupManager>();
        _progressWrapper = ProgressWrapper.Instance;
        _contentInfo = GameContentService.Instance?.GetContentInfo<DaylyLevelUnlocked>();
    }

    protected override void OnEnable() => TryChangeState();

    /// <summary>Reads the daily line's availability again and waits for its opening when closed.</summary>
    public void TryChangeState()
    {
        if (_progressWrapper is null)
        {
            return;
        }
        _canStartDaily = _progressWrapper.CanStartDaily(out var seconds);
        _imageIndicator?.SetActive(_canStartDaily);
        _waitTimer?.SceneObject.SetActive(!_canStartDaily);
        if (_canStartDaily)
        {
            return;
        }
        StopRoutine(_timerRoutine);
        StopRoutine(_labelRoutine);
        // The countdown counts whole seconds: round the wait up, so the check after it never
        // finds the line still closed by a fraction and starts a zero-length wait again.
        var wait = (float)Math.Ceiling(seconds);
        _timerRoutine = StartRoutine(RoutinePresets.Timer(wait, TryChangeState));
        // The label's countdown runs on the button: while the button is being enabled its
        // children are not yet active (a fresh start, the bars shown again), and a routine of
        // the label's own would refuse to start.
        if (_waitTimer?.Label is { } label)
        {
            _labelRoutine = StartRoutine(
                RoutinePresets.LabelTimer(label, wait, TimerFormat.Hours_Minutes_Seconds)
            );
        }
    }

    private void TryStartDaily()
    {
        if (_contentInfo is { IsUnlocked: false } locked)
        {
            _popupManager?.ShowDailyUnenablePopup(false, locked.LevelToUnlock - 1);
        }
        else if (!_canStartDaily)
        {
            _popupManager?.ShowDailyUnenablePopup(true, 0);
        }
        else
        {
            StartDailyRequested?.Invoke();
        }
    }
}
