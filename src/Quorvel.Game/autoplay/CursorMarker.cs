/*
 * Builds and drives a drawn pointer that has no update loop of its own: it stays where it was last
 * put. Build assembles the canvas, ring and dot and hands the marker over; PlayerHand then calls
 * MoveTo on each frame of a glide and SetPressed around the hold. ScreenPosition keeps the last
 * point in screen coordinates, and the next glide starts from it.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Autoplay;

/// <summary>
/// The built-in player's finger in a window: a ring over everything (the video break included)
/// that glides to what it is about to press and shrinks while it presses. It never takes a press.
/// </summary>
public sealed class CursorMarker : Component
{
    /// <summary>Above the video break (1000) and the banner strip (900).</summary>
    public const int SortingOrder = 2000;

    public const float Size = 96f;

    private static readonly Color Resting = UiStyle.White.WithAlpha(0.55f);
    private static readonly Color Pressing = UiStyle.Gold.WithAlpha(0.85f);

    [Authored]
    private Canvas? _canvas;

    [Authored]
    private RectTransform? _ring;

    [Authored]
    private Image? _face;

    public Vector2 ScreenPosition { get; private set; }

    public static CursorMarker Build()
    {
        var obj = new SceneObject("Autoplay cursor");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var ring = UiFactory.Rect(
            canvas,
            "Ring",
            Vector2.Zero,
            new Vector2(Size),
            Vector2.Zero,
            UiFactory.Centre
        );
        var face = ring.SceneObject.AddComponent<Image>();
        face.Color = Resting;
        // Half of 96 is 48, which rounds the square into a circle.
        face.CornerRadius = Size / 2f;
        face.OutlineColor = UiStyle.Ink;
        face.OutlineWidth = 9f;
        face.ShadowColor = UiStyle.Shadow;
        face.ShadowOffset = new Vector2(0, -8);
        // The marker sits on top exactly where the press lands, so as a raycast target it would
        // catch the press meant for the button below.
        face.RaycastTarget = false;
        var dot = UiFactory.Panel(
            ring,
            "Dot",
            Vector2.Zero,
            new Vector2(18f),
            UiStyle.Ink,
            9f,
            shadow: false
        );
        dot.RaycastTarget = false;
        var marker = obj.AddComponent<CursorMarker>();
        marker._canvas = canvas;
        marker._ring = ring;
        marker._face = face;
        var screen = EngineRuntime.Current.Screen;
        // Going through MoveTo sets ScreenPosition and the ring together, so the first glide
        // starts where the ring is drawn.
        marker.MoveTo(new Vector2(screen.Width / 2f, screen.Height / 3f));
        return marker;
    }

    public void MoveTo(Vector2 screenPoint)
    {
        ScreenPosition = screenPoint;
        if (_ring is not null && _canvas is not null)
        {
            // Screen point to canvas units: at scale 2, x 960 becomes 480. A scale of zero counts
            // as 1, which avoids dividing by zero.
            var scale = _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;
            _ring.AnchoredPosition = screenPoint / scale;
        }
    }

    public void SetPressed(bool pressed)
    {
        if (_ring is not null)
        {
            _ring.Transform.LocalScale = new Vector3(pressed ? 0.78f : 1f);
        }
        if (_face is not null)
        {
            _face.Color = pressed ? Pressing : Resting;
        }
    }
}
