/*
 * Checks two label helpers: a label that resizes itself to its text, and a wrapper that puts
 * material and colour tags around a value. The label tests build a fresh label with AutoLabel and
 * compare its width with what the label or the font measures. The tag tests compare exact strings,
 * and one parses the result back into a span.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils.UI;

public class LabelHelpersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label starts 10 wide, too narrow for the texts used here, so a correct width can only
    /// come from a refit; the height of 80 must survive it.
    /// </summary>
    private static LabelAutoSize AutoLabel()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var obj = new SceneObject("label");
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10, 80);
        var label = obj.AddComponent<LabelAutoSize>();
        label.FontSize = 48;
        return label;
    }

    [Fact]
    public void Auto_size_label_fits_its_width_to_each_new_text_then_tells_listeners()
    {
        var label = AutoLabel();
        var widths = new List<float>();
        // The width is read inside the event, so the list holds the fitted values only if the
        // label resizes before it tells its listeners.
        label.TextChanged.AddListener(() => widths.Add(label.RectTransform.Rect.Width));

        label.Text = "Level 12";
        label.Text = "<color=#FF8000>Level</color> 12345";

        Assert.Equal([141.5f, label.PreferredWidth], widths);
        Assert.True(widths[1] > widths[0]);
        Assert.Equal(80f, label.RectTransform.Rect.Height);
    }

    [Fact]
    public void Auto_size_label_refits_when_enabled_and_through_the_text_display_contract()
    {
        var label = AutoLabel();
        label.Enabled = false;
        ((ITextDisplay)label).Text = "Day 7: 2048!";
        label.FontSize = 36;

        // Text and font size both changed while the label was disabled, so the width it takes on
        // now must reflect the two together.
        label.Enabled = true;

        Assert.Equal(Font.Default.MeasureWidth("Day 7: 2048!", 36), label.RectTransform.Rect.Width);
    }

    [Fact]
    public void Material_tags_wrap_the_value_as_rich_text_that_labels_read_back()
    {
        var tags = new LabelMaterialTags(new Material("Numbers Outline"));

        Assert.Equal("<material=\"Numbers Outline\">5</material>", tags.Apply("5"));
        Assert.Equal(
            "<material=\"Numbers Outline\"><#123456>5</color></material>",
            tags.Apply("5", "#123456")
        );
        var coloured = tags.Apply("5", new Color(1f, 0.5f, 0f));
        Assert.Equal("<material=\"Numbers Outline\"><#FF8000>5</color></material>", coloured);

        var span = Assert.Single(RichText.Parse(coloured));
        Assert.Equal(new TextSpan("5", Color.FromHex("#FF8000"), "Numbers Outline"), span);
    }

    /// <summary>
    /// Channels are clamped to 0..1 and scaled to 255: 0.2 gives 51, which is 33 in hex, 1.5 gives
    /// FF, -1 gives 00, and 0.5 gives 127.5, which rounds up to 80. The alpha of 0.1 must leave no
    /// trace.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, "#000000")]
    [InlineData(1f, 1f, 1f, "#FFFFFF")]
    [InlineData(0.2f, 0.4f, 0.6f, "#336699")]
    [InlineData(1.5f, -1f, 0.5f, "#FF0080")]
    public void Colours_become_upper_case_hex_without_alpha(float r, float g, float b, string html)
    {
        Assert.Equal(html, LabelMaterialTags.ToHtml(new Color(r, g, b, 0.1f)));
    }
}
