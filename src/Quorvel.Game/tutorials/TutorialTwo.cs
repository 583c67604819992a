using System.Collections;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// The soft hint on every puzzle up to a level: while the player is idle the finger taps the
/// smallest block. Done at the first puzzle past that level. The extra slot stays locked meanwhile.
/// </summary>
public sealed class TutorialTwo : Tutorial
{
    private readonly int _maxLevel;
    private Routine? _routine;

    public TutorialTwo(string id, int maxLevel)
        : base(id) => _maxLevel = maxLevel;

    /// <summary>The last level with the soft hint.</summary>
    public int MaxLevel => _maxLevel;

    public override int LastTaughtLevel => _maxLevel;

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
        StopScript();
        if (_gameController is { IsAlive: true })
        {
            _gameController.Started -= OnLevelStarted;
        }
        ReleaseExtraSlot();
    }

    private void OnLevelStarted()
    {
        if (
            _gameController is not { ReportsProgress: true }
            || _progressWrapper is null
            || Behaviour is not { IsAlive: true } behaviour
        )
        {
            return;
        }
        if (_maxLevel < _progressWrapper.Level)
        {
            Complete();
            return;
        }
        StopScript();
        _routine = behaviour.StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return WhaitUntilSceneLoaded();
        if (HasOverlay && _creator is not null && _mainCamera is not null)
        {
            yield return SoftTutorialRoutine(_creator, _popupManager, _mainCamera);
        }
    }

    private void StopScript()
    {
        if (_routine is not null)
        {
            Behaviour?.StopRoutine(_routine);
            _routine = null;
        }
        // The finger routine runs beside the script: it stops with it.
        StopSoftHint();
    }
}
