/*
 * Keeps two cubes in step with play: the target follows the puzzle's config, the current one
 * follows what the tray's blocks would merge into. Awake finds the tray and the controller and
 * subscribes to both. Merges and storage changes lead straight to Refresh, while a puzzle start
 * sets the target first and then refreshes.
 */
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The block being built in the tray beside the puzzle's target block.</summary>
public sealed class BlockProgress : Component
{
    [Authored]
    private NumberCubeUI? _current;

    [Authored]
    private NumberCubeUI? _target;

    private NumbersTray? _tray;
    private GameController? _gameController;

    public NumberCubeUI? Current => _current;

    public NumberCubeUI? Target => _target;

    internal void Configure(NumberCubeUI current, NumberCubeUI target)
    {
        _current = current;
        _target = target;
    }

    protected override void Awake()
    {
        _tray = SceneObject.FindObjectOfType<NumbersTray>();
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_tray is not null)
        {
            _tray.MergeCompleted += Refresh;
            _tray.Storage.StorageChanged += Refresh;
        }
        if (_gameController is not null)
        {
            _gameController.Started += OnStarted;
        }
        _current?.ActivateJelly();
        _target?.ActivateJelly();
    }

    protected override void OnDestroy()
    {
        // The tray can be destroyed before this component, so its events and storage are touched
        // only while it is alive.
        if (_tray is { IsAlive: true })
        {
            _tray.MergeCompleted -= Refresh;
            _tray.Storage.StorageChanged -= Refresh;
        }
        if (_gameController is { IsAlive: true })
        {
            _gameController.Started -= OnStarted;
        }
    }

    private void OnStarted()
    {
        if (_gameController?.CurrentConfig is { } config)
        {
            _target?.SetId(config.TargetBlockId);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (_tray is null || _current is null)
        {
            return;
        }
        // Only the first merged id is shown; an empty result hides the cube and leaves its last id
        // in place.
        var ids = _tray.PeekMergedIds();
        _current.SceneObject.SetActive(ids.Count > 0);
        if (ids.Count == 0)
        {
            return;
        }
        // Compared before SetId, while the cube still holds the previously shown id, so a refresh
        // with an unchanged id plays nothing.
        if (ids[0] != _current.Id)
        {
            _current.PlayBlocked();
        }
        _current.SetId(ids[0]);
    }
}
