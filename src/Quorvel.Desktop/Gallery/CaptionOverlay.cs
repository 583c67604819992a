using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>The gallery's title bar: which piece is shown and what to look for.</summary>
public sealed class CaptionOverlay(GalleryEntry entry) : IOverlay
{
    private static readonly Color _ink = Color.FromHex("#2B2140");

    // Drawn from the entry and the picture's size alone, which the frame's signature has.
    public void Sign(EngineRuntime runtime, FrameSignature signature) { }

    public void Draw(EngineRuntime runtime, OverlayContext context)
    {
        var scale = context.Width / 540f;
        var pad = 16f * scale;
        var bar = new Rect(pad, pad, context.Width - 2 * pad, 86f * scale);
        context.FillRoundedRect(bar, 22f * scale, Color.White.WithAlpha(0.88f));
        context.DrawText(
            entry.Name,
            new Vector2(bar.X + 20 * scale, bar.Y + 10 * scale),
            36f * scale,
            _ink
        );
        context.DrawText(
            entry.Description,
            new Vector2(bar.X + 20 * scale, bar.Y + 52 * scale),
            19f * scale,
            _ink.WithAlpha(0.7f)
        );
    }
}
