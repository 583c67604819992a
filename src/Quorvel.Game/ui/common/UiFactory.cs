using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Small builders for the screens' pieces in the house style: rectangles, panels, labels, icons,
/// buttons and badges, each placed by anchored position and size in reference units.
/// </summary>
public static partial class UiFactory
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Rect(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        Vector2? anchor = null,
        Vector2? pivot = null
    ) => Rect(parent.Transform, name, position, size, anchor, pivot);

    /// <summary>
    /// Anchor and pivot both default to the centre, and a given anchor also serves as the pivot
    /// unless one is passed. With anchor (0, 1) alone, the rectangle's top left corner is placed at
    /// the position, measured from the parent's top left corner.
    /// </summary>
    public static RectTransform Rect(
        Transform parent,
        string name,
        Vector2 position,
        Vector2 size,
        Vector2? anchor = null,
        Vector2? pivot = null
    )
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        // Both anchors share one point, so SizeDelta is the full size and not a margin against the
        // parent.
        rect.AnchorMin = rect.AnchorMax = anchor ?? Centre;
        rect.Pivot = pivot ?? anchor ?? Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(Component parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With the anchors on the parent's corners, zero offsets leave no margin, and the
        // rectangle follows when the parent is resized.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    public static Image Panel(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        Color color,
        float radius = UiStyle.PanelRadius,
        bool shadow = true
    )
    {
        var image = Rect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        if (shadow)
        {
            image.ShadowColor = UiStyle.Shadow;
            image.ShadowOffset = new Vector2(0, -10);
        }
        // Lets a press reach whatever lies behind the panel; the button builders switch this back
        // on.
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        string text,
        float fontSize = UiStyle.BodySize,
        Color? color = null,
        TextAlignment alignment = TextAlignment.Center
    )
    {
        var label = Rect(parent, name, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        // Raises a smaller request to the least size allowed: 24 becomes 30, while 46 stays 46.
        label.FontSize = Math.Max(fontSize, UiStyle.BadgeSize);
        label.Color = color ?? UiStyle.Ink;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    public static Image Icon(
        Component parent,
        string name,
        IconId icon,
        Vector2 position,
        float size,
        Color? color = null
    ) =>
        Icon(
            parent,
            new IconSpec
            {
                Name = name,
                Icon = icon,
                At = position,
                Size = new Vector2(size),
                Color = color,
            }
        );

    /// <summary>A wide rounded button with a white caption (and an icon before it, when given).</summary>
    public static Button TextButton(
        Component parent,
        string name,
        string caption,
        Vector2 position,
        Vector2 size,
        Color color,
        IconId? icon = null,
        float fontSize = UiStyle.HeadingSize
    )
    {
        var face = Panel(parent, name, position, size, color, size.Y / 2f);
        face.RaycastTarget = true;
        var button = MakeButton(face);
        if (icon is not { } id)
        {
            Text(face, "Caption", Vector2.Zero, size, caption, fontSize, UiStyle.White);
            return button;
        }
        // The caption may grow with the player's text size, but only between the room the icon
        // takes at the left and the same room at the right (where a video badge may sit).
        var iconSize = size.Y * 0.5f;
        // The caption's rectangle sits shifted right by half the icon's room, hence the third term;
        // the third gap keeps a grown caption clear of the badge.
        var reserve = iconSize + 3f * CaptionWithIcon.Gap;
        var room = new Vector2(size.X - 2f * reserve - (iconSize + CaptionWithIcon.Gap), size.Y);
        var label = Text(face, "Caption", Vector2.Zero, room, caption, fontSize, UiStyle.White);
        // One line beside its icon: a larger text size shrinks back to fit rather than wraps.
        label.WordWrap = false;
        var image = Icon(face, "Icon", id, Vector2.Zero, iconSize);
        face.SceneObject.AddComponent<CaptionWithIcon>().Configure(label, image.RectTransform);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(
        Component parent,
        string name,
        IconId icon,
        Vector2 position,
        float size,
        Color color,
        Color? iconColor = null
    )
    {
        // A square with a corner radius of half its side is drawn as a circle.
        var face = Panel(parent, name, position, new Vector2(size), color, size / 2f);
        face.RaycastTarget = true;
        var button = MakeButton(face);
        Icon(face, "Icon", icon, Vector2.Zero, size * 0.58f, iconColor);
        return button;
    }

    /// <summary>A small round badge with a number or a symbol, drawn over a corner of a control.</summary>
    public static Image Badge(
        Component parent,
        string name,
        Vector2 position,
        float size,
        Color color
    )
    {
        // The panel stays deaf to presses, so a badge over a button's corner does not block the
        // button.
        var badge = Panel(
            parent,
            name,
            position,
            new Vector2(size),
            color,
            size / 2f,
            shadow: false
        );
        badge.OutlineColor = UiStyle.White;
        badge.OutlineWidth = 5f;
        return badge;
    }

    /// <summary>Makes an image a button with the house hover and pressed tints, a press squash, and a click with a short pulse.</summary>
    public static Button MakeButton(Image face)
    {
        // Without this, a face that came from Panel or Icon would not receive presses.
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(
            Color.White,
            new Color(1.06f, 1.06f, 1.06f),
            new Color(0.84f, 0.84f, 0.84f),
            new Color(0.8f, 0.8f, 0.8f, 0.55f)
        );
        face.SceneObject.AddComponent<ButtonPressScale>();
        ButtonSoundVibro.AttachTo(button);
        return button;
    }
}
