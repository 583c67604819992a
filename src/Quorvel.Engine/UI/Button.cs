namespace Quorvel.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a completed click.</summary>
    public event Action? Clicked;

    /// <summary>Raised when the pointer goes down on the button (before any click).</summary>
    public event Action? Pressed;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            Pressed?.Invoke();
        }
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button == 0)
        {
            Click();
        }
    }

    /// <summary>Clicks the button from code, as a player would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Removes every click listener (screens that rebind a button).</summary>
    public void RemoveAllClickListeners() => Clicked = null;
}
