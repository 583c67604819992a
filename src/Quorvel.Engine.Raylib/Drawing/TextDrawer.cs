using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Draws world text over a view: projected to the screen, centred, with an outline; each label
/// comes from the label atlas as one quad.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    // Sixteen directions keep a thick outline round; eight leave notches at the diagonals.
    private static readonly Vector2[] _outlineOffsets = MakeRing(16);

    private readonly FontCache _fonts;
    private readonly Utf8Cache _utf8;
    private readonly LabelAtlas _atlas = new();
    private readonly List<LabelDraw> _draws = [];
    private readonly List<int> _viewStarts = [];
    private readonly Dictionary<(string, float), Vector2> _widths = new(4096);
    private float _pixelScale = 1f;

    public TextDrawer(FontCache fonts, Utf8Cache utf8)
    {
        _fonts = fonts;
        _utf8 = utf8;
    }

    public LabelAtlas Atlas => _atlas;

    /// <summary>
    /// Places every view's world text for this frame and renders the labels the atlas lacks.
    /// Runs before anything of the frame is drawn, since rendering into the atlas switches the
    /// render target.
    /// </summary>
    public void Prepare(List<WorldText> texts, List<ViewState> views, float pixelScale)
    {
        _pixelScale = pixelScale;
        for (var attempt = 0; ; attempt++)
        {
            if (TryPlace(texts, views, allowFallback: attempt > 0))
            {
                break;
            }
            // Full: start on a clear atlas with only the labels this frame needs.
            _atlas.Clear();
        }
        _atlas.RenderPending(_fonts.Font, _utf8, _outlineOffsets);
    }

    private bool TryPlace(List<WorldText> texts, List<ViewState> views, bool allowFallback)
    {
        _draws.Clear();
        _viewStarts.Clear();
        for (var v = 0; v < views.Count; v++)
        {
            _viewStarts.Add(_draws.Count);
            var view = views[v];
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
                // Half-pixel steps of size: a label that sways or eases keeps its picture.
                var pixels = MathF.Round(size * _pixelScale * 2f) / 2f;
                var key = new LabelAtlas.LabelKey(
                    text.Text,
                    pixels,
                    MathF.Round(text.OutlineWidth * pixels * 4f) / 4f,
                    text.Color.ToRaylib(),
                    text.OutlineColor.ToRaylib()
                );
                if (!_atlas.TryGet(key, out var slot) && !TryReserve(key, out slot))
                {
                    if (!allowFallback)
                    {
                        return false;
                    }
                    _draws.Add(new LabelDraw(default, centre, text, size, key));
                    continue;
                }
                var origin = new Vector2(
                    MathF.Round(centre.X - slot.MeasureX / _pixelScale / 2f),
                    // Numbers are centred on their own ink, not on the line box, so a label sits
                    // in the middle of the face it names.
                    MathF.Round(centre.Y - _fonts.FigureMiddle * pixels / _pixelScale)
                );
                _draws.Add(new LabelDraw(slot, origin - slot.TextAt / _pixelScale, null, 0, key));
            }
        }
        _viewStarts.Add(_draws.Count);
        return true;
    }

    private unsafe bool TryReserve(in LabelAtlas.LabelKey key, out LabelAtlas.Slot slot)
    {
        Vector2 measure;
        fixed (byte* p = _utf8.Get(key.Text))
        {
            measure = RL.MeasureTextEx(_fonts.Font, (sbyte*)p, key.Size, 0);
        }
        var margin = (int)MathF.Ceiling(key.Outline) + 2 + (int)(key.Size * 0.1f);
        return _atlas.TryReserve(
            key,
            (int)MathF.Ceiling(measure.X) + 2 * margin,
            (int)MathF.Ceiling(measure.Y) + 2 * margin,
            new Vector2(margin, margin),
            measure.X,
            out slot
        );
    }

    /// <summary>Draws the world text placed for a view by <see cref="Prepare"/>: one quad a label.</summary>
    public void Draw(int viewIndex)
    {
        if (viewIndex + 1 >= _viewStarts.Count)
        {
            return;
        }
        var from = _viewStarts[viewIndex];
        var to = _viewStarts[viewIndex + 1];
        if (from == to)
        {
            return;
        }
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_atlas.TextureId);
        for (var i = from; i < to; i++)
        {
            var draw = _draws[i];
            if (draw.Fallback is { } text)
            {
                Rlgl.SetTexture(0);
                RL.EndBlendMode();
                DrawCentred(
                    text.Text,
                    draw.At,
                    draw.Size,
                    text.Color.ToRaylib(),
                    text.OutlineWidth * draw.Size,
                    text.OutlineColor.ToRaylib(),
                    figures: true
                );
                RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                Rlgl.SetTexture(_atlas.TextureId);
                continue;
            }
            _atlas.Quad(draw.Slot, draw.At, _pixelScale);
        }
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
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
            // Widths of steady labels are measured once.
            if (!_widths.TryGetValue((text, size), out var measure))
            {
                if (_widths.Count >= 4096)
                {
                    _widths.Clear();
                }
                measure = RL.MeasureTextEx(_fonts.Font, s, size, 0);
                _widths[(text, size)] = measure;
            }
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

    /// <summary>One label of a view: its atlas quad, or, when the atlas could not hold it, the text itself.</summary>
    private readonly record struct LabelDraw(
        LabelAtlas.Slot Slot,
        Vector2 At,
        WorldText? Fallback,
        float Size,
        LabelAtlas.LabelKey Key
    );

    /// <summary>
    /// The labels placed by <see cref="Prepare"/> as they will be drawn: what each shows, where
    /// to the pixel, and in which view. A label that eases by less than a pixel draws the same.
    /// </summary>
    public void Sign(FrameSignature signature)
    {
        // Each label with the view whose pass draws it (that decides what it is drawn over), so
        // a label that comes or goes redraws its own place only.
        signature.Add(_viewStarts.Count);
        var view = 0;
        for (var i = 0; i < _draws.Count; i++)
        {
            while (view + 1 < _viewStarts.Count && i >= _viewStarts[view + 1])
            {
                view++;
            }
            var draw = _draws[i];
            signature.BeginItem();
            signature.Add(view);
            signature.Add(draw.GetHashCode());
            signature.EndItem(BoxOf(draw));
        }
    }

    /// <summary>Where a placed label lands: its atlas quad, or around the centre of a label drawn as text.</summary>
    private ScreenBox BoxOf(in LabelDraw draw)
    {
        if (draw.Fallback is { } text)
        {
            var reach = draw.Size * (text.Text.Length + 1) + text.OutlineWidth * draw.Size;
            return new ScreenBox
            {
                X0 = draw.At.X - reach,
                Y0 = draw.At.Y - 2f * draw.Size,
                X1 = draw.At.X + reach,
                Y1 = draw.At.Y + 2f * draw.Size,
            };
        }
        return new ScreenBox
        {
            X0 = draw.At.X,
            Y0 = draw.At.Y,
            X1 = draw.At.X + draw.Slot.Width / _pixelScale,
            Y1 = draw.At.Y + draw.Slot.Height / _pixelScale,
        };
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

    public void Dispose() => _atlas.Dispose();
}
