using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The lose popup's pieces: the message and its three buttons, each of which may need a video.</summary>
public static class LosePopupLayout
{
    public static readonly Vector2 CollapsedSize = new(PopupShell.Width, 800f);

    /// <summary>The taller daily body that makes room for the way back to the normal line.</summary>
    public static readonly Vector2 ExpandedSize = new(PopupShell.Width, 980f);

    public static LosePopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "LosePopup",
            title: "Out of space!",
            medallion: IconId.Restart,
            accent: UiStyle.Rose,
            height: CollapsedSize.Y,
            closable: false
        );
        var body = shell.Body;
        UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Message",
                Anchor = PopupShell.Top,
                At = new(0, -275),
                // Narrow enough to break after "and": two even lines, no word left alone.
                Size = new(560, 120),
                Text = "The tray is full and nothing can merge.",
                Color = UiStyle.SoftInk,
            }
        );

        // Pinned to the bottom, so the daily body grows upward to make room for the third button.
        var toNormal = WithVideo(
            shell.BottomButton(
                name: "GoToNormal",
                caption: "Back to levels",
                fromBottom: 110f,
                color: UiStyle.Blue
            )
        );
        var restart = WithVideo(
            shell.BottomButton(
                name: "Restart",
                caption: "Restart",
                fromBottom: 290f,
                color: UiStyle.GreenDeep,
                icon: IconId.Restart
            )
        );
        var cancel = WithVideo(
            shell.BottomButton(
                name: "CancelMoves",
                caption: "Undo moves",
                fromBottom: 470f,
                color: UiStyle.OrangeDeep,
                icon: IconId.Undo
            )
        );
        // A normal loss has no third button: its two sit lower in the shorter body.
        var collapse = body.SceneObject.AddComponent<LoseBodyLayout>();
        collapse.Configure(
            toNormal.SceneObject,
            [
                restart.SceneObject.GetComponent<RectTransform>()!,
                cancel.SceneObject.GetComponent<RectTransform>()!,
            ],
            180f
        );

        var popup = shell.Root.AddComponent<LosePopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(restart, cancel, toNormal, body, CollapsedSize, ExpandedSize);
        shell.Root.AddComponent<LosePopupEventSender>().Configure(popup);
        return popup;
    }

    private static AdButton WithVideo(Button button)
    {
        var badge = PopupShell.VideoBadge(button);
        var ad = button.SceneObject.AddComponent<AdButton>();
        ad.Configure(button, badge);
        return ad;
    }
}
