/*
 * Builds a popup under the given canvas in one static call. The shell supplies the frame, title
 * and transition; this code adds two texts and two buttons, then puts a PuzzleEndPopup on the
 * shell's root and hands it the parts. Title and message start with the won wording, and the
 * component receives both labels along with the buttons.
 */
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The pieces of the popup that ends a puzzle played on its own: the outcome, a note, "Play again" and "Quit".</summary>
public static class PuzzleEndPopupLayout
{
    public const float Height = 840f;
    public const string Note = "Played on its own: progress is not changed.";

    public static PuzzleEndPopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "PuzzleEndPopup",
            title: PuzzleEndPopup.WonTitle,
            medallion: IconId.Play,
            accent: UiStyle.Blue,
            height: Height,
            closable: false
        );
        var body = shell.Body;
        // The title label is found by its object name, inactive labels included. First throws when
        // no label under the body is called "Title", so that name must match the one the shell
        // uses.
        var title = body
            .SceneObject.GetComponentsInChildren<Label>(includeInactive: true)
            .First(l => l.SceneObject.Name == "Title");
        var message = UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Message",
                Anchor = PopupShell.Top,
                At = new(0, -275),
                Size = new(720, 120),
                Text = PuzzleEndPopup.WonText,
                Color = UiStyle.SoftInk,
            }
        );
        UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Note",
                Anchor = PopupShell.Top,
                At = new(0, -370),
                Size = new(720, 60),
                Text = Note,
                FontSize = UiStyle.SmallSize,
                Color = UiStyle.SoftInk,
            }
        );
        var quit = shell.BottomButton(
            name: "Quit",
            caption: "Quit",
            fromBottom: 110f,
            color: UiStyle.RoseDeep,
            icon: IconId.Close
        );
        // Offsets 290 and 110 put this button 180 above "Quit".
        var again = shell.BottomButton(
            name: "PlayAgain",
            caption: "Play again",
            fromBottom: 290f,
            color: UiStyle.GreenDeep,
            icon: IconId.Restart
        );
        var popup = shell.Root.AddComponent<PuzzleEndPopup>();
        // There is no close button to pass, since the shell is built with closable: false.
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(title, message, again, quit);
        return popup;
    }
}
