using System.Collections;
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// The first level, step by step. On its first puzzle the finger points at one block at a time
/// (the smallest that can be taken) and nothing else can be tapped; on the next puzzle it first
/// points at a block that cannot go yet, then at one on the edge, and then leaves the player to
/// play with the soft hint until the level is won. The extra slot stays locked meanwhile.
/// </summary>
public sealed class TutorialOne : Tutorial
{
    /// <summary>The size of the window over the pointed block, centred on the block.</summary>
    public static readonly Vector2 WindowSize = new(170f, 170f);

    /// <summary>Where the speech bubble stands over the middle of the pointed block.</summary>
    public static readonly Vector2 HintOffset = new(0f, 95f);

    /// <summary>Seconds between the refused tap and the finger's next place.</summary>
    public const float StuckPause = 0.4f;

    private readonly int _level;
    private readonly IReadOnlyList<string> _messages;
    private readonly string _edgeMessage;
    private int _stage;
    private List<UIArea> _uiAreas = [];
    private Routine? _routine;
    private Action? _stepDone;
    private bool _settled;

    public TutorialOne(string id, int level, IReadOnlyList<string> messages, string edgeMessage)
        : base(id)
    {
        _level = level;
        _messages = messages;
        _edgeMessage = edgeMessage;
    }

    public int Level => _level;

    public override int LastTaughtLevel => _level;

    /// <summary>The bubble texts of the first puzzle's steps, in order.</summary>
    public IReadOnlyList<string> Messages => _messages;

    /// <summary>The bubble text of the second puzzle, over a block on the edge.</summary>
    public string EdgeMessage => _edgeMessage;

    /// <summary>Puzzle starts of the tutorial level seen in this run of the program.</summary>
    public int Stage => _stage;

    protected override void SetUpAndRun()
    {
        FindGameObjects();
        if (_gameController is not null)
        {
            _gameController.Started += OnLevelStarted;
        }
    }

    protected override void Unsubscribe()
    {
        StopTeaching();
        if (_gameController is { IsAlive: true })
        {
            _gameController.Started -= OnLevelStarted;
        }
        ReleaseExtraSlot();
    }

    private void OnLevelStarted()
    {
        // A puzzle played outside the player's progress (a test launch) is not taught.
        if (
            _gameController is not { ReportsProgress: true } controller
            || _progressWrapper is null
            || Behaviour is not { IsAlive: true } behaviour
        )
        {
            return;
        }
        // Only the normal line's tutorial level is taught. Any other puzzle (a tester's jump, the
        // daily line) is played free: what was on screen goes and the screen areas come back.
        if (_progressWrapper.Level != _level || controller.CurrentConfig is { IsDayly: true })
        {
            StopTeaching();
            return;
        }
        _uiAreas = SceneObject.FindObjectsOfType<UIArea>(false);
        foreach (var area in _uiAreas)
        {
            area.Interactable = false;
        }
        StopScript();
        StopSoftHint();
        _routine = behaviour.StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        var stage = _stage;
        _stage++;
        return stage == 0 ? FirstStage() : SecondStage();
    }

    private IEnumerator FirstStage()
    {
        var cells = BlockCells();
        yield return WhaitUntilSceneLoaded();
        if (!HasOverlay)
        {
            Release(cells);
            yield break;
        }
        _tray!.MergeCompleted += OnSettled;
        var i = 0;
        while (i < cells.Count)
        {
            _settled = false;
            var target = FindSmollestNumberPlaceholder(cells);
            // Nothing left that can be taken: never point at an empty or stuck cell.
            if (!IsPointable(target))
            {
                break;
            }
            yield return ClickAtNumberCube(target, i < _messages.Count ? _messages[i] : "");
            InputWrapper.Hold(this);
            if (target.NumberCube is not null)
            {
                // Refused (a full tray): point at it again rather than wait for a merge.
                target.IsBlockedByTutorial = true;
                yield return null;
                continue;
            }
            while (!_settled)
            {
                yield return null;
            }
            i++;
        }
        _tray.MergeCompleted -= OnSettled;
    }

