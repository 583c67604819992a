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

    /// <summary>Loads the font at <paramref name="path"/> (the game's font when null) on this thread.</summary>
    public FontCache(string? path = null)
        : this(path ??= FindFontFile(), path is null ? null : FontImage.Load(path)) { }

    /// <summary>Uploads a font made by <see cref="FontImage"/>; raylib's built-in font when there is none.</summary>
    public FontCache(string? path, FontImage? image)
    {
        Path = image is null ? null : path;
        if (image is null)
        {
            Log.Warning(
                path is null
                    ? $"{FontFile} was not found under content/fonts; text uses raylib's built-in font."
                    : $"The font {path} could not be read; text uses raylib's built-in font."
            );
            Font = RL.GetFontDefault();
            FigureMiddle = MeasureFigureMiddle(Font);
            return;
        }
        Font = image.Upload();
        ShapesRect = image.ShapesRect;
        FigureMiddle = MeasureFigureMiddle(Font);
        _owned = true;
    }

    public Font Font { get; }

    /// <summary>A white texel of the font's texture for shapes; null when no corner of the texture is free.</summary>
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
