using System.Numerics;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Draws the UI's draw list over the views: shadows, rounded panels, circles, pictures, outlines
/// and text runs, each clipped to its scroll viewport. The list is in pixels from the lower left;
/// raylib draws from the top left.
/// </summary>
public sealed class UiOverlay : ICameraOverlay
{
    /// <summary>
    /// Cameras that have had their pass since the last Draw; CameraOf reads it to decide which pass
    /// an item belongs to.
    /// </summary>
    private readonly List<Camera> _drawnCameras = [];
    private HoleFill? _holeFill;

    /// <summary>Canvases in camera mode, right after their camera.</summary>
    public void DrawAfterCamera(EngineRuntime runtime, OverlayContext context, Camera camera)
    {
        // Added before drawing, since CameraOf only names a camera found in this list; the other
        // way round, this pass would skip its own items.
        _drawnCameras.Add(camera);
        DrawItems(runtime, context, camera);
    }

    /// <summary>Overlay canvases, and camera canvases whose camera drew nothing this frame, over everything.</summary>
    public void Draw(EngineRuntime runtime, OverlayContext context)
    {
        // Null selects the items for which CameraOf finds no drawn camera. The list is cleared
        // only afterwards, or camera canvases would be painted a second time here.
        DrawItems(runtime, context, null);
        _drawnCameras.Clear();
    }

