using Quorvel.Engine.Raylib.Drawing;
using UiFont = Quorvel.Engine.UI.Font;

namespace Quorvel.Desktop.Tests.Drawing;

/// <summary>The UI's glyph heights agree with the bitmaps raylib rasterises for the desktop.</summary>
public sealed class FontInkTests
{
    [Fact]
    public void Every_loaded_glyph_has_the_ink_the_ui_measures()
    {
        var path = FontCache.FindFontFile();
        Assert.NotNull(path);
        var image = FontImage.Load(path);
        Assert.NotNull(image);
        var font = UiFont.Load(path);
        var size = FontCache.BaseSize;
        // raylib moves each glyph down by the ascent at the raster size, cut to whole pixels.
        var ascent = (int)(font.Ascender * size / (float)(font.Ascender - font.Descender));
        var codepoints = (UiFont.DrawnCodepoints ?? UiFont.DefaultDrawnCodepoints).ToArray();
        var checkedInk = 0;
        for (var i = 0; i < image.GlyphCount; i++)
        {
            var text = char.ConvertFromUtf32(codepoints[i]);
            var (above, below) = font.InkExtent(text, size);
            var (top, height) = image.GlyphBox(i);
            if (above + below <= 0f)
            {
                continue; // a space, or a character the font lacks: raylib's bitmap is blank
            }
            Assert.True(ascent - top == above, $"'{text}' above");
            Assert.True(height == above + below, $"'{text}' height {height} vs {above + below}");
            checkedInk++;
        }
        Assert.True(checkedInk > 90);
        Raylib_cs.Raylib.UnloadImage(image.Atlas);
    }
}
