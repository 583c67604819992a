using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>Turns a press on the screen into the tapped cell or slot, through the board camera.</summary>
public sealed class MouseRaycaster : Component
{
    [Authored]
    private Camera? _camera;

    [Authored]
    private LayerMask _layerMask = LayerMask.Everything;

    [Authored]
    private GameController? _gameController;

    internal void Configure(Camera camera, LayerMask layerMask, GameController controller)
    {
        _camera = camera;
        _layerMask = layerMask;
        _gameController = controller;
    }

    protected override void Update()
    {
        if (!Application.IsInteractive)
        {
            MarkInteractiveWhenReady();
        }
        if (!InputWrapper.GetMouseButtonDown(0) || _camera is null || _gameController is null)
        {
            return;
        }
        if (TryPick(InputWrapper.MousePosition, out var placeholder))
        {
            _gameController.OnPlaceholderClicked(placeholder);
        }
    }

    // The board takes taps from the frame it has a puzzle, input is on and the loading screen is gone.
    private void MarkInteractiveWhenReady()
    {
        if (
            _camera is not null
            && _gameController?.CurrentConfig is not null
            && InputWrapper.Enabled
            && SceneManager.GetSceneByName(SceneNames.LoadingScene) is null
        )
        {
            Application.MarkInteractive();
        }
    }

    /// <summary>The cell or slot under a screen point, the way a press finds it.</summary>
    public bool TryPick(System.Numerics.Vector2 screenPoint, out Placeholder placeholder)
    {
        placeholder = null!;
        if (_camera is null)
        {
            return false;
        }
        var ray = _camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, _layerMask.Value))
        {
            return false;
        }
        var found =
            hit.SceneObject.GetComponent<Placeholder>()
            ?? hit.SceneObject.GetComponentInParent<Placeholder>();
        if (found is null)
        {
            return false;
        }
        placeholder = found;
        return true;
    }
}
