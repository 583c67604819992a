using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>Draws world text over a view: projected to the screen, centred, with an outline.</summary>
internal sealed unsafe class TextDrawer
{
    // Sixteen directions keep a thick outline round; eight leave notches at the diagonals.
    private static readonly Vector2[] _outlineOffsets = MakeRing(16);

    private readonly FontCache _fonts;
    private readonly Utf8Cache _utf8;

    public TextDrawer(FontCache fonts, Utf8Cache utf8)
    {
        _fonts = fonts;
        _utf8 = utf8;
    }

    public void Draw(List<WorldText> texts, in ViewState view)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !view.Draws(text.Layer))
            {
                continue;
            }
            var position = text.Transform.Position;
            if (
                !view.Project(position, out var centre)
                || !view.Project(position + view.Up * text.WorldSize, out var top)
            )
            {
                continue;
            }
            var size = Vector2.Distance(centre, top);
            if (size < 1f)
            {
                continue;
            }
            DrawCentred(
                text.Text,
                centre,
                size,
                text.Color.ToRaylib(),
                text.OutlineWidth * size,
                text.OutlineColor.ToRaylib(),
                figures: true
            );
        }
    }

    /// <summary>One line centred on a screen point (pixels from the top left).</summary>
    public void DrawCentred(
        string text,
        Vector2 centre,
        float size,
        RlColor color,
        float outline,
        RlColor outlineColor,
        bool figures = false
    )
    {
        var bytes = _utf8.Get(text);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            var measure = RL.MeasureTextEx(_fonts.Font, s, size, 0);
            var origin = new Vector2(
                MathF.Round(centre.X - measure.X / 2f),
                // Numbers are centred on their own ink, not on the line box, so a label sits
                // in the middle of the face it names.
                MathF.Round(centre.Y - (figures ? _fonts.FigureMiddle * size : measure.Y / 2f))
            );
            if (outline >= 0.5f && outlineColor.A > 0)
            {
                foreach (var offset in _outlineOffsets)
                {
                    RL.DrawTextEx(_fonts.Font, s, origin + offset * outline, size, 0, outlineColor);
                }
            }
            RL.DrawTextEx(_fonts.Font, s, origin, size, 0, color);
        }
    }

    private static Vector2[] MakeRing(int count)
    {
        var ring = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }
}
