/*
 * Follows label text from markup to pixels: RichText.Parse splits it into spans, TextLayout.Lay
 * breaks the spans into lines of runs, and the draw list holds the placed runs. The parsing and
 * wrapping tests call those steps directly, without a host. The others build a label on a canvas,
 * and those that check placement or a kept layout tick the host first. Expected widths come mostly
 * from Font.Default itself, so they follow the font in use.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.Support;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

[Collection(SharedStatics.Name)]
public class LabelTests
{
    private static readonly Color Orange = Color.FromHex("#FF8000");

    /// <summary>
    /// A recognised tag ends the current span and disappears from the text, and closing an inner
    /// colour brings back the outer one, so z is red again after y. Malformed or unknown tags stay
    /// as literal text, such as the five-digit &lt;#12345&gt; or a quote that is not closed, while
    /// a stray closing tag is dropped.
    /// </summary>
    public static TheoryData<string, string[], string?[], string?[]> RichTexts =>
        new()
        {
            // text => span texts, span colours (hex or null for the label's), span materials
            { "plain", ["plain"], [null], [null] },
            {
                "a<color=#FF8000>b</color>c",
                ["a", "b", "c"],
                [null, "#FF8000", null],
                [null, null, null]
            },
            { "<material=\"Outline\">5</material>", ["5"], [null], ["Outline"] },
            { "<material=\"M\"><#FF8000>5</color></material>", ["5"], ["#FF8000"], ["M"] },
            { "<#12345>x", ["<#12345>x"], [null], [null] },
            { "<material=\"M\"><color=#FF8000>5</color></material>", ["5"], ["#FF8000"], ["M"] },
            {
                "<color=red>x<color=#00FF00>y</color>z</color>",
                ["x", "y", "z"],
                ["#FF0000", "#00FF00", "#FF0000"],
                [null, null, null]
            },
            { "1 < 2 > 0", ["1 < 2 > 0"], [null], [null] },
            { "<b>bold</b>", ["<b>bold</b>"], [null], [null] },
            { "<color=#nothex>x", ["<color=#nothex>x"], [null], [null] },
            { "</color>stray", ["stray"], [null], [null] },
            { "<material=\"M>5", ["<material=\"M>5"], [null], [null] },
            { "<material=\">5", ["<material=\">5"], [null], [null] },
            { "<color=\"red>5", ["<color=\"red>5"], [null], [null] },
        };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_splits_into_coloured_and_material_spans(
        string text,
        string[] texts,
        string?[] colors,
        string?[] materials
    )
    {
        var spans = RichText.Parse(text);

        Assert.Equal(texts, spans.Select(s => s.Text));
        // The cast makes both sequences hold nullable colours, so a null in the data matches a
        // span that has no colour of its own.
        Assert.Equal(
            colors.Select(c => c is null ? (Color?)null : Color.FromHex(c)),
            spans.Select(s => s.Color)
        );
        Assert.Equal(materials, spans.Select(s => s.Material));
    }

    [Fact]
    public void Preferred_width_ignores_tags_and_the_rectangle_and_takes_the_widest_line()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder
            .Rect("label", canvas, Vector2.Zero, new Vector2(50, 50))
            .With<Label>();
        label.FontSize = 48;

        label.Text = "<color=#FF8000>Level</color> 12";
        // The same width as the plain text "Level 12" at size 48, which shows that the tags add
        // nothing. The 50 unit rectangle does not limit it either.
        Assert.Equal(141.5f, label.PreferredWidth);

        label.Text = "Level 12\nDay 7: 2048!\nok";
        Assert.Equal(Font.Default.MeasureWidth("Day 7: 2048!", 48), label.PreferredWidth);
        // Wrapping has to be off before the height is read, since the narrow rectangle would break
        // the text into more than its three lines.
        label.WordWrap = false;
        Assert.Equal(3 * 48f, label.PreferredHeight);
    }

    /// <summary>
    /// A width of 10000 leaves only the explicit breaks, where an empty line is kept and \r\n
    /// counts as one. A width of 1 is too small for any letter, so each line still takes one
    /// character, which keeps the layout moving, and the spaces vanish.
    /// </summary>
    [Theory]
    [InlineData("one two three", 10000f, new[] { "one two three" })]
    [InlineData(
        "one two three",
        1f,
        new[] { "o", "n", "e", "t", "w", "o", "t", "h", "r", "e", "e" }
    )]
    [InlineData("one\n\ntwo", 10000f, new[] { "one", "", "two" })]
    [InlineData("one\r\ntwo", 10000f, new[] { "one", "two" })]
    public void Wrapping_breaks_between_words_and_inside_words_too_long_for_a_line(
        string text,
        float width,
        string[] lines
    )
    {
        var laid = TextLayout.Lay([new TextSpan(text, null, null)], Font.Default, 40, 0, width);

        Assert.Equal(lines, laid.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
    }

    [Fact]
    public void Wrapping_fills_each_line_as_far_as_it_fits_without_leading_spaces()
    {
        var font = Font.Default;
        // The extra unit leaves room for rounding but not for another word, so the "5" must open
        // the second line.
        var width = font.MeasureWidth("Complete level", 40) + 1;

        var laid = TextLayout.Lay(
            RichText.Parse("Complete level <color=#FF8000>5</color> to unlock"),
            font,
            40,
            0,
            width
        );

        var texts = laid.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();
        Assert.Equal("Complete level", texts[0]);
        Assert.StartsWith("5", texts[1]);
        Assert.All(laid, l => Assert.True(l.Width <= width));
        var five = laid[1].Runs[0];
        // The colour from the tag has to stay with its run when wrapping moves it to a new line.
        Assert.Equal(("5", Orange), (five.Text, five.Color!.Value));
    }

    [Fact]
    public void Draw_runs_are_placed_by_alignment_in_screen_pixels_with_their_colours()
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
        );
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder
            .Rect("label", canvas, Vector2.Zero, new Vector2(600, 200))
            .With<Label>();
        label.FontSize = 48;
        label.Color = Color.White.WithAlpha(0.5f);
        label.Text = "Level <color=#FF8000>12</color>";
        label.Alignment = TextAlignment.TopLeft;
        host.Tick();

        var list = UiSystem.Current.DrawList;
        var item = list.Items.Single();
        // Copied to an array because the same draw list is read again after the next tick.
        var runs = list.RunsOf(item).ToArray();
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal(["Level ", "12"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.Equal(24f, r.FontSize));
        // At scale 0.5 the label is 300 by 100 pixels around (270, 480), so its left edge is at
        // 120 and its top at 530. The second run starts where the first one's width, also halved,
        // ends.
        Assert.Equal(270 - 150, runs[0].X, 2);
        Assert.Equal(480 + 50, runs[0].Top, 2);
        Assert.Equal(runs[0].X + Font.Default.MeasureWidth("Level ", 48) / 2, runs[1].X, 2);
        // The tag replaces the label's colour but not its transparency: the label's alpha of 0.5
        // still applies to the orange.
        Assert.Equal(Orange.WithAlpha(0.5f), runs[1].Color);

        label.Alignment = TextAlignment.Right;
        label.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // a popup growing in
        host.Tick();
        var right = list.RunsOf(list.Items.Single()).ToArray();
        // The local scale halves everything again, to 0.25 in all: the right edge is at 270 + 75 =
        // 345, and the text starts a quarter of its unscaled width to the left.
        Assert.Equal(270 + 75 - Font.Default.MeasureWidth("Level 12", 48) / 4, right[0].X, 2);
        // Right alignment centres the text vertically, so a single 12 pixel line has its top 6
        // pixels above the middle.
        Assert.Equal(480 + 6, right[0].Top, 2);
        Assert.Equal(12f, right[0].FontSize);
    }

    [Fact]
    public void A_steady_label_keeps_its_layout_between_frames()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder
            .Rect("label", canvas, Vector2.Zero, new Vector2(600, 200))
            .With<Label>();
        label.Text = "Level 3";
        host.Tick();
        var first = label.Lines;

        host.RunFrames(3);
        // Compares references, not contents, so a layout rebuilt with equal lines would fail.
        Assert.Same(first, label.Lines);

        label.Text = "Level 4";
        // No tick lies between the change and this read, so setting the text must already discard
        // the kept layout.
        Assert.NotSame(first, label.Lines);
    }
}
