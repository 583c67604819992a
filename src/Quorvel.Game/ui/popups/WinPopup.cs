/*
 * Fills the win popup from a completed level's data and passes on the player's wish to continue.
 * Show opens the popup, hands the progress and reward id to their views, sizes the body and plays
 * the sound. PopupManager calls Show and listens to NextLevelRequested to start the next normal
 * level.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>The level is won: the progress toward the next reward, or the reward itself, and "Next".</summary>
public sealed class WinPopup : PayLoadedPopup<CompletedLevelData>
{
    [Authored]
    private Button? _nextLvlBtn;

    [Authored]
    private ProgressBar? _progressBar;

    [Authored]
    private RewardView? _rewardView;

    [Authored]
    private AudioClip? _showClip;

    [Authored]
    private RectTransform? _root;

    [Authored]
    private float _defaultHeight;

    [Authored]
    private float _expandedHeight;

    private AudioService? _audioService;

    public event Action? NextLevelRequested;

    public Button? NextButton => _nextLvlBtn;

    public override Button? MainButton => _nextLvlBtn;

    public float BodyHeight => _root?.SizeDelta.Y ?? 0f;

    internal void Configure(
        Button nextButton,
        ProgressBar progressBar,
        RewardView rewardView,
        AudioClip? showClip,
        RectTransform root,
        float defaultHeight,
        float expandedHeight
    )
    {
        _nextLvlBtn = nextButton;
        _progressBar = progressBar;
        _rewardView = rewardView;
        _showClip = showClip;
        _root = root;
        _defaultHeight = defaultHeight;
        _expandedHeight = expandedHeight;
    }

    // The close button is left unbound: a won level goes on only through "Next".
    protected override void OnCreated()
    {
        _audioService = AudioService.Instance;
        if (_nextLvlBtn is not null)
        {
            _nextLvlBtn.Clicked += OnNextClicked;
        }
    }

    public override void Show(CompletedLevelData payload)
    {
        Activate();
        _progressBar?.Show(payload.ProgressToReward);
        _rewardView?.Show(payload.RewardId);
        if (_root is not null)
        {
            // Uses the same empty-id test as RewardView.Show, so the body is expanded exactly when
            // a reward is displayed. The progress bar decides separately, hiding itself from 3
            // levels on.
            var height = string.IsNullOrEmpty(payload.RewardId) ? _defaultHeight : _expandedHeight;
            _root.SizeDelta = _root.SizeDelta with { Y = height };
        }
        if (_showClip is not null)
        {
            _audioService?.PlayOneShot(_showClip, 1f);
        }
    }

    private void OnNextClicked()
    {
        // Listeners run before the popup closes, so PopupManager has already asked for the next
        // level when Close is called.
        NextLevelRequested?.Invoke();
        Close();
    }
}
