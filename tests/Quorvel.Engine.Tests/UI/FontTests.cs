using Quorvel.Engine.Tests.Support;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

[Collection(SharedStatics.Name)]
public class FontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    // Widths measured with raylib 5.5's MeasureTextEx: the font loaded once at 96 px and scaled,
    // as the desktop draws it, and loaded at the measured size itself (raster size 0).
    [Theory]
    [InlineData("Level 12", 48f, 141.5f, 139f)]
    [InlineData("Come back tomorrow", 64f, 528.6667f, 527f)]
    [InlineData("Day 7: 2048!", 36f, 171.75f, 167f)]
    [InlineData("W i", 100f, 115.625f, 115f)]
    [InlineData("Complete level 5 to unlock Daily Challenges", 24f, 397.75f, null)]
    [InlineData("", 48f, 0f, 0f)]
    [InlineData("a\u4E2Db", 48f, 67f, null)] // not loaded by the backend: drawn as "?"
    [InlineData("\u00E9", 48f, 20f, null)] // in the font but not loaded: "?" too
    [InlineData("\u2190", 48f, 0f, null)] // loaded but not in the font: an empty glyph
    public void Default_font_measures_as_raylib_does(
        string text,
        float size,
        float atRaster96,
        float? atOwnSize
    )
    {
        Assert.Equal(Font.DefaultRasterSize, Font.RasterSize);
        Assert.Equal(atRaster96, Font.Default.MeasureWidth(text, size), 3);
        if (atOwnSize is { } expected)
        {
            WithRasterSize(0, () => Assert.Equal(expected, Font.Default.MeasureWidth(text, size)));
        }
    }

    [Fact]
    public void Another_font_file_measures_as_raylib_does()
    {
        if (!File.Exists(DejaVu))
        {
            return; // the reference font is a system font; without it there is nothing to compare
        }
        var font = Font.Load(DejaVu);
        Assert.Equal(172.5f, font.MeasureWidth("Level 12", 48f));
        WithRasterSize(0, () => Assert.Equal(172f, font.MeasureWidth("Level 12", 48f)));
    }

    private static void WithRasterSize(int size, Action check)
    {
        var saved = Font.RasterSize;
        Font.RasterSize = size;
        try
        {
            check();
        }
        finally
        {
            Font.RasterSize = saved;
        }
    }

    [Fact]
    public void Ink_reaches_from_the_tallest_glyph_to_the_lowest_and_scales_with_the_size()
    {
        var font = Font.Default;
        var (above, below) = font.InkExtent("Level 14", 96f);
        // Capitals and digits: a little over half the line, on the baseline.
        Assert.InRange(above, 0.5f * 96f, 0.62f * 96f);
        Assert.InRange(below, 0f, 2f);
        Assert.Equal((above / 2f, below / 2f), font.InkExtent("Level 14", 48f));
        // A descender reaches below; the same text with spaces or an empty glyph adds nothing.
        Assert.True(font.InkExtent("Level 14g", 96f).Below > 0.15f * 96f);
        Assert.Equal((above, below), font.InkExtent("  Level 14 \u2190", 96f));
        Assert.Equal((0f, 0f), font.InkExtent("   ", 96f));
        Assert.Equal((0f, 0f), font.InkExtent("", 96f));
        // Lower case without ascenders stands lower than capitals.
        Assert.True(font.InkExtent("row", 96f).Above < above - 10f);
        // A font read without outlines answers with its whole line.
        Assert.Equal(
            40f,
            Font.StandIn.InkExtent("x", 40f).Above + Font.StandIn.InkExtent("x", 40f).Below,
            3
        );
    }

    [Fact]
    public void Spacing_is_added_between_characters_only()
    {
        var font = Font.Default;
        Assert.Equal(
            font.MeasureWidth("abc", 40f) + 2 * 5f,
            font.MeasureWidth("abc", 40f, spacing: 5f)
        );
    }

    [Fact]
    public void Characters_the_backend_does_not_load_measure_as_its_question_mark()
    {
        var font = Font.Default;
        var saved = Font.DrawnCodepoints;
        try
        {
            Assert.False(font.HasGlyph(0x4E2D));
            Assert.Equal(font.Advance('?', 40f), font.Advance(0x4E2D, 40f));
            Assert.Equal(font.Advance('?', 40f), font.Advance(0xE9, 40f));

            Font.DrawnCodepoints = [.. Enumerable.Range(32, 95), 0x2013];
            Assert.Equal(19.5f, font.Advance(0x2013, 48f));
            Assert.Equal(font.Advance('?', 48f), font.Advance(0xE9, 48f));

            Font.DrawnCodepoints = null; // no backend limit: every glyph of the font
            Assert.Equal(22f, font.Advance(0x4E2D, 48f)); // the font's own missing-glyph box
        }
        finally
        {
            Font.DrawnCodepoints = saved;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void Truncated_files_fail_with_a_clear_error(int length)
    {
        var bytes = File.ReadAllBytes(Font.Default.FilePath!)[..length];
        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes, "broken.ttf"));
        Assert.Contains("broken", error.Message);
    }

    [Fact]
    public void Content_paths_stay_inside_the_content_folder()
    {
        Assert.EndsWith(
            Path.Combine("fonts", Font.DefaultFileName),
            ContentPaths.Resolve("fonts/" + Font.DefaultFileName)
        );
        Assert.Throws<ArgumentException>(() => ContentPaths.Resolve("../secrets.txt"));
    }
}
