using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.Debugg;

/// <summary>A tester's button that unlocks one kind of content (a booster, the daily line) at once.</summary>
public sealed class UnlockButton : Component
{
    [Authored]
    private Button? _button;

    /// <summary>The kind of content (a class of unlockable content), chosen by the scene.</summary>
    [Authored]
    private Type? _contentInfo;

    private IUnlockableContentInfo? _info;

    public IUnlockableContentInfo? Info => _info;

    internal void Configure(Button button, Type contentKind)
    {
        if (!typeof(IUnlockableContentInfo).IsAssignableFrom(contentKind))
        {
            throw new ArgumentException(
                $"{contentKind.Name} is not a kind of unlockable content.",
                nameof(contentKind)
            );
        }
        _button = button;
        _contentInfo = contentKind;
    }

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        if (_button is not null)
        {
            _button.Clicked += OnClickUnclock;
        }
        // The live item of that kind; the screens made every kind before the popup first opens.
        _info = GameContentService.Instance?.CreatedContents.Find(c => c.GetType() == _contentInfo);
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
