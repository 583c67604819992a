using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// Reads the screen as the player sees it, from the UI's draw list: each text run with its size
/// in pixels, its box, and the colour drawn behind it, for size, overlap and contrast checks.
/// </summary>
internal static class ReadableScreens
{
    /// <param name="Covered">Under a layer drawn later (a popup's backdrop, the video break): seen, but not read now.</param>
    public sealed record Run(
        string Text,
        Label Label,
        Rect Box,
        float PixelSize,
        Color Color,
        Color Behind,
        bool Covered
    )
    {
        public double Contrast => ContrastRatio(Color, Behind);

        public override string ToString() =>
            $"\"{Text}\" ({Label.SceneObject.Name}) {PixelSize:0.0} px at {Box.X:0},{Box.Y:0}, contrast {Contrast:0.00}";
    }

    /// <summary>Every text run drawn this frame that a player can see (not faded out).</summary>
    public static List<Run> Runs()
    {
        var list = UiSystem.Current.DrawList;
        var items = list.Items;
        var runs = new List<Run>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != UiDrawKind.Text || item.Graphic is not Label label)
            {
                continue;
            }
            for (var r = item.FirstRun; r < item.FirstRun + item.RunCount; r++)
            {
                var run = list.Runs[r];
                if (run.Color.A < 0.5f || string.IsNullOrWhiteSpace(run.Text))
                {
                    continue;
                }
                var width = TextLayout
                    .Lay([new TextSpan(run.Text, null, null)], run.Font, run.FontSize, 0f, null)
                    .Sum(l => l.Width);
                var box = new Rect(run.X, run.Top - run.FontSize, width, run.FontSize);
                if (item.HasClip && !Overlaps(box, item.Clip))
                {
                    continue;
                }
                // The worst of three points along the run: text over an edge counts where it is least readable.
                var behind = new[] { 0.2f, 0.5f, 0.8f }
                    .Select(t =>
                        BehindAt(items, list, i, new Vector2(box.X + box.Width * t, box.Center.Y))
                    )
                    .MinBy(c => ContrastRatio(Over(run.Color, c), c));
                var covered = CoveredAt(items, list, i, box.Center);
                runs.Add(
                    new Run(
                        run.Text,
                        label,
                        box,
                        run.FontSize,
                        Over(run.Color, behind),
                        behind,
                        covered
                    )
                );
            }
        }
        return runs;
    }

    /// <summary>Pairs of runs of different labels on top whose glyph boxes overlap (a little of the line's air allowed).</summary>
    public static IEnumerable<(Run, Run)> Overlapping(List<Run> all)
    {
        var runs = all.Where(r => !r.Covered).ToList();
        for (var a = 0; a < runs.Count; a++)
        {
            for (var b = a + 1; b < runs.Count; b++)
            {
                if (runs[a].Label == runs[b].Label)
                {
                    continue;
                }
                if (Overlaps(Inset(runs[a].Box), Inset(runs[b].Box)))
                {
                    yield return (runs[a], runs[b]);
                }
            }
        }
    }

    private static Rect Inset(Rect box) =>
        new(
            box.X + 1f,
            box.Y + box.Height * 0.2f,
            MathF.Max(0f, box.Width - 2f),
            box.Height * 0.6f
        );

    private static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool CoveredAt(
        IReadOnlyList<UiDrawItem> items,
        UiDrawList list,
        int after,
        Vector2 point
    )
    {
        for (var i = after + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (
                item.Kind == UiDrawKind.Image
                && item.Color.A >= 0.5f
                && item.Sprite?.Texture is null
                && item.ScreenRect.Contains(point)
                && !list.IsInHole(item, point)
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The colour under a point from everything drawn before item <paramref name="upTo"/>, over the board's background.</summary>
    private static Color BehindAt(
        IReadOnlyList<UiDrawItem> items,
        UiDrawList list,
        int upTo,
        Vector2 point
    )
    {
        var color = BoardCamera.Background;
        for (var i = 0; i < upTo; i++)
        {
            var item = items[i];
            if (
                item.Kind != UiDrawKind.Image
                || item.Color.A <= 0f
                || !item.ScreenRect.Contains(point)
                || (item.HasClip && !item.Clip.Contains(point))
                || list.IsInHole(item, point)
            )
            {
                continue;
            }
            var fill = item.Color;
            if (item.Sprite?.Texture is { } texture)
            {
                var uv =
                    (
                        point
                        - item.ScreenRect.Size * 0f
                        - new Vector2(item.ScreenRect.X, item.ScreenRect.Y)
                    ) / item.ScreenRect.Size;
                var x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
                var y = Math.Clamp((int)((1f - uv.Y) * texture.Height), 0, texture.Height - 1);
                var px = texture.Pixels[y * texture.Width + x];
                fill = new Color(
                    px.R / 255f * fill.R,
                    px.G / 255f * fill.G,
                    px.B / 255f * fill.B,
                    px.A / 255f * fill.A
                );
            }
            color = Over(fill, color);
        }
        return color;
    }

    private static Color Over(Color top, Color bottom) =>
        new(
            top.R * top.A + bottom.R * (1f - top.A),
            top.G * top.A + bottom.G * (1f - top.A),
            top.B * top.A + bottom.B * (1f - top.A),
            1f
        );

    public static double ContrastRatio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) =>
        0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) =>
        v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
