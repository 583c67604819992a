/*
 * Creates canvases, rectangles and images for the UI tests and sends clicks to the host. Canvas
 * makes a root, Rect and Image hang elements below it, and With puts further components on the
 * same object, so that a test can build an element in one chained expression.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int order = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(
        string name,
        Component parent,
        Vector2 position,
        Vector2 size,
        Vector2? anchor = null,
        Vector2? pivot = null
    )
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors share one point, so the size delta set below is the actual size and the
        // parent's size has no influence on it.
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image centred on the parent's centre, offset by <paramref name="position"/> reference units.</summary>
    public static Image Image(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, position, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    /// <summary>
    /// Returns the new component rather than the one it was called on, so a chain ends with the
    /// last component added.
    /// </summary>
    public static T With<T>(this Component component)
        where T : Component, new() => component.SceneObject.AddComponent<T>();

    /// <summary>The screen point of a reference-layout point measured from the canvas centre.</summary>
    public static Vector2 ScreenPoint(HeadlessHost host, Canvas canvas, Vector2 fromCentre)
    {
        var screen = host.Runtime.Screen;
        return new Vector2(screen.Width / 2f, screen.Height / 2f) + fromCentre * canvas.ScaleFactor;
    }

    /// <summary>
    /// Takes a point in screen pixels. Two frames are run so that press, release and click have
    /// been dispatched when it returns.
    /// </summary>
    public static void Click(HeadlessHost host, Vector2 point)
    {
        host.Tap(point);
        host.RunFrames(2);
    }
}