    /// <summary>
    /// Every item of the draw list as it stands (its record's own hash covers every field, so a
    /// field added later is in it too), the pixels of its picture, and its runs and holes.
    /// </summary>
    public void Sign(EngineRuntime runtime, FrameSignature signature)
    {
        var list = runtime.UI.DrawList;
        var items = list.Items;
        var height = runtime.Screen.Height;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            signature.BeginItem();
            signature.Add(item.GetHashCode());
            signature.Add(item.Sprite?.Texture);
            var root = item.Canvas.RootCanvas;
            signature.Add((int)root.RenderMode);
            signature.AddIdentity(root.WorldCamera);
            foreach (var run in list.RunsOf(item))
            {
                signature.Add(run.GetHashCode());
            }
            foreach (var hole in list.HolesOf(item))
            {
                signature.Add(hole.GetHashCode());
            }
            signature.EndItem(BoxOf(item, list, height));
        }
    }

    /// <summary>
    /// Where an item can draw: its rectangle with its outline (drawn outside it) and its shadow,
    /// its text runs (a glyph is never wider than the line is tall), within its clip.
    /// </summary>
    private static ScreenBox BoxOf(in UiDrawItem item, UiDrawList list, int height)
    {
        var box = ScreenBox.Of(Flip(item.ScreenRect, height)).Grown(item.OutlineWidth);
        if (item.ShadowColor.A > 0)
        {
            var shadow = box;
            shadow.X0 += item.ShadowOffset.X;
            shadow.X1 += item.ShadowOffset.X;
            shadow.Y0 -= item.ShadowOffset.Y;
            shadow.Y1 -= item.ShadowOffset.Y;
            box.Add(shadow);
        }
        foreach (var run in list.RunsOf(item))
        {
            var size = run.FontSize;
            box.Add(
                new ScreenBox
                {
                    X0 = run.X - size * 0.25f,
                    Y0 = height - run.Top - size * 0.25f,
                    X1 = run.X + size * (run.Text.Length + 0.25f),
                    Y1 = height - run.Top + size * 1.25f,
                }
            );
        }
        return item.HasClip ? box.Within(Flip(item.Clip, height)) : box;
    }

    /// <summary>
    /// The camera in whose pass the item is drawn, or null for the final pass. The mode and camera
    /// are read from the root canvas, so nested canvases follow their root.
    /// </summary>
    private Camera? CameraOf(in UiDrawItem item)
    {
        var root = item.Canvas.RootCanvas;
        return
            root.RenderMode == CanvasRenderMode.ScreenSpaceCamera
            && root.WorldCamera is { } camera
            && _drawnCameras.Contains(camera)
            ? camera
            : null;
    }

    private void DrawItems(EngineRuntime runtime, OverlayContext context, Camera? camera)
    {
        var list = runtime.UI.DrawList;
        var items = list.Items;
        var clipped = false;
        var currentClip = default(Rect);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (CameraOf(item) != camera)
            {
                continue;
            }
            // The clip is switched only when it differs from the previous drawn item's, so
            // neighbours in one scroll viewport share it. An open clip is ended before the next
            // begins.
            if (item.HasClip != clipped || (item.HasClip && item.Clip != currentClip))
            {
                if (clipped)
                {
                    context.EndClip();
                }
                clipped = item.HasClip;
                currentClip = item.Clip;
                if (clipped)
                {
                    context.BeginClip(Flip(item.Clip, context.Height));
                }
            }
            if (item.Kind == UiDrawKind.Text)
            {
                foreach (var run in list.RunsOf(item))
                {
                    if (run.Text.Length > 0 && run.Color.A > 0)
                    {
                        // Top is measured up from the lower edge: at height 1080, a Top of 1000
                        // puts the text 80 pixels below the upper edge.
                        context.DrawText(
                            run.Font?.FilePath,
                            run.Text,
                            new Vector2(run.X, context.Height - run.Top),
                            run.FontSize,
                            run.Color
                        );
                    }
                }
            }
            else
            {
                DrawImage(context, item, list);
            }
        }
        if (clipped)
        {
            context.EndClip();
        }
    }

    private void DrawImage(OverlayContext context, in UiDrawItem item, UiDrawList list)
    {
        // Such an item is finished here: its shadow, fill amount and outline are not used.
        if (item.HoleCount > 0 && item.Sprite is null)
        {
            // A dimming with windows cut out of it; made with the first one, once a window exists.
            _holeFill ??= new HoleFill();
            _holeFill.Draw(
                context,
                Flip(item.ScreenRect, context.Height),
                item.Color,
                list.HolesOf(item),
                item.HoleFeather
            );
            return;
        }
        var rect = Flip(item.ScreenRect, context.Height);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var radius = item.CornerRadius;
        var circle = item.Sprite?.Shape == SpriteShape.Circle;
        if (item.ShadowColor.A > 0)
        {
            // The shadow offset is in screen pixels with y up.
            var shadow = rect with
            {
                X = rect.X + item.ShadowOffset.X,
                Y = rect.Y - item.ShadowOffset.Y,
            };
            Fill(context, shadow, radius, circle, item.ShadowColor);
        }
        var fill = Math.Clamp(item.FillAmount, 0f, 1f);
        // A partial fill keeps the left part of the shape: 200 pixels wide at 0.25 shows the first
        // 50. Clipping rather than narrowing the rectangle leaves corners and picture unstretched.
        // From 0.999 up it counts as full and needs no clip.
        var partial = fill < 0.999f;
        if (partial)
        {
            context.BeginClip(rect with { Width = rect.Width * fill });
        }
        if (item.Sprite is { Shape: SpriteShape.Image, Texture: { } texture })
        {
            // An image sprite without a texture does not match and is filled as a plain panel
            // below.
            context.DrawTexture(texture, rect, item.Color);
        }
        else if (item.Color.A > 0)
        {
            Fill(context, rect, radius, circle, item.Color);
        }
        if (partial)
        {
            context.EndClip();
            // DrawItems still counts the item's own clip as open, so it is begun again for the
            // outline and for following items that share it.
            if (item.HasClip)
            {
                context.BeginClip(Flip(item.Clip, context.Height));
            }
        }
        // Drawn after the fill's clip has ended, so the outline surrounds the whole rectangle even
        // when the fill is partial.
        if (item.OutlineWidth > 0 && item.OutlineColor.A > 0)
        {
            context.StrokeRoundedRect(
                rect,
                circle ? MathF.Min(rect.Width, rect.Height) / 2f : radius,
                item.OutlineWidth,
                item.OutlineColor
            );
        }
    }

    private static void Fill(
        OverlayContext context,
        Rect rect,
        float radius,
        bool circle,
        Color color
    )
    {
        // Sides within half a pixel of each other make a true circle. Otherwise the radius is half
        // the shorter side, so 80 by 40 gets radius 20 and becomes a pill; the outline in
        // DrawImage uses the same radius to follow the edge.
        if (circle && MathF.Abs(rect.Width - rect.Height) < 0.5f)
        {
            context.FillCircle(rect.Center, rect.Width / 2f, color);
        }
        else
        {
            context.FillRoundedRect(
                rect,
                circle ? MathF.Min(rect.Width, rect.Height) / 2f : radius,
                color
            );
        }
    }

    /// <summary>A lower-left-origin rectangle as a top-left-origin one.</summary>
    private static Rect Flip(Rect r, int height) =>
        new(r.X, height - r.Y - r.Height, r.Width, r.Height);
}
