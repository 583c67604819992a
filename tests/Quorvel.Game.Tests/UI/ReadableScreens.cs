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
        bool Covered,
        bool Cut
    )
    {
        public double Contrast => ContrastRatio(Color, Behind);

        /// <summary>On a button that cannot be pressed now: dimmed on purpose, as the contrast guidelines allow.</summary>
        public bool Inactive
        {
            get
            {
                for (Transform? t = Label.Transform; t is not null; t = t.Parent)
                {
                    if (t.GetComponent<Button>() is { Interactable: false })
                    {
                        return true;
                    }
                }
                return false;
            }
        }

        public override string ToString() =>
            $"\"{Text}\" ({Label.SceneObject.Name}) {PixelSize:0.0} px at {Box.X:0},{Box.Y:0}, contrast {Contrast:0.00}";
    }

    /// <summary>Every text run drawn this frame that a player can see (not faded out).</summary>
    public static List<Run> Runs()
    {
        var list = UiSystem.Current.DrawList;
        var items = list.Items;
        var runs = new List<Run>();
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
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
                // Part of the run off the screen or outside its mask: the player sees it cut.
                var seen = item.HasClip ? Intersect(item.Clip, screen) : screen;
                var cut =
                    box.XMin < seen.XMin - 1f
                    || box.XMax > seen.XMax + 1f
                    || box.YMin < seen.YMin - 1f
                    || box.YMax > seen.YMax + 1f;
                runs.Add(
                    new Run(
                        run.Text,
                        label,
                        box,
                        run.FontSize,
                        Over(run.Color, behind),
                        behind,
                        covered,
                        cut
                    )
                );
            }
        }
        return runs;
    }

    /// <summary>
    /// A label as read: its line height and the height of its ink, from the top of its tallest
    /// glyph to the bottom of its lowest, in pixels (a wrapped label's lines are measured as one
    /// line: stacking them makes no glyph taller).
    /// </summary>
    public sealed record InkLine(Label Label, string Text, float LineHeight, float Ink)
    {
        public override string ToString() =>
            $"\"{Text}\" ({Label.SceneObject.Name}) ink {Ink:0.0} px, line {LineHeight:0.0} px";
    }

    /// <summary>The runs of each label gathered, measured with the font's own glyph boxes.</summary>
    public static List<InkLine> InkLines(List<Run> runs) =>
        runs.GroupBy(r => r.Label)
            .Select(label =>
            {
                var above = 0f;
                var below = 0f;
                foreach (var run in label)
                {
                    var ink = run.Label.Font.InkExtent(run.Text, run.PixelSize);
                    above = MathF.Max(above, ink.Above);
                    below = MathF.Max(below, ink.Below);
                }
                return new InkLine(
                    label.Key,
                    string.Concat(label.Select(r => r.Text)),
                    label.Max(r => r.PixelSize),
                    above + below
                );
            })
            .ToList();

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

    /// <summary>Icons (and the badges that hold them) drawn this frame, not under a later layer.</summary>
    public static List<(Graphic Icon, Rect Box)> Icons()
    {
        var list = UiSystem.Current.DrawList;
        var items = list.Items;
        var icons = new List<(Graphic, Rect)>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (
                item.Kind == UiDrawKind.Image
                && item.Color.A >= 0.5f
                && item.Sprite?.Texture is not null
                && item.Graphic.SceneObject.Name == "Icon"
                && !CoveredAt(items, list, i, item.ScreenRect.Center)
            )
            {
                // The icon's picture leaves a margin inside its square; an icon on a badge (the
                // video mark) takes the badge's disc.
                var r = item.ScreenRect;
                var holder = item.Graphic.Transform.Parent?.SceneObject;
                var disc = holder?.GetComponent<Button>() is null
                    ? holder?.GetComponent<Image>()
                    : null;
                var badge = disc is null ? default : items.LastOrDefault(d => d.Graphic == disc);
                icons.Add(
                    badge.ScreenRect.Width > 0
                        ? (item.Graphic, badge.ScreenRect)
                        : (
                            item.Graphic,
                            new Rect(
                                r.X + r.Width * 0.15f,
                                r.Y + r.Height * 0.15f,
                                r.Width * 0.7f,
                                r.Height * 0.7f
                            )
                        )
                );
            }
        }
        return icons;
    }

    /// <summary>Text drawn over an icon that is not its own (a badge's number sits on its badge).</summary>
    public static IEnumerable<(Run, Graphic)> OverIcons(List<Run> all)
    {
        var icons = Icons();
        foreach (var run in all.Where(r => !r.Covered))
        {
            foreach (var (icon, box) in icons)
            {
                if (
                    !IsWithin(run.Label.Transform, icon.Transform.Parent)
                    && Overlaps(Inset(run.Box), box)
                )
                {
                    yield return (run, icon);
                }
            }
        }
    }

    private static bool IsWithin(Transform child, Transform? ancestor)
    {
        for (var t = child; t is not null; t = t.Parent)
        {
            if (ancestor is not null && t == ancestor && ancestor.GetComponent<Button>() is null)
            {
                return true;
            }
        }
        return false;
    }

    private static Rect Inset(Rect box) =>
        new(
            box.X + 1f,
            box.Y + box.Height * 0.2f,
            MathF.Max(0f, box.Width - 2f),
            box.Height * 0.6f
        );

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.XMin, b.XMin);
        var y = MathF.Max(a.YMin, b.YMin);
        return new Rect(
            x,
            y,
            MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x),
            MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y)
        );
    }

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
