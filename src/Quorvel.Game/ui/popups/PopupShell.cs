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

    /// <summary>The middle of the body's top edge, where its pieces are placed downward from.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The middle of the body's bottom edge, where its buttons are placed upward from.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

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
            new PanelSpec
            {
                Name = "Body",
                At = BodyOffset,
                Size = new(Width, height),
                Color = UiStyle.Cream,
            }
        );
        body.RaycastTarget = true;
        body.ShadowColor = new Color(0.1f, 0.06f, 0.16f, 0.35f);
        body.ShadowOffset = new Vector2(0, -18);

        var medal = UiFactory.Panel(
            body,
            new PanelSpec
            {
                Name = "Medallion",
                Anchor = Top,
                Size = new(210),
                Color = accent,
                Radius = 105,
            }
        );
        medal.OutlineColor = UiStyle.Cream;
        medal.OutlineWidth = 12f;
        UiFactory.Icon(
            medal,
            new IconSpec
            {
                Name = "Icon",
                Icon = medallion,
                Size = new(118),
            }
        );

        UiFactory.Text(
            body,
            new TextSpec
            {
                Name = "Title",
                Anchor = Top,
                At = new(0, -170),
                Size = new(Width - 80, 90),
                Text = title,
                FontSize = UiStyle.HeadingSize + 6,
            }
        );

        Button? close = null;
        if (closable)
        {
            close = UiFactory.IconButton(
                body,
                "Close",
                IconId.Close,
                position: Vector2.Zero,
                size: 104f,
                color: UiStyle.Rose
            );
            var rect = close.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = Vector2.One;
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
    ) =>
        UiFactory.TextButton(
            Body,
            new ButtonSpec
            {
                Name = name,
                Anchor = Bottom,
                At = new(0, fromBottom),
                Size = new(Width - 200, UiStyle.ButtonHeight),
                Caption = caption,
                Color = color,
                Icon = icon,
            }
        );

    /// <summary>The small video badge on a button's right end: the action needs a watched video.</summary>
    public static SceneObject VideoBadge(Button button)
    {
        var badge = UiFactory.Badge(
            button,
            new BadgeSpec
            {
                Name = "Video",
                Anchor = new(1f, 0.5f),
                At = new(-62, 0),
                Size = new(92),
                Color = UiStyle.Gold,
            }
        );
        UiFactory.Icon(
            badge,
            new IconSpec
            {
                Name = "Icon",
                Icon = IconId.Video,
                Size = new(54),
            }
        );
        return badge.SceneObject;
    }
}
