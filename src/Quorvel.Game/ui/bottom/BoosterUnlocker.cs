using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// Keeps a booster button locked, showing its unlock level, until its content item is unlocked
/// through the booster-unlocked popup. Creating it also creates the item, so the popups find it.
/// </summary>
public abstract class BoosterUnlocker<TInfo> : Component
    where TInfo : LevelProgressContentInfo
{
    [Authored]
    private BoosterButton? _button;

    private TInfo? _contentInfo;

    public TInfo? ContentInfo => _contentInfo;

    internal void Configure(BoosterButton button) => _button = button;

    protected override void Awake()
    {
        _button ??= GetComponent<BoosterButton>();
        _contentInfo = GameContentService.Instance?.GetContentInfo<TInfo>();
        if (_contentInfo is null || _button is null)
        {
            return;
        }
        _button.SetState(_contentInfo.IsUnlocked, _contentInfo.LevelToUnlock);
        if (!_contentInfo.IsUnlocked)
        {
            _contentInfo.Unlocked += Unlock;
        }
    }

    protected override void OnDestroy()
    {
        if (_contentInfo is not null)
        {
            _contentInfo.Unlocked -= Unlock;
        }
    }

    private void Unlock()
    {
        if (_contentInfo is null)
        {
            return;
        }
        _contentInfo.Unlocked -= Unlock;
        _button?.SetState(_contentInfo.IsUnlocked, 0);
    }
}

/// <summary>Unlocks the shuffle booster's button (level 14).</summary>
public sealed class BoosterSuffleNumbersUnlocker : BoosterUnlocker<BoosterSuffleNumbersContentInfo>;

/// <summary>Unlocks the take-any-block booster's button (level 7).</summary>
public sealed class TakeAnyBlockBossterUnlocker : BoosterUnlocker<BoosterTakeAnyBlockContentInfo>;
