namespace Quorvel.Services;

/// <summary>
/// Content that is locked until the normal line reaches <see cref="LevelToUnlock"/>, then ready
/// (announced once), and unlocked for good once <see cref="Unlock"/> saves its indicator.
/// Readiness is not saved: it is worked out again at construction.
/// </summary>
public abstract class LevelProgressContentInfo : IUnlockableContentInfo
{
    private readonly IndicatorsWrapper _indicatorsWrapper;
    private readonly ProgressWrapper _progressWrapper;
    private bool _listening;

    protected LevelProgressContentInfo(
        IndicatorsWrapper indicatorsWrapper,
        ProgressWrapper progressWrapper
    )
    {
        ArgumentNullException.ThrowIfNull(indicatorsWrapper);
        ArgumentNullException.ThrowIfNull(progressWrapper);
        _indicatorsWrapper = indicatorsWrapper;
        _progressWrapper = progressWrapper;
        IsUnlocked = _indicatorsWrapper.IsEnabled(IndicatorId, string.Empty);
        if (IsUnlocked)
        {
            return;
        }
        if (CanUnlock())
        {
            // Nobody listens yet; whoever asks later reads IsUnlockReady.
            TrySetAsReady(false);
            return;
        }
        _progressWrapper.LevelStarted += TrySetAsReady;
        _listening = true;
    }

    public event Action? Unlocked;

    public event Action<IUnlockableContentInfo>? UnlockReady;

    public bool IsUnlocked { get; private set; }

    public bool IsUnlockReady { get; private set; }

    public abstract string RewardId { get; }

    public abstract int LevelToUnlock { get; }

    protected abstract string IndicatorId { get; }

    /// <summary>Saves the indicator; callers call it once, for content that was announced as ready.</summary>
    public void Unlock()
    {
        StopListening();
        _indicatorsWrapper.RegisterIndicator(IndicatorId, string.Empty);
        IsUnlocked = true;
        Unlocked?.Invoke();
    }

    private bool CanUnlock() => _progressWrapper.Level >= LevelToUnlock;

    // A daily level start counts too, but the test is always on the normal line's level.
    private void TrySetAsReady(bool isDaily)
    {
        if (!CanUnlock())
        {
            return;
        }
        StopListening();
        IsUnlockReady = true;
        UnlockReady?.Invoke(this);
    }

    private void StopListening()
    {
        if (_listening)
        {
            _progressWrapper.LevelStarted -= TrySetAsReady;
            _listening = false;
        }
    }
}