    private IEnumerator SecondStage()
    {
        var cells = BlockCells();
        if (!HasOverlay)
        {
            yield return WhaitUntilSceneLoaded();
        }
        var stuck = cells.FirstOrDefault(c => c.IsBlocked && c.NumberCube is not null);
        // A board with no stuck block (the first puzzle played again) has nothing to show here.
        if (HasOverlay && stuck is not null)
        {
            yield return ClickAtNumberCube(stuck, "");
            stuck.IsBlockedByTutorial = true;
            InputWrapper.Hold(this);
            yield return new WaitForSeconds(StuckPause);
            var target = FindSmollestNumberPlaceholder(cells);
            if (IsPointable(target))
            {
                yield return ClickAtNumberCube(target, _edgeMessage);
            }
        }
        Release(cells);
        _gameController!.Completed -= ComplepeTutorial;
        _gameController.Completed += ComplepeTutorial;
        if (HasOverlay && _creator is not null && _mainCamera is not null)
        {
            StartSoftHint(_creator, _popupManager, _mainCamera);
        }
    }

    /// <summary>Shows the window, the finger and the bubble over one block and waits for a tap on it.</summary>
    private IEnumerator ClickAtNumberCube(Placeholder placeholder, string message)
    {
        placeholder.IsBlockedByTutorial = false;
        InputWrapper.Release(this);
        var ui = UI!;
        var pos = TutorialUIHelper.BlockToAnchored(placeholder, _mainCamera!);
        ui.VisibilityLimiter?.ShowAt(pos, WindowSize);
        ui.Finger?.ClickAt(pos);
        Pointer?.SetPointed(placeholder, strict: true);
        if (!string.IsNullOrEmpty(message))
        {
            ui.HintView?.Show(message, pos + HintOffset);
        }
        var done = false;
        _stepDone = () =>
        {
            EndStep();
            done = true;
        };
        _gameController!.PlaceholderSelected += _stepDone;
        while (!done)
        {
            yield return null;
        }
    }

    /// <summary>Puts the step's window, finger and bubble away and stops listening for its tap.</summary>
    private void EndStep()
    {
        if (_stepDone is not null && _gameController is { IsAlive: true })
        {
            _gameController.PlaceholderSelected -= _stepDone;
        }
        _stepDone = null;
        if (HasOverlay)
        {
            UI!.VisibilityLimiter?.Close();
            UI.Finger?.Hide();
            UI.HintView?.Hide();
        }
        Pointer?.ClearPointed();
    }

    private void ComplepeTutorial(LevelConfig cfg) => Complete();

    /// <summary>Stops the script and the soft hint, and gives back the screen areas it switched off.</summary>
    private void StopTeaching()
    {
        StopScript();
        StopSoftHint();
        if (_gameController is { IsAlive: true })
        {
            _gameController.Completed -= ComplepeTutorial;
        }
        foreach (var area in _uiAreas)
        {
            if (area.IsAlive)
            {
                area.Interactable = true;
            }
        }
        _uiAreas = [];
    }

    /// <summary>Stops the script wherever it is and clears what it had on screen.</summary>
    private void StopScript()
    {
        if (_routine is not null)
        {
            Behaviour?.StopRoutine(_routine);
            _routine = null;
        }
        if (_tray is { IsAlive: true })
        {
            _tray.MergeCompleted -= OnSettled;
        }
        EndStep();
        InputWrapper.Release(this);
    }

    // While every block is held there is nothing on the board to press: the tutorial holds the
    // input gate too, until the finger points at a block (or the blocks are let go).
    private List<Placeholder> BlockCells()
    {
        var cells = _creator!.Placeholders.Where(p => !p.IsEmpty && !p.IsBlocker).ToList();
        foreach (var cell in cells)
        {
            cell.IsBlockedByTutorial = true;
        }
        InputWrapper.Hold(this);
        return cells;
    }

    private void Release(List<Placeholder> cells)
    {
        foreach (var cell in cells)
        {
            cell.IsBlockedByTutorial = false;
        }
        InputWrapper.Release(this);
    }

    private void OnSettled() => _settled = true;
}
