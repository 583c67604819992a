/*
 * Builds the popup that presents a newly unlocked booster, on a shell without a close button.
 * Build places the disc and two labels from the top of the shell's body and the button from its
 * bottom, then adds the popup component to the shell's root and hands it the pieces. Both labels
 * are made without text, so the wording does not come from this layout.
 */
using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The booster unlocked popup's pieces: the booster's icon on a disc, its name, what it does, and "Got it!".</summary>
public static class BoosterUnlockedPopupLayout
{
    public static BoosterUnlockedPopup Build(Component canvas, RewardUiConfig rewards)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "BoosterUnlockedPopup",
            title: "New booster!",
            medallion: IconId.Star,
            accent: UiStyle.Violet,
            height: 1000f,
            closable: false
        );
        var body = shell.Body;
        // The radius is half of the 190 side, which turns the square panel into a disc; change the
        // two together.
        var disc = UiFactory.Panel(
            body,
            new PanelSpec
            {
                Name = "Disc",
                Anchor = PopupShell.Top,
                At = new(0, -330),
                Size = new(190),
                Color = UiStyle.Blue,
                Radius = 95,
            }
        );
        var icon = UiFactory.Icon(
            disc,
            new IconSpec
            {
                Name = "Icon",
                Icon = IconId.Hand,
                Size = new(110),
            }
        );
        var name = UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Name",
                Anchor = PopupShell.Top,
                At = new(0, -495),
                Size = new(760, 80),
                FontSize = UiStyle.HeadingSize,
            }
        );
        var description = UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Description",
                Anchor = PopupShell.Top,
                // Three lines of the body size; narrow enough that they break evenly.
                At = new(0, -635),
                Size = new(640, 180),
                Color = UiStyle.SoftInk,
            }
        );
        var ok = shell.BottomButton(
            name: "Ok",
            caption: "Got it!",
            fromBottom: 120f,
            color: UiStyle.GreenDeep,
            icon: IconId.Check
        );
        var popup = shell.Root.AddComponent<BoosterUnlockedPopup>();
        // With null here OnCreated binds no close button, so CloseButton stays null. Awake is what
        // reads these fields, so they must be set before the object first wakes.
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(ok, rewards, icon, name, description);
        return popup;
    }
}
