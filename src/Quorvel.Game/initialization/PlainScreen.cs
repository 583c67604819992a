using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Initialization;

/// <summary>
/// The few UI pieces the start-up screens add to <see cref="UiFactory"/>'s, at the 1080×1920
/// reference size: a canvas over the game's, a panel on a given rectangle and plain text.
/// </summary>
internal static class PlainScreen
{
    public static readonly Color Ink = Color.FromHex("#2B2140");

    /// <summary>A root canvas that survives scene loads and draws over the game's own canvases.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = sortingOrder;
        SceneObject.DontDestroyOnLoad(obj);
        return canvas;
    }

    public static Image Panel(RectTransform rect, Color color, float radius)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>Plain text: never read as tags, since messages and paths may hold any character.</summary>
    public static Label Text(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        string text,
        float fontSize,
        TextAlignment alignment,
        Color color
    )
    {
        var rect = UiFactory.Rect(parent, name, position, size);
        var label = rect.SceneObject.AddComponent<Label>();
        // These screens tell what went wrong, the font file perhaps: they never fail to show it.
        label.Font = Font.DefaultOrStandIn();
        label.RichText = false;
        label.WordWrap = true;
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
