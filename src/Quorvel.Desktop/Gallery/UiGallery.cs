/*
 * Builds three gallery screens: the widget showcase, a grid of the game's icons, and a canvas that
 * shows anchoring and scaling. Each public builder makes its own root through Canvas, then hangs
 * rectangles under it with the private Panel, Label and Button helpers, or with UiFactory.Rect
 * where it needs other anchors or a bare image. A parent has to exist before its children, so the
 * code works from the outside in. Positions and sizes are placed by hand in canvas units, so
 * moving one block means checking its neighbours.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using UiFactory = Quorvel.UI.UiFactory;

namespace Quorvel.Desktop.Gallery;

/// <summary>Gallery scenes of the UI toolkit: every widget in its states, and the canvas at several sizes.</summary>
public static class UiGallery
{
    /// <summary>
    /// Default text colour in Label and, at 12 % alpha, the shadow in Panel, so a change here shows
    /// in both.
    /// </summary>
    private static readonly Color _ink = Color.FromHex("#2B2140");
    private static readonly Color _panel = Color.FromHex("#FFFFFF");
    private static readonly Color _accent = Color.FromHex("#748FFC");

    /// <summary>
    /// Stacks the blocks down one 1500-high panel, from the title at y 640 to the faded group at y
    /// -660. The panel ends 750 from its centre, so there is little room for another block at
    /// either end.
    /// </summary>
    public static void BuildWidgets(Scene scene)
    {
        var canvas = Canvas("Widgets");
        var panel = Panel(
            canvas,
            "Panel",
            new Vector2(0, -80),
            new Vector2(960, 1500),
            _panel.WithAlpha(0.94f),
            56
        );

        Label(panel, "Title", new Vector2(0, 640), new Vector2(880, 90), "Buttons", 64);
        (string Text, Action<Button> Setup)[] buttons =
        [
            ("Normal", _ => { }),
            ("Disabled", b => b.Interactable = false),
        ];
        // Centres fall at x -220 and 220, which leaves a gap of 40 between 400-wide buttons. A
        // third entry would be centred at x 660, past the panel's edge at 480, so more states need
        // another row.
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Button(
                panel,
                buttons[i].Text,
                new Vector2(-220 + i * 440, 520),
                new Vector2(400, 120),
                _accent
            );
            // Runs once Button has wired the graphic and the caption, so a setup acts on the
            // finished widget.
            buttons[i].Setup(button);
        }
        // Three shapes share the row at y 370: this one spans x -420 to -20, Hover 20 to 280 and
        // the round one 310 to 430.
        var pressed = Button(
            panel,
            "Pressed",
            new Vector2(-220, 370),
            new Vector2(400, 120),
            Color.FromHex("#F783AC")
        );
        // Shown as it looks while held: the pressed tint over its colour.
        pressed.TargetGraphic!.Color = Color.FromHex("#F783AC") * pressed.Colors.Pressed;
        var hover = Button(
            panel,
            "Hover",
            new Vector2(150, 370),
            new Vector2(260, 120),
            Color.FromHex("#69DB7C")
        );
        // TargetGraphic is not null here because Button assigns it the Image that Panel has just
        // added.
        hover.TargetGraphic!.Color = Color.FromHex("#69DB7C") * hover.Colors.Highlighted;
        var round = Panel(
            panel,
            "Round",
            new Vector2(370, 370),
            new Vector2(120, 120),
            Color.FromHex("#FFD43B"),
            0
        );
        // The sprite supplies the round shape, so the panel was made with a corner radius of 0.
        round.SceneObject.GetComponent<Image>()!.Sprite = Sprite.Circle();
        Label(
            round,
            "Plus",
            Vector2.Zero,
            new Vector2(120, 120),
            "+",
            80,
            TextAlignment.Center,
            Color.White
        );

        // Relies on Label turning RichText on; without it the colour tags would show as plain
        // text.
        Label(
            panel,
            "Rich",
            new Vector2(0, 220),
            new Vector2(880, 80),
            "Merge <color=#FF6B6B>red</color> and <color=#4DABF7>blue</color> blocks",
            48
        );

        Label(panel, "DropTitle", new Vector2(0, 110), new Vector2(880, 70), "Drop-down", 48);
        var drop = Panel(
            panel,
            "Dropdown",
            new Vector2(0, 10),
            new Vector2(600, 110),
            Color.FromHex("#EDF2FF"),
            30
        );
        drop.SceneObject.GetComponent<Image>()!.OutlineColor = _accent;
        drop.SceneObject.GetComponent<Image>()!.OutlineWidth = 4;
        var caption = Label(drop, "Caption", Vector2.Zero, new Vector2(560, 100), "", 46);
        var dropdown = drop.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // Options go in before Value is set, so the zero-based index 1 has an entry to point at:
        // "Normal".
        dropdown.AddOptions(["Easy", "Normal", "Hard"]);
        dropdown.Value = 1;

        Label(panel, "ScrollTitle", new Vector2(0, -110), new Vector2(880, 70), "Scroll view", 48);
        var viewport = Panel(
            panel,
            "Viewport",
            new Vector2(0, -380),
            new Vector2(800, 420),
            Color.FromHex("#F1F3F5"),
            30
        );
        // Clips the rows to the viewport, since the content is 1000 high and the window on it only
        // 420.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiFactory.Rect(
            viewport,
            "Content",
            new Vector2(0, 0),
            new Vector2(760, 1000),
            new Vector2(0.5f, 1f),
            new Vector2(0.5f, 1f)
        );
        // Row centres run from y -70 to -910 in steps of 120, so the 100-high rows leave gaps of
        // 20 and the last ends at -960, inside the content. More rows need a taller content, and
        // BlockColours must hold at least eight entries because this index does not wrap.
        for (var i = 0; i < 8; i++)
        {
            var row = Panel(
                content,
                $"Row {i + 1}",
                new Vector2(0, -70 - i * 120),
                new Vector2(720, 100),
                Color.FromHex(GalleryPieces.BlockColours[i]),
                24
            );
            // Moves the anchor to the content's top edge, from which the negative y offsets count
            // down.
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            Label(
                row,
                "Text",
                Vector2.Zero,
                new Vector2(680, 90),
                $"Level {i + 1}",
                44,
                TextAlignment.Center,
                Color.White
            );
        }
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // Set after the content is attached: 1000 units in a 420-high viewport leave 580 to
        // scroll, and 0.85 stops short of either end.
        scroll.VerticalNormalizedPosition = 0.85f;

        var faded = Panel(
            panel,
            "Faded group",
            new Vector2(0, -660),
            new Vector2(800, 100),
            _accent,
            30
        );
        // The group's alpha fades the panel and its label together, so their own colours stay
        // opaque.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Label(
            faded,
            "Text",
            Vector2.Zero,
            new Vector2(760, 90),
            "Canvas group at 40 %",
            44,
            TextAlignment.Center,
            Color.White
        );
    }

    /// <summary>
    /// Four columns, with rows 270 apart from y 560. The fifth row's labels end at y -660 and a
    /// sixth row would pass the panel's bottom edge at -750, so the grid has room for 20 icons.
    /// </summary>
    public static void BuildIcons(Scene scene)
    {
        var canvas = Canvas("Icons");
        var panel = Panel(
            canvas,
            "Panel",
            new Vector2(0, -80),
            new Vector2(960, 1500),
            _panel.WithAlpha(0.94f),
            56
        );
        var icons = GameIcons.All;
        for (var i = 0; i < icons.Count; i++)
        {
            // Index 5 is column 1, row 1: x = -320 + 213 = -107 and y = 560 - 270 = 290.
            var at = new Vector2(-320 + (i % 4) * 213, 560 - (i / 4) * 270);
            var tile = Panel(
                panel,
                icons[i].ToString(),
                at,
                new Vector2(170, 170),
                Color.FromHex(GalleryPieces.BlockColours[i % GalleryPieces.BlockColours.Length]),
                44
            );
            var icon = UiFactory
                .Rect(tile, "Icon", Vector2.Zero, new Vector2(120, 120))
                .SceneObject.AddComponent<Image>();
            icon.Sprite = GameIcons.Get(icons[i]);
            icon.Color = Color.White;
            // A child of the panel, not of the tile: 115 below the tile's centre clears its
            // half-height of 85 and leaves 5 units above the 50-high label.
            Label(
                panel,
                icons[i] + " label",
                at + new Vector2(0, -115),
                new Vector2(210, 50),
                icons[i].ToString(),
                32
            );
        }
    }

    public static void BuildCanvas(Scene scene)
    {
        var canvas = Canvas("Scaling");
        string[] corners = ["#FF6B6B", "#FFD43B", "#69DB7C", "#4DABF7"];
        // Paired by index with the colours: top left, top right, bottom left, bottom right, with y
        // 1 at the top.
        Vector2[] anchors = [new(0, 1), new(1, 1), new(0, 0), new(1, 0)];
        for (var i = 0; i < 4; i++)
        {
            var a = anchors[i];
            var rect = UiFactory.Rect(
                canvas,
                $"Corner {i}",
                new Vector2(a.X == 0 ? 40 : -40, a.Y == 0 ? 40 : -300),
                new Vector2(220, 220),
                a,
                a
            );
            var image = rect.SceneObject.AddComponent<Image>();
            image.Color = Color.FromHex(corners[i]);
            image.CornerRadius = 40;
        }
        var centre = Panel(
            canvas,
            "Reference",
            Vector2.Zero,
            new Vector2(800, 800),
            _panel.WithAlpha(0.92f),
            60
        );
        Label(centre, "Size", new Vector2(0, 120), new Vector2(760, 120), "1080 × 1920", 90);
        Label(
            centre,
            "Note",
            new Vector2(0, -60),
            new Vector2(760, 200),
            "reference layout, scaled to the window; corners stay anchored",
            44
        );
        var stretch = UiFactory.Rect(
            canvas,
            "Bottom bar",
            new Vector2(0, 300),
            new Vector2(-160, 120),
            new Vector2(0.5f, 0),
            new Vector2(0.5f, 0)
        );
        // The bar starts with one anchor point and is stretched here: anchors at x 0 and 1 span
        // the canvas, and the width of -160 becomes a margin of 80 on each side, so a 1080-wide
        // canvas gives a 920-wide bar.
        stretch.AnchorMin = new Vector2(0, 0);
        stretch.AnchorMax = new Vector2(1, 0);
        var bar = stretch.SceneObject.AddComponent<Image>();
        bar.Color = _accent;
        bar.CornerRadius = 60;
    }

    private static Canvas Canvas(string name)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        // Halfway between following the width and following the height, so both sides of the
        // window affect the scale.
        canvas.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>
    /// Returns the rectangle because callers hang children on it; they fetch the Image back when
    /// they need more than its colour and radius.
    /// </summary>
    private static RectTransform Panel(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        Color color,
        float radius
    )
    {
        var rect = UiFactory.Rect(parent, name, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.ShadowColor = _ink.WithAlpha(0.12f);
        image.ShadowOffset = new Vector2(0, -8);
        return rect;
    }

    private static Label Label(
        Component parent,
        string name,
        Vector2 position,
        Vector2 size,
        string text,
        float fontSize,
        TextAlignment alignment = TextAlignment.Center,
        Color? color = null
    )
    {
        var rect = UiFactory.Rect(parent, name, position, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // A Color cannot be a constant default, so null stands for the ink colour.
        label.Color = color ?? _ink;
        label.RichText = true;
        // Labels lie on top of buttons and would otherwise take the pointer from them.
        label.RaycastTarget = false;
        return label;
    }

    private static Button Button(
        Component parent,
        string text,
        Vector2 position,
        Vector2 size,
        Color color
    )
    {
        // Half the height as radius gives fully round ends: 60 for a 120-high button. The text
        // also names the object.
        var rect = Panel(parent, text, position, size, color, size.Y / 2f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = rect.SceneObject.GetComponent<Image>();
        Label(rect, "Text", Vector2.Zero, size, text, 50, TextAlignment.Center, Color.White);
        button.Clicked += () => Log.Info($"Button \"{text}\" clicked");
        return button;
    }
}
