using System.Numerics;
using Raylib_cs;
using EngineColor = Quorvel.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>2D drawing over the views in game pixels (origin at the top left), with the game's font.</summary>
public sealed unsafe class OverlayContext
{
    private readonly FrameDrawer _drawer;

    internal OverlayContext(FrameDrawer drawer) => _drawer = drawer;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    internal Letterbox Box { get; set; }

    /// <summary>
    /// The part of the game area (pixels from its top left) the frame being drawn redraws, the
    /// rest of the picture being still right on screen; null when the whole area is drawn.
    /// </summary>
    internal Engine.Rect? FrameClip { get; private set; }

    /// <summary>From here until <see cref="EndFrameClip"/> nothing is drawn outside <paramref name="rect"/>.</summary>
    internal void BeginFrameClip(Engine.Rect rect)
    {
        FrameClip = rect;
        Scissor(rect);
    }

    internal void EndFrameClip()
    {
        if (FrameClip is null)
        {
            return;
        }
        FrameClip = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Limits drawing to a rectangle of the game area (pixels from its top left) until <see cref="EndClip"/>.</summary>
    public void BeginClip(Engine.Rect rect)
    {
        if (FrameClip is { } frame)
        {
            var x0 = MathF.Max(rect.X, frame.X);
            var y0 = MathF.Max(rect.Y, frame.Y);
            var x1 = MathF.Min(rect.XMax, frame.XMax);
            var y1 = MathF.Min(rect.YMax, frame.YMax);
            rect = new Engine.Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        Scissor(rect);
    }

    public void EndClip()
    {
        if (FrameClip is { } frame)
        {
            Scissor(frame);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void Scissor(Engine.Rect rect)
    {
        Rlgl.DrawRenderBatchActive();
        var scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        var scaleY = RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight());
        var bottom = RL.GetScreenHeight() - (Box.Y + rect.Y + rect.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(
            (int)((Box.X + rect.X) * scaleX),
            (int)(bottom * scaleY),
            (int)MathF.Ceiling(rect.Width * scaleX),
            (int)MathF.Ceiling(rect.Height * scaleY)
        );
    }

    /// <summary>An engine texture stretched over a rectangle (pixels from the top left).</summary>
    public void DrawTexture(Rendering.Texture texture, Engine.Rect rect, EngineColor tint)
    {
        if (_drawer.Textures.Get(texture) is not { } t)
        {
            return;
        }
        RL.DrawTexturePro(
            t,
            new Rectangle(0, 0, t.Width, t.Height),
            new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            Vector2.Zero,
            0,
            tint.ToRaylib()
        );
    }

    /// <summary>Text in the font file given (the game's font when null), top-left corner at a point.</summary>
    public void DrawText(
        string? fontPath,
        string text,
        Vector2 topLeft,
        float size,
        EngineColor color
    )
    {
        var font = _drawer.FontFor(fontPath);
        fixed (byte* p = _drawer.Utf8.Get(text))
        {
            RL.DrawTextEx(font, (sbyte*)p, topLeft, size, 0, color.ToRaylib());
        }
    }

    public Font Font => _drawer.Font;

    /// <summary>Text width and height at a size, as drawn.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        fixed (byte* p = _drawer.Utf8.Get(text))
        {
            return RL.MeasureTextEx(_drawer.Font, (sbyte*)p, size, 0);
        }
    }

    /// <summary>Text with its top-left corner at a point.</summary>
    public void DrawText(string text, Vector2 topLeft, float size, EngineColor color)
    {
        fixed (byte* p = _drawer.Utf8.Get(text))
        {
            RL.DrawTextEx(_drawer.Font, (sbyte*)p, topLeft, size, 0, color.ToRaylib());
        }
    }

    public void DrawTextCentred(
        string text,
        Vector2 centre,
        float size,
        EngineColor color,
        float outline = 0,
        EngineColor outlineColor = default
    ) =>
        _drawer.Text.DrawCentred(
            text,
            centre,
            size,
            color.ToRaylib(),
            outline,
            outlineColor.ToRaylib()
        );

    /// <summary>A filled rectangle with rounded corners (radius in pixels).</summary>
    public void FillRoundedRect(Engine.Rect rect, float radius, EngineColor color)
    {
        var shorter = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (roundness <= 0f)
        {
            RL.DrawRectangleRec(r, color.ToRaylib());
        }
        else
        {
            RL.DrawRectangleRounded(r, roundness, 10, color.ToRaylib());
        }
    }

    public void StrokeRoundedRect(
        Engine.Rect rect,
        float radius,
        float thickness,
        EngineColor color
    )
    {
        var shorter = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(
            new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            roundness,
            10,
            thickness,
            color.ToRaylib()
        );
    }

    public void FillCircle(Vector2 centre, float radius, EngineColor color) =>
        RL.DrawCircleV(centre, radius, color.ToRaylib());
}
