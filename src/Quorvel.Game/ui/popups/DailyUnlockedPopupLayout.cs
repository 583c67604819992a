/*
 * Builds the popup that announces the daily line: PopupShell supplies the frame with no close
 * cross, and the message and one button go into its body. The popup component is added last, once
 * the transition and the button it needs exist.
 */
using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The daily unlocked popup's pieces: what the daily line is, and "Play".</summary>
public static class DailyUnlockedPopupLayout
{
    public static DailyUnlockedPopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "DailyUnlockedPopup",
            title: "Daily Challenges",
            medallion: IconId.Calendar,
            accent: UiStyle.Orange,
            height: 760f,
            closable: false
        );
        UiFactory.Text(
            shell.Body,
            new TextSpec
            {
                Name = "Message",
                Anchor = PopupShell.Top,
                At = new(0, -340),
                Size = new(720, 200),
                Text = "A fresh puzzle every day, with hidden numbers to find. Play today's now!",
                Color = UiStyle.SoftInk,
            }
        );
        // The button hangs from the bottom edge and the message from the top, so the height of 760
        // sets their distance: 760 - 120 - 340 = 300 units between the two positions.
        var start = shell.BottomButton(
            name: "Start",
            caption: "Play",
            fromBottom: 120f,
            color: UiStyle.OrangeDeep,
            icon: IconId.Play
        );
        var popup = shell.Root.AddComponent<DailyUnlockedPopup>();
        // Both configure calls must come before OnCreated runs, because it subscribes to the
        // button only if the field is already set.
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(start);
        return popup;
    }
}
