using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The frame every popup shares: a dimmed full-screen backdrop that takes presses, a cream
/// body with a round medallion on its top edge and a title, and an optional close cross.
/// The popup's object starts inactive.
/// </summary>
public sealed class PopupShell
{
    private PopupShell(
        SceneObject root,
        RectTransform body,
        PopupTransition transition,
        Button? close
    )
    {
        Root = root;
        Body = body;
        Transition = transition;
        Close = close;
    }

    /// <summary>The width of every popup's body on the reference layout.</summary>
    public const float Width = 880f;

    /// <summary>Where a popup's body sits: its centre this far from the screen's centre.</summary>
    public static readonly Vector2 BodyOffset = new(0, -40);

    public SceneObject Root { get; }
    public RectTransform Body { get; }
    public PopupTransition Transition { get; }
    public Button? Close { get; }

    public static PopupShell Build(
        Component canvas,
        string name,
        string title,
        IconId medallion,
        Color accent,
        float height,
        bool closable
    )
    {
        var rootRect = UiFactory.Stretch(canvas, name);
        var root = rootRect.SceneObject;
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        var backdrop = UiFactory.Stretch(rootRect, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = UiStyle.Backdrop;
        backdrop.RaycastTarget = true;

        var body = UiFactory.Panel(
            rootRect,
            "Body",
            BodyOffset,
            new Vector2(Width, height),
            UiStyle.Cream
        );
        body.RaycastTarget = true;
        body.ShadowColor = new Color(0.1f, 0.06f, 0.16f, 0.35f);
        body.ShadowOffset = new Vector2(0, -18);

        var medal = UiFactory.Panel(body, "Medallion", Vector2.Zero, new Vector2(210), accent, 105);
        Anchor(medal.RectTransform, 1f, 0f);
        medal.OutlineColor = UiStyle.Cream;
        medal.OutlineWidth = 12f;
        UiFactory.Icon(medal, "Icon", medallion, Vector2.Zero, 118f);

        var titleLabel = UiFactory.Text(
            body,
            "Title",
            Vector2.Zero,
            new Vector2(Width - 80, 90),
            title,
            UiStyle.HeadingSize + 6
        );
        Anchor(titleLabel.RectTransform, 1f, -170f);

        Button? close = null;
        if (closable)
        {
            close = UiFactory.IconButton(
                body,
                "Close",
                IconId.Close,
                Vector2.Zero,
                104f,
                UiStyle.Rose
            );
            var rect = close.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(-36, -36);
        }

        var transition = root.AddComponent<PopupTransition>();
        transition.Configure(group, body.RectTransform);
        return new PopupShell(root, body.RectTransform, transition, close);
    }

    /// <summary>Pins a child to the body's top edge (anchorY 1) or bottom edge (0), centred across.</summary>
    public static void Anchor(RectTransform rect, float anchorY, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, anchorY);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>A wide action button pinned above the body's bottom edge.</summary>
    public Button BottomButton(
        string name,
        string caption,
        float fromBottom,
        Color color,
        IconId? icon = null
    )
    {
        var button = UiFactory.TextButton(
            Body,
            name,
            caption,
            Vector2.Zero,
            new Vector2(Width - 200, UiStyle.ButtonHeight),
            color,
            icon
        );
        Anchor(button.SceneObject.GetComponent<RectTransform>()!, 0f, fromBottom);
        return button;
    }

    /// <summary>The small video badge on a button's right end: the action needs a watched video.</summary>
    public static SceneObject VideoBadge(Button button)
    {
        var face = button.SceneObject.GetComponent<RectTransform>()!;
        var badge = UiFactory.Badge(face, "Video", Vector2.Zero, 92f, UiStyle.Gold);
        var rect = badge.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(-62, 0);
        UiFactory.Icon(badge, "Icon", IconId.Video, Vector2.Zero, 54f);
        return badge.SceneObject;
    }
}
