using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiFont = Quorvel.Engine.UI.Font;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// The part of loading a font that needs no window: the glyphs rasterised, packed into an atlas
/// with a white corner for shapes, and the atlas's mipmaps. It runs on a worker thread while the
/// window opens; <see cref="FontCache"/> then only uploads the texture (Mesa's software renderer
/// took about 80 ms for the load and the mipmaps on the main thread).
/// </summary>
internal sealed unsafe class FontImage
{
    // raylib's own padding around each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    private FontImage(Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count, Rectangle? white)
    {
        Atlas = atlas;
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = count;
        ShapesRect = white;
    }

    public Image Atlas { get; }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int GlyphCount { get; }

    /// <summary>Where glyph <paramref name="index"/>'s bitmap starts below the top of a line, and its height, in pixels.</summary>
    public (int Top, int Height) GlyphBox(int index) =>
        index >= 0 && index < GlyphCount
            ? (Glyphs[index].OffsetY, (int)Recs[index].Height)
            : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The white texel shapes are drawn with; null when no corner of the atlas is free.</summary>
    public Rectangle? ShapesRect { get; }

    /// <summary>Starts loading the game's font on a worker; the result is null when there is no font file.</summary>
    public static Task<FontImage?> StartLoading(string? path) =>
        path is null ? Task.FromResult<FontImage?>(null) : Task.Run(() => Load(path));

    /// <summary>Rasterises <paramref name="path"/>; null when the file is not a font raylib can read.</summary>
    public static FontImage? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = (UiFont.DrawnCodepoints ?? UiFont.DefaultDrawnCodepoints).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(
                bytes,
                data.Length,
                FontCache.BaseSize,
                points,
                codepoints.Length,
                FontType.Default
            );
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(
            glyphs,
            &recs,
            codepoints.Length,
            FontCache.BaseSize,
            GlyphPadding,
            0
        );
        // Drawing and measuring read only the atlas and the metrics: the glyph bitmaps can go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var white = PaintWhiteCorner(ref atlas, recs, codepoints.Length);
        RL.ImageMipmaps(ref atlas);
        return new FontImage(atlas, glyphs, recs, codepoints.Length, white);
    }

    /// <summary>The uploaded font; the atlas image is freed, the glyphs and rectangles pass to the font.</summary>
    public Font Upload()
    {
        var texture = RL.LoadTextureFromImage(Atlas);
        RL.UnloadImage(Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = FontCache.BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = Recs,
            Glyphs = Glyphs,
        };
    }

    // Shapes drawn with a white texel of the font's texture share the text's texture, so panels
    // and their labels go to the GPU in one draw instead of one per change of texture.
    private static Rectangle? PaintWhiteCorner(ref Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Width < 8 || atlas.Height < 8)
        {
            return null;
        }
        var corner = new Rectangle(atlas.Width - 3, atlas.Height - 3, 3, 3);
        for (var i = 0; i < count; i++)
        {
            var r = recs[i];
            if (
                r.X - GlyphPadding < corner.X + corner.Width
                && r.X + r.Width + GlyphPadding > corner.X
                && r.Y - GlyphPadding < corner.Y + corner.Height
                && r.Y + r.Height + GlyphPadding > corner.Y
            )
            {
                return null;
            }
        }
        RL.ImageDrawRectangleRec(ref atlas, corner, Color.White);
        // The middle texel: filtering across its edges reads only white neighbours.
        return new Rectangle(corner.X + 1, corner.Y + 1, 1, 1);
    }
}
