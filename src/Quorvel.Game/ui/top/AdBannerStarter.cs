/*
 * Listens for LevelStarted on the scene's GameController and, once the saved progress number
 * reaches ADService.MinLevelToShowBanner, asks the ads service for the banner and stops listening.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>Asks for the banner once, at the first fresh puzzle from level 6 on.</summary>
public sealed class AdBannerStarter : Component
{
    private ProgressWrapper? _progressWrapper;
    private IAdsService? _adService;
    private GameController? _gameController;

    protected override void Awake()
    {
        _progressWrapper = ProgressWrapper.Instance;
        _adService = ADService.Instance;
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_gameController is not null)
        {
            _gameController.LevelStarted += OnLevelStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is { IsAlive: true })
        {
            _gameController.LevelStarted -= OnLevelStarted;
        }
    }

    private void OnLevelStarted(GameData data)
    {
        // Returning here keeps the subscription, so a start below the threshold only postpones the
        // check to the next start.
        if (_progressWrapper is null || _progressWrapper.Number < ADService.MinLevelToShowBanner)
        {
            return;
        }
        _adService?.ShowBanner();
        // Unsubscribing is what limits the request to one; OnDestroy may remove the handler again,
        // which does nothing.
        if (_gameController is not null)
        {
            _gameController.LevelStarted -= OnLevelStarted;
        }
    }
}
