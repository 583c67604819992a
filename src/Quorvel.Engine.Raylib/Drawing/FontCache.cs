using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiFont = Quorvel.Engine.UI.Font;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// The game's one font, loaded large with mipmaps so it stays smooth at every size it is drawn at.
/// raylib fonts must be loaded after the window exists (a font from before measures as zero).
/// </summary>
internal sealed class FontCache : IDisposable
{
    // Loaded at the size and with the characters the UI measures with, so widths agree.
    public static int BaseSize =>
        UiFont.RasterSize > 0 ? UiFont.RasterSize : UiFont.DefaultRasterSize;
    public const string FontFile = "Quicksand-Bold.ttf";
    private const string SystemFont = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf";

    private readonly bool _owned;
    private Font _font;
    private bool _mipmapsPending;

    /// <param name="deferMipmaps">
    /// Draw bilinear until <see cref="GenerateMipmaps"/> is called: making the mipmaps takes
    /// Mesa's software renderer about 60 ms, which need not delay the first frame.
    /// </param>
    public FontCache(string? path = null, bool deferMipmaps = false)
    {
        path ??= FindFontFile();
        Path = path;
        if (path is null)
        {
            Log.Warning(
                $"{FontFile} was not found under content/fonts; text uses raylib's built-in font."
            );
            Font = RL.GetFontDefault();
            FigureMiddle = MeasureFigureMiddle(Font);
            return;
        }
        var codepoints = (UiFont.DrawnCodepoints ?? UiFont.DefaultDrawnCodepoints).ToArray();
        Font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        ShapesRect = PaintWhiteCorner(Font);
        FreeGlyphImages(Font);
        _mipmapsPending = true;
        if (deferMipmaps)
        {
            RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            GenerateMipmaps();
        }
        FigureMiddle = MeasureFigureMiddle(Font);
        _owned = true;
    }

    public Font Font
    {
        get => _font;
        private init => _font = value;
    }

    /// <summary>Makes the texture's mipmaps if they were deferred; true when it made them now.</summary>
    public bool GenerateMipmaps()
    {
        if (!_mipmapsPending)
        {
            return false;
        }
        _mipmapsPending = false;
        var texture = _font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
        return true;
    }

    /// <summary>
    /// A white texel of the font's texture: shapes drawn with it share the text's texture, so
    /// panels and their labels go to the GPU in one draw instead of one per change of texture.
    /// Null when no corner of the texture is free.
    /// </summary>
    public Rectangle? ShapesRect { get; }

    /// <summary>Height of the middle of the digits below the top of a line, as a share of the size.</summary>
    public float FigureMiddle { get; } = 0.5f;

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The font file: content/fonts of the nearest folder up from the program, else the system copy.</summary>
    public static string? FindFontFile()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content", "fonts", FontFile);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return File.Exists(SystemFont) ? SystemFont : null;
    }

    public Vector2 Measure(string text, float size) => RL.MeasureTextEx(Font, text, size, 0);

    public void Dispose()
    {
        if (_owned)
        {
            RL.UnloadFont(Font);
        }
    }

    private static unsafe Rectangle? PaintWhiteCorner(Font font)
    {
        var texture = font.Texture;
        if (texture.Id == 0 || font.Recs == null || texture.Width < 8 || texture.Height < 8)
        {
            return null;
        }
        var corner = new Rectangle(texture.Width - 3, texture.Height - 3, 3, 3);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            // Glyphs are drawn with their padding around them.
            var pad = font.GlyphPadding;
            if (
                r.X - pad < corner.X + corner.Width
                && r.X + r.Width + pad > corner.X
                && r.Y - pad < corner.Y + corner.Height
                && r.Y + r.Height + pad > corner.Y
            )
            {
                return null;
            }
        }
        var white = stackalloc uint[9];
        for (var i = 0; i < 9; i++)
        {
            white[i] = 0xFFFFFFFF;
        }
        RL.UpdateTextureRec(texture, corner, white);
        // The middle texel: filtering across its edges reads only white neighbours.
        return new Rectangle(corner.X + 1, corner.Y + 1, 1, 1);
    }

    // raylib keeps every glyph's bitmap beside the atlas texture; drawing and measuring read only
    // the atlas and the glyph metrics. Unloading the font later frees a null image harmlessly.
    private static unsafe void FreeGlyphImages(Font font)
    {
        if (font.Glyphs == null)
        {
            return;
        }
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static unsafe float MeasureFigureMiddle(Font font)
    {
        var index = RL.GetGlyphIndex(font, '0');
        if (font.Glyphs == null || font.Recs == null || font.BaseSize <= 0 || index < 0)
        {
            return 0.5f;
        }
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var middle = (glyph.OffsetY + rec.Height / 2f) / font.BaseSize;
        return middle is > 0.1f and < 0.9f ? middle : 0.5f;
    }
}
