/*
 * Lets a layout pass one spec object instead of a row of arguments. Most overloads hand the spec's
 * fields to the method of the same name that takes them singly, then call Place to apply the
 * anchor and pivot, which those calls do not receive.
 */
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The same pieces built from a description, for layouts that read as a list of parts.</summary>
public static partial class UiFactory
{
    public static RectTransform Rect(Component parent, RectSpec spec) =>
        Place(Rect(parent, spec.Name, spec.At, spec.Size), spec);

    public static Image Panel(Component parent, PanelSpec spec)
    {
        var panel = Panel(
            parent,
            spec.Name,
            spec.At,
            spec.Size,
            spec.Color,
            spec.Radius,
            spec.Shadow
        );
        Place(panel.RectTransform, spec);
        return panel;
    }

    public static Label Text(Component parent, TextSpec spec)
    {
        var label = Text(
            parent,
            spec.Name,
            spec.At,
            spec.Size,
            spec.Text,
            spec.FontSize,
            spec.Color,
            spec.Alignment
        );
        Place(label.RectTransform, spec);
        return label;
    }

    public static Image Icon(Component parent, IconSpec spec)
    {
        // The Rect overload has already applied the anchor and pivot, so no Place call follows.
        var icon = Rect(parent, spec).SceneObject.AddComponent<Image>();
        icon.Sprite = GameIcons.Get(spec.Icon);
        icon.Color = spec.Color ?? UiStyle.White;
        // Presses pass through to the control the icon sits on.
        icon.RaycastTarget = false;
        return icon;
    }

    public static Button TextButton(Component parent, ButtonSpec spec)
    {
        var button = TextButton(
            parent,
            spec.Name,
            spec.Caption,
            spec.At,
            spec.Size,
            spec.Color,
            spec.Icon,
            spec.FontSize
        );
        // The button's own object must carry the RectTransform; without one Place would throw.
        Place(button.SceneObject.GetComponent<RectTransform>()!, spec);
        return button;
    }

    public static Image Badge(Component parent, BadgeSpec spec)
    {
        // Only the width is passed on, so the spec's Size.Y has no effect.
        var badge = Badge(parent, spec.Name, spec.At, spec.Size.X, spec.Color);
        Place(badge.RectTransform, spec);
        return badge;
    }

    private static RectTransform Place(RectTransform rect, RectSpec spec)
    {
        rect.AnchorMin = rect.AnchorMax = spec.Anchor;
        rect.Pivot = spec.Pivot;
        // Written last, so the offset counts from the new anchor and pivot.
        rect.AnchoredPosition = spec.At;
        return rect;
    }
}
