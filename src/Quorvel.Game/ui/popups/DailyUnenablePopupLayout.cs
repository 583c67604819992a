/*
 * Builds the daily challenge popup with both of its lower halves in one body: a countdown with a
 * video button, and a lock with an OK button. Build makes the shell and the message, calls Enabled
 * and Unenabled for the two halves, then passes their roots, the controls and both body heights to
 * DailyUnenablePopup. Neither half is switched off here, and they share the same space at the
 * bottom edge, so only one can be shown at a time.
 */
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The daily unavailable popup's pieces: the come-back message, then either the countdown with
/// a video to open the daily now, or a lock and "OK"; both stand on the body's bottom edge.
/// </summary>
public static class DailyUnenablePopupLayout
{
    /// <summary>The taller body that makes room for the countdown and its video button.</summary>
    public const float EnabledHeight = 960f;
    /// <summary>
    /// The height the shell is built with. The message ends 360 below the top, so 400 above the
    /// bottom here, just clear of the lock's top at 385. The countdown reaches 465 and would run
    /// into the message, while at 960 the message ends at 600.
    /// </summary>
    public const float UnenabledHeight = 760f;

    public static DailyUnenablePopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "DailyUnenablePopup",
            title: "Daily Challenge",
            medallion: IconId.Calendar,
            accent: UiStyle.Orange,
            height: UnenabledHeight,
            closable: true
        );
        var body = shell.Body;
        var label = UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Message",
                Anchor = PopupShell.Top,
                At = new(0, -290),
                Size = new(720, 140),
                Text = DailyUnenablePopup.ComeBackText,
                Color = UiStyle.SoftInk,
            }
        );
        var (enabled, timer, watch) = Enabled(body);
        var (unenabled, ok) = Unenabled(body);

        var popup = shell.Root.AddComponent<DailyUnenablePopup>();
        // Awake binds the close button through OnCreated, so this must run before the object first
        // wakes.
        popup.ConfigureBase(shell.Close, shell.Transition);
        // OK presses the shell's close button instead of closing by itself, so both take the same
        // way out through ClosablePopup.Close. Without a close button the press does nothing.
        ok.Clicked += () => shell.Close?.Click();
        // The two roots share a type, and so do the two heights: swapping either pair still
        // compiles, so keep the order.
        popup.Configure(
            timer,
            watch,
            body,
            enabled,
            unenabled,
            EnabledHeight,
            UnenabledHeight,
            label
        );
        return popup;
    }

    /// <summary>
    /// Returns the half's root along with the two parts the popup works with; the "or" line is
    /// fixed text and needs no reference.
    /// </summary>
    private static (SceneObject Root, TextTimer Timer, Button Watch) Enabled(Component body)
    {
        // Measured from the content's own bottom, which stays on the body's bottom edge.
        var enabled = UiFactory.Rect(
            body,
            new RectSpec
            {
                Name = "Enabled",
                Anchor = PopupShell.Bottom,
                Pivot = PopupShell.Bottom,
                Size = new(800, 520),
            }
        );
        var countdown = UiFactory.Text(
            enabled,
            new TextSpec
            {
                Name = "Countdown",
                Anchor = PopupShell.Bottom,
                At = new(0, 410),
                Size = new(600, 110),
                FontSize = UiStyle.TitleSize + 10,
                Color = UiStyle.OrangeDeep,
            }
        );
        UiFactory.Text(
            enabled,
            new TextSpec
            {
                Name = "Or",
                Anchor = PopupShell.Bottom,
                At = new(0, 300),
                Size = new(700, 60),
                Text = "or open it now",
                FontSize = UiStyle.SmallSize,
                Color = UiStyle.SoftInk,
            }
        );
        // The timer sits on the countdown label's own object and is given that label, which starts
        // without text.
        var timer = countdown.SceneObject.AddComponent<TextTimer>();
        timer.Configure(countdown);
        var watch = UiFactory.TextButton(
            enabled,
            new ButtonSpec
            {
                Name = "WatchVideo",
                Anchor = PopupShell.Bottom,
                At = new(0, 120),
                Size = new(PopupShell.Width - 200, UiStyle.ButtonHeight),
                Caption = "Play now",
                Color = UiStyle.OrangeDeep,
                Icon = IconId.Play,
            }
        );
        PopupShell.VideoBadge(watch);
        return (enabled.SceneObject, timer, watch);
    }

    private static (SceneObject Root, Button Ok) Unenabled(Component body)
    {
        // The pivot is set as well as the anchor because a spec's pivot defaults to the centre,
        // which would leave half of the 340 height, 170 units, below the body's edge.
        var unenabled = UiFactory.Rect(
            body,
            new RectSpec
            {
                Name = "Unenabled",
                Anchor = PopupShell.Bottom,
                Pivot = PopupShell.Bottom,
                Size = new(800, 340),
            }
        );
        // A radius of half the 170 side makes a disc; the icon inside gives no position and so
        // lands on its centre.
        var lockDisc = UiFactory.Panel(
            unenabled,
            new PanelSpec
            {
                Name = "Lock",
                Anchor = PopupShell.Bottom,
                At = new(0, 300),
                Size = new(170),
                Color = UiStyle.CreamDeep,
                Radius = 85,
                Shadow = false,
            }
        );
        UiFactory.Icon(
            lockDisc,
            new IconSpec
            {
                Name = "Icon",
                Icon = IconId.Lock,
                Size = new(100),
                Color = UiStyle.SoftInk,
            }
        );
        var ok = UiFactory.TextButton(
            unenabled,
            new ButtonSpec
            {
                Name = "Ok",
                Anchor = PopupShell.Bottom,
                At = new(0, 110),
                Size = new(PopupShell.Width - 360, UiStyle.ButtonHeight - 10),
                Caption = "OK",
                Color = UiStyle.Blue,
            }
        );
        return (unenabled.SceneObject, ok);
    }
}
