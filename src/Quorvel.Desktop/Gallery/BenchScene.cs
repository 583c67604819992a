/*
 * Fills a scene with a fixed load for measuring frame cost and supplies an overlay that draws a
 * fixed grid of widgets on top. Build creates the blocks and bursts only, so the caller has to
 * install WidgetsOverlay itself. The constants set the load for both parts, and changing them
 * makes figures incomparable with earlier runs.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>
/// The frame-cost scene: 60 deforming jelly blocks with numbers, 40 widgets and two particle
/// bursts. bench/Quorvel.BareRaylib draws the same frame with direct raylib calls for comparison.
/// </summary>
public static class BenchScene
{
    public const int Columns = 6;
    public const int Rows = 10;
    public const int Widgets = 40;

    public static void Build(Scene scene)
    {
        for (var i = 0; i < Columns * Rows; i++)
        {
            // Columns run from x = -2.5 to 2.5 and rows from z = 4.2 down to -4.35; block 13 is in
            // column 1, row 2, at x = -1.5, z = 2.3.
            var x = -2.5f + (i % Columns);
            var z = 4.2f - (i / Columns) * 0.95f;
            var block = GalleryPieces.Block(new Vector3(x, 0, z), i % 13 + 1);
            block.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        }
        GalleryPieces.Burst(new Vector3(-1.5f, 0.5f, 0), Color.FromHex("#FFD43B"), 40, 0.9f);
        GalleryPieces.Burst(new Vector3(1.5f, 0.5f, -1f), Color.FromHex("#F783AC"), 40, 1.1f);
    }

    /// <summary>Forty widgets: rounded buttons with labels, standing in for a busy screen.</summary>
    public sealed class WidgetsOverlay : IOverlay
    {
        /// <summary>
        /// The strings are made once, so Draw does not build forty of them in every frame.
        /// </summary>
        private static readonly string[] _labels = Enumerable
            .Range(0, Widgets)
            .Select(i => $"Item {i + 1}")
            .ToArray();
        private static readonly Color _face = Color.FromHex("#FFFFFF").WithAlpha(0.9f);
        private static readonly Color _ink = Color.FromHex("#2B2140");

        public void Draw(EngineRuntime runtime, OverlayContext context)
        {
            var w = context.Width / 5f;
            for (var i = 0; i < Widgets; i++)
            {
                // Five columns by eight rows, stacked up from the bottom edge: the last row starts
                // 42 above it and each earlier one 34 higher. At 28 high, that leaves a gap of 6.
                var rect = new Rect(
                    8 + (i % 5) * w,
                    context.Height - 8 - (8 - i / 5) * 34f,
                    w - 8,
                    28
                );
                context.FillRoundedRect(rect, 10, _face);
                context.DrawTextCentred(_labels[i], rect.Center, 16, _ink);
            }
        }
    }
}
