using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>
/// A short pulse and the jelly tap sound for every tap the level flow answers, a refused one
/// (the block only hops) included.
/// </summary>
public sealed class TakePlaceholderSoundAndVibro : Component
{
    [Authored]
    private GameController? _gameController;

    [Authored]
    private AudioClip? _jellyTapClip;

    private VibrationService? _vibrations;
    private AudioService? _audioService;

    internal void Configure(GameController controller, AudioClip jellyTapClip)
    {
        _gameController = controller;
        _jellyTapClip = jellyTapClip;
    }

    protected override void Awake()
    {
        _gameController ??= GetComponent<GameController>();
        _vibrations = BoardFeedback.Vibrations();
        _audioService = BoardFeedback.Audio();
        if (_gameController is not null)
        {
            _gameController.PlaceholderSelected += OnPlaceholderSelected;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is not null)
        {
            _gameController.PlaceholderSelected -= OnPlaceholderSelected;
        }
    }

    private void OnPlaceholderSelected() =>
        BoardFeedback.Play(_vibrations, _audioService, _jellyTapClip);
}
