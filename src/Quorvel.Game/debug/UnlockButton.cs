using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.Debugg;

/// <summary>A tester's button that unlocks one kind of content (a booster, the daily line) at once.</summary>
public sealed class UnlockButton : Component
{
    [Authored]
    private Button? _button;

    /// <summary>The kind of content, given by an item of that kind.</summary>
    [Authored]
    private IUnlockableContentInfo? _contentInfo;

    private IUnlockableContentInfo? _info;

    public IUnlockableContentInfo? Info => _info;

    internal void Configure(Button button, IUnlockableContentInfo contentInfo)
    {
        _button = button;
        _contentInfo = contentInfo;
    }

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        if (_button is not null)
        {
            _button.Clicked += OnClickUnclock;
        }
        if (_contentInfo is not null)
        {
            _info = GameContentService.Instance?.GetContentInfo(_contentInfo);
        }
        if (_info is not null)
        {
            _info.Unlocked += ShowState;
        }
        ShowState();
    }

    protected override void OnDestroy()
    {
        if (_info is not null)
        {
            _info.Unlocked -= ShowState;
        }
    }

    public void OnClickUnclock()
    {
        // Unlocked content is not unlocked twice: every unlock saves one more indicator.
        if (_info is { IsUnlocked: false } info)
        {
            info.Unlock();
        }
    }

    private void ShowState()
    {
        if (_button is not null)
        {
            _button.Interactable = _info is { IsUnlocked: false };
        }
    }
}
