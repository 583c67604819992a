using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Outlined labels rendered once into one render texture and drawn from it as single quads.
/// A label is rendered again only when its text, size or colours change. Labels are packed on
/// shelves; when the texture is full it is cleared and the labels in use are rendered anew.
/// The texture holds premultiplied colour, so a label drawn from it blends exactly as its
/// outline passes and fill drawn one over the other would.
/// </summary>
internal sealed class LabelAtlas : IDisposable
{
    public const int Side = 1024;

    // GL blend factors: colour over colour, alpha accumulated, giving premultiplied texels.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Sized for a full texture of small labels up front, so new labels never grow them in play.
    private readonly Dictionary<LabelKey, Slot> _slots = new(2048);
    private readonly List<(LabelKey Key, Slot Slot)> _pending = new(512);
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _clearPending = true;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public uint TextureId => _target.Texture.Id;

    /// <summary>Labels rendered since the start (for tests and figures).</summary>
    public int Rendered { get; private set; }

    public bool TryGet(in LabelKey key, out Slot slot) => _slots.TryGetValue(key, out slot);

    /// <summary>Room for a label of this many pixels; false when the texture is full.</summary>
    public bool TryReserve(
        in LabelKey key,
        int width,
        int height,
        Vector2 textAt,
        float measureX,
        out Slot slot
    )
    {
        slot = default;
        if (width > Side || height > Side)
        {
            return false;
        }
        if (_shelfX + width > Side)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > Side)
        {
            return false;
        }
        slot = new Slot(_shelfX, _shelfY, width, height, textAt, measureX);
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        _slots[key] = slot;
        _pending.Add((key, slot));
        return true;
    }

    /// <summary>Forgets every label; the next render starts on a clear texture.</summary>
    public void Clear()
    {
        _slots.Clear();
        _pending.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _clearPending = true;
    }

    /// <summary>Renders the labels reserved since the last call. Call outside any other drawing.</summary>
    public unsafe void RenderPending(Font font, Utf8Cache utf8, ReadOnlySpan<Vector2> outlineRing)
    {
        if (_pending.Count == 0 && !_clearPending)
        {
            return;
        }
        if (!_loaded)
        {
            _target = LoadColorOnlyTarget();
            _loaded = true;
        }
        RL.BeginTextureMode(_target);
        if (_clearPending)
        {
            RL.ClearBackground(new RlColor(0, 0, 0, 0));
            _clearPending = false;
        }
        Rlgl.SetBlendFactorsSeparate(
            GlSrcAlpha,
            GlOneMinusSrcAlpha,
            GlOne,
            GlOneMinusSrcAlpha,
            GlFuncAdd,
            GlFuncAdd
        );
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var (key, slot) in _pending)
        {
            fixed (byte* p = utf8.Get(key.Text))
            {
                var s = (sbyte*)p;
                var origin = new Vector2(slot.X, slot.Y) + slot.TextAt;
                var size = key.Size;
                var outline = key.Outline;
                if (outline >= 0.5f && key.OutlineColor.A > 0)
                {
                    foreach (var offset in outlineRing)
                    {
                        RL.DrawTextEx(
                            font,
                            s,
                            origin + offset * outline,
                            size,
                            0,
                            key.OutlineColor
                        );
                    }
                }
                RL.DrawTextEx(font, s, origin, size, 0, key.Color);
            }
            Rendered++;
        }
        _pending.Clear();
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>One label's quad at a top-left corner in game pixels (call inside a premultiplied blend).</summary>
    public void Quad(in Slot slot, Vector2 topLeft, float pixelScale)
    {
        var u0 = slot.X / (float)Side;
        var u1 = (slot.X + slot.Width) / (float)Side;
        // Render textures are stored bottom row first.
        var v0 = 1f - slot.Y / (float)Side;
        var v1 = 1f - (slot.Y + slot.Height) / (float)Side;
        var w = slot.Width / pixelScale;
        var h = slot.Height / pixelScale;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y + h);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(topLeft.X + w, topLeft.Y + h);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topLeft.X + w, topLeft.Y);
        Rlgl.End();
    }

    // Labels are flat 2D: raylib's render texture would add a depth buffer as large as the
    // colour (4 MiB) that nothing reads.
    private static unsafe RenderTexture2D LoadColorOnlyTarget()
    {
        var fbo = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(
            fbo,
            texture,
            FramebufferAttachType.ColorChannel0,
            FramebufferAttachTextureType.Texture2D,
            0
        );
        if (fbo == 0 || texture == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Warning(
                "The label atlas could not be made without a depth buffer; using raylib's."
            );
            if (texture != 0)
            {
                Rlgl.UnloadTexture(texture);
            }
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }
            return RL.LoadRenderTexture(Side, Side);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D
            {
                Id = texture,
                Width = Side,
                Height = Side,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
    }

    public void Dispose()
    {
        if (_loaded)
        {
            RL.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }

    /// <summary>What a label's pixels depend on: text, size and outline in texture pixels, colours.</summary>
    public readonly record struct LabelKey(
        string Text,
        float Size,
        float Outline,
        RlColor Color,
        RlColor OutlineColor
    )
    {
        public bool Equals(LabelKey other) =>
            Size == other.Size
            && Outline == other.Outline
            && Same(Color, other.Color)
            && Same(OutlineColor, other.OutlineColor)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() =>
            HashCode.Combine(
                Text.GetHashCode(StringComparison.Ordinal),
                Size,
                Outline,
                Pack(Color),
                Pack(OutlineColor)
            );

        private static bool Same(RlColor a, RlColor b) => Pack(a) == Pack(b);

        private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
    }

    /// <summary>A label's rectangle in the texture and where its text origin lies inside it.</summary>
    public readonly record struct Slot(
        int X,
        int Y,
        int Width,
        int Height,
        Vector2 TextAt,
        float MeasureX
    );
}
