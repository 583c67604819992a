using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Initialization;

/// <summary>The few UI pieces the start-up screens are built from, at the 1080×1920 reference size.</summary>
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

    public static RectTransform Rect(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        Vector2 anchor
    )
    {
        var rect = parent.Transform.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle stretched over the whole of its parent.</summary>
    public static RectTransform Stretch(Component parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchorMax = Vector2.One;
        return rect;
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
        var rect = Rect(parent, name, position, size, new Vector2(0.5f, 0.5f));
        var label = rect.SceneObject.AddComponent<Label>();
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
