/*
 * Assembles the popup that closes a puzzle played on its own, using the shared popup shell for the
 * frame, title, transition and bottom buttons. It starts with the won title and text. The title,
 * message and both buttons are then handed to the popup component, while the note stays as built.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>Builds the popup that ends a puzzle played on its own.</summary>
public static class PuzzleEndPopupBuilder
{
    public const float Height = 840f;
    public const string Note = "Played on its own: progress is not changed.";

    public static PuzzleEndPopup Build(Canvas canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            "PuzzleEndPopup",
            PuzzleEndPopup.WonTitle,
            IconId.Play,
            UiStyle.Blue,
            Height,
            closable: false
        );
        var body = shell.Body;
        // The shell makes the title itself, so it is looked up by object name, inactive labels
        // included; First throws if the shell has no label named "Title".
        var title = body
            .SceneObject.GetComponentsInChildren<Label>(includeInactive: true)
            .First(l => l.SceneObject.Name == "Title");
        var message = UiFactory.Text(
            body,
            "Message",
            Vector2.Zero,
            new Vector2(720, 120),
            PuzzleEndPopup.WonText,
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        // The text was created at zero, so this call gives it its place; the note below sits 95
        // units lower.
        PopupShell.Anchor(message.RectTransform, 1f, -275f);
        var note = UiFactory.Text(
            body,
            "Note",
            Vector2.Zero,
            new Vector2(720, 60),
            Note,
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(note.RectTransform, 1f, -370f);
        var quit = shell.BottomButton("Quit", "Quit", 110f, UiStyle.RoseDeep, IconId.Close);
        var again = shell.BottomButton(
            "PlayAgain",
            "Play again",
            290f,
            UiStyle.GreenDeep,
            IconId.Restart
        );
        var popup = shell.Root.AddComponent<PuzzleEndPopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(title, message, again, quit);
        return popup;
    }
}
