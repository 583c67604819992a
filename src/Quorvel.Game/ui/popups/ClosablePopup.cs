using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A popup: a scene object that is inactive until shown. Closing hides it again and raises
/// <see cref="Closed"/>; a popup with a close button closes through it (and through Esc). While its
/// object is active (closing included) it holds the input gate, so the board under it takes no tap.
/// </summary>
public abstract class ClosablePopup : Component
{
    [Authored]
    private Button? _closeBtn;

    [Authored]
    private PopupTransition? _transition;

    public event Action? Closed;

    /// <summary>The close button, when this popup binds one (Esc presses it).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The button a player presses to go on from this popup (Enter and scripted runs press it).</summary>
    public virtual Button? MainButton => CloseButton;

    public bool IsOpen => SceneObject.ActiveSelf && _transition is not { IsClosing: true };

    internal void ConfigureBase(Button? closeButton, PopupTransition? transition)
    {
        _closeBtn = closeButton;
        _transition = transition;
    }

    protected override void Awake() => OnCreated();

    protected override void OnEnable() => InputWrapper.Hold(this);

    protected override void OnDisable() => InputWrapper.Release(this);

    protected override void OnDestroy() => InputWrapper.Release(this);

    /// <summary>The creation step: binds the close button.</summary>
    protected virtual void OnCreated()
    {
        if (_closeBtn is not null)
        {
            _closeBtn.Clicked += Close;
            CloseButton = _closeBtn;
        }
    }

    /// <summary>Makes the popup's object active and plays its entrance.</summary>
    protected void Activate()
    {
        // The popup opened last is drawn, and pressed, on top of any other still open.
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        _transition?.PlayOpen();
    }

    /// <summary>Hides the popup, then raises <see cref="Closed"/>.</summary>
    protected void Close()
    {
        if (!SceneObject.ActiveSelf || _transition is { IsClosing: true })
        {
            return;
        }
        if (_transition is null)
        {
            Hide();
            return;
        }
        _transition.PlayClose(Hide);
    }

    private void Hide()
    {
        SceneObject.SetActive(false);
        Closed?.Invoke();
    }
}
