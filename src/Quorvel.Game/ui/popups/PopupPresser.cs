using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Presses a popup's main button through the pointer, as a player would, for scripted runs.</summary>
public static class PopupPresser
{
    /// <summary>The popup on top: the one opened last that is still open.</summary>
    public static ClosablePopup? Top(PopupManager manager) => manager.Topmost;

    public static bool TryPressMain(PopupManager manager)
    {
        var button = Top(manager)?.MainButton;
        if (button is null || !button.IsInteractable() || button.TargetGraphic is not { } face)
        {
            return false;
        }
        var items = UiSystem.Current.DrawList.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Graphic == face)
            {
                var centre = items[i].ScreenRect.Center;
                var input = EngineRuntime.Current.Input;
                input.QueuePointerMove(centre);
                input.QueuePointerDown(centre);
                input.QueuePointerUp(centre);
                return true;
            }
        }
        return false;
    }
}
