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

/// <summary>Collects frame times and allocations after a warm-up, and writes one summary line at the end.</summary>
public sealed class FrameStats
{
    private readonly int _warmup;
    private readonly List<double> _milliseconds = new(100_000);
    private long _allocatedAtStart;
    private long _allocatedBefore;
    private int _allocatingFrames;
    private int _firstAllocatingFrame;
    private int _frames;

    public FrameStats(int warmup = 120) => _warmup = warmup;

    public void Record(TimeSpan frame)
    {
        _frames++;
        if (_frames == _warmup)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (_frames > _warmup)
        {
            _milliseconds.Add(frame.TotalMilliseconds);
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != _allocatedBefore)
            {
                _allocatingFrames++;
                _firstAllocatingFrame =
                    _firstAllocatingFrame == 0 ? _frames : _firstAllocatingFrame;
            }
        }
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        if (_milliseconds.Count == 0)
        {
            return "Frame stats: not enough frames after the warm-up.";
        }
        // Up to the last recorded frame: shutting the window down afterwards is not a frame.
        var allocated = _allocatedBefore - _allocatedAtStart;
        var sorted = _milliseconds.Order().ToArray();
        var mean = sorted.Average();
        var median = sorted[sorted.Length / 2];
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        return FormattableString.Invariant(
            $"Frame stats over {sorted.Length} frames: CPU mean {mean:0.000} ms, median {median:0.000} ms, p95 {p95:0.000} ms; allocated {allocated / (double)sorted.Length:0.0} B per frame, in {_allocatingFrames} frames (first: {_firstAllocatingFrame})"
        );
    }
}
