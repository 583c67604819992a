/*
 * Forwards game events to the progress service. Waking subscribes to the controller and tray, and
 * destruction removes the same handlers. Each handler first checks Reporting, so detached puzzles
 * leave progress untouched. Running out of moves and filling the tray share one failure handler.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>Reports puzzle starts, level starts and a full tray to progress.</summary>
public sealed class GameControllerEventSender : Component
{
    [Authored]
    private GameController? _gameController;

    [Authored]
    private NumbersTray? _tray;

    private ProgressWrapper? _progressWrapper;

    protected override void Awake()
    {
        _gameController ??= GetComponent<GameController>();
        // Needs the controller resolved first, with its tray already set; Board.Build ensures this
        // by configuring it while the root is inactive.
        _tray ??= _gameController?.Tray;
        _progressWrapper = ProgressWrapper.Instance;
        if (_gameController is not null)
        {
            _gameController.LevelStarted += OnLevelStarted;
            _gameController.OutOfMoves += OnAllSlotsFull;
        }
        if (_tray is not null)
        {
            _tray.AllSlotsFull += OnAllSlotsFull;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is not null)
        {
            _gameController.LevelStarted -= OnLevelStarted;
            _gameController.OutOfMoves -= OnAllSlotsFull;
        }
        if (_tray is not null)
        {
            _tray.AllSlotsFull -= OnAllSlotsFull;
        }
    }

    /// <summary>
    /// True implies both references are non-null, which the handlers' null-forgiving accesses rely
    /// on.
    /// </summary>
    private bool Reporting =>
        _progressWrapper is not null && (_gameController?.ReportsProgress ?? false);

    private void OnLevelStarted(GameData d)
    {
        if (!Reporting || d.Current is null)
        {
            return;
        }
        var i = d.GetCurrentQueueIndex();
        // The queue index is zero-based but reported from one: index 0 sends sublevel 1 plus the
        // level start, index 2 only sublevel 3.
        _progressWrapper!.StartSublevel(d.Current.IsDayly, i + 1);
        if (i == 0)
        {
            _progressWrapper.StartLevel(d.Current.IsDayly);
        }
    }

    private void OnAllSlotsFull()
    {
        if (!Reporting)
        {
            return;
        }
        // Without a current puzzle, the failure is reported with false.
        _progressWrapper!.FailLevel(
            _gameController!.GetCurrentGameData().Current?.IsDayly ?? false
        );
    }
}
