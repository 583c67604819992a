using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Keyboard use of the popup on top: Tab and Shift+Tab move a ring over its buttons (top to
/// bottom, left to right), Enter or Space presses the ringed one, or the main button before any
/// is ringed, and Esc presses its close button when it has one.
/// </summary>
public sealed class PopupFocus : ScreenKeys
{
    [Authored]
    private PopupManager? _manager;

    internal void Configure(PopupManager manager) => _manager = manager;

    private ClosablePopup? Top => _manager is { IsAlive: true } m ? PopupPresser.Top(m) : null;

    protected override SceneObject? Screen => Top?.SceneObject;

    protected override Button? MainButton => Top?.MainButton;

    protected override Button? CancelButton => Top?.CloseButton;

    // A pad has no Tab: its d-pad (or stick) walks the ring, down and right onward.
    private static int? PadStep() =>
        Input.GetPadButtonDown(PadButtons.DPadDown) || Input.GetPadButtonDown(PadButtons.DPadRight)
            ? 1
        : Input.GetPadButtonDown(PadButtons.DPadUp) || Input.GetPadButtonDown(PadButtons.DPadLeft)
            ? -1
        : null;

    /// <summary>The popup's buttons in reading order.</summary>
    public static List<Button> ButtonsOf(ClosablePopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        return [.. ButtonRing.ControlsOf(popup.SceneObject).OfType<Button>()];
    }
}
