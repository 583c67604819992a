/*
 * Builds the whole video break in code and hands it to its view. Build puts the canvas, the view
 * and the key handling on one object and hangs everything visible under a single content
 * rectangle, so switching the content off hides the break while the view goes on updating.
 * BuildSkip and BuildPicture make the larger pieces, and Corner re-anchors those that belong to a
 * screen corner. The view's Configure comes after all the controls exist, because it binds their
 * clicks and then hides the content.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Builds the video break's canvas: a backdrop over everything, the title, the moving picture, the countdown and the two ways out.</summary>
public static class VideoBreakBuilder
{
    public static readonly Color BackdropColor = Color.FromHex("#221A3A");

    /// <summary>
    /// The order sets both the place from left to right and the turn to hop. Four blocks a quarter
    /// cycle apart fill one cycle; a fifth would hop together with the first, and at x = 450 its
    /// centre would lie outside the card, which reaches only 440 from its middle.
    /// </summary>
    private static readonly (string Label, string Colour)[] _blocks =
    [
        ("2", "#D6336C"),
        ("4", "#B04F00"),
        ("8", "#2C853C"),
        ("16", "#1971C2"),
    ];

    /// <summary>
    /// Returns a hidden break. The caller has nothing to start: the view finds the ad SDK itself
    /// and shows the content when a video plays.
    /// </summary>
    public static VideoBreakView Build()
    {
        var canvasObject = new SceneObject("Video break");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = VideoBreakView.SortingOrder;
        var view = canvasObject.AddComponent<VideoBreakView>();

        var content = UiFactory.Stretch(canvas, "Content");
        // The backdrop takes every press: nothing under the break can be reached.
        var backdrop = content.SceneObject.AddComponent<Image>();
        backdrop.Color = BackdropColor;
        backdrop.RaycastTarget = true;

        var tag = UiFactory.Panel(
            content,
            "Sponsored tag",
            new Vector2(50, -60),
            new Vector2(270, 80),
            UiStyle.Gold,
            40f,
            shadow: false
        );
        // From here the tag's offset counts from the top left corner: 50 in and 60 down.
        Corner(tag.RectTransform, new Vector2(0, 1));
        UiFactory.Text(
            tag,
            "Text",
            Vector2.Zero,
            new Vector2(240, 80),
            "Sponsored",
            UiStyle.BadgeSize,
            UiStyle.Ink
        );

        UiFactory.Text(
            content,
            "Title",
            new Vector2(0, 640),
            new Vector2(1000, 100),
            VideoBreakView.Title,
            UiStyle.TitleSize,
            UiStyle.White
        );
        UiFactory.Text(
            content,
            "Subtitle",
            new Vector2(0, 555),
            new Vector2(1000, 60),
            "A short video from our sponsor",
            UiStyle.SmallSize,
            UiStyle.White.WithAlpha(0.7f)
        );

        var card = UiFactory.Panel(
            content,
            "Video",
            new Vector2(0, 40),
            new Vector2(880, 820),
            UiStyle.Cream,
            UiStyle.PanelRadius
        );
        // The visual repaints the card on every update, so the cream given above does not last
        // once the picture moves.
        var visual = card.SceneObject.AddComponent<SponsoredVisual>();
        visual.Configure(card);
        BuildPicture(card, visual);

        var track = UiFactory.Panel(
            content,
            "Progress",
            new Vector2(0, -455),
            new Vector2(800, 22),
            UiStyle.White.WithAlpha(0.18f),
            11f,
            shadow: false
        );
        // As large as the track, so FillAmount alone decides how much of the track is covered. The
        // view sets it to elapsed over length: 2 s of a 5 s video gives 0.4.
        var fill = UiFactory.Panel(
            track,
            "Fill",
            Vector2.Zero,
            new Vector2(800, 22),
            UiStyle.Gold,
            11f,
            shadow: false
        );
        fill.FillAmount = 0f;

        // The 5 is not tied to the video's length: the view writes the real seconds in the same
        // call that switches the content on.
        var countdown = UiFactory.Text(
            content,
            "Countdown",
            new Vector2(0, -560),
            new Vector2(1000, 90),
            string.Format(VideoBreakView.CountdownFormat, 5),
            UiStyle.HeadingSize,
            UiStyle.White
        );

        var close = UiFactory.TextButton(
            content,
            "Close",
            "Close",
            new Vector2(0, -740),
            new Vector2(620, UiStyle.ButtonHeight),
            UiStyle.GreenDeep,
            IconId.Check
        );
        // Hidden until the view sees that closing is allowed. The keys below read this same active
        // state, so it also decides whether they can close the video.
        close.SceneObject.SetActive(false);

        var skip = BuildSkip(content);
        var cross = UiFactory.IconButton(
            content,
            "Close cross",
            IconId.Close,
            new Vector2(-110, -105),
            100f,
            UiStyle.White.WithAlpha(0.16f)
        );
        // The centre pivot makes the offset reach the middle of the cross, 110 from the right and
        // 105 down. That point lies on the skip control, which works because the view shows only
        // one of the two at a time.
        Corner(cross.TargetGraphic!.RectTransform, new Vector2(1, 1), new Vector2(0.5f, 0.5f));
        cross.SceneObject.SetActive(false);

        foreach (var button in new[] { close, skip, cross })
        {
            ButtonSoundVibro.AttachTo(button);
        }
        // Must follow the creation of every control passed here; it also switches the content off.
        view.Configure(content.SceneObject, countdown, fill, skip, close, cross);
        // Before the reward Enter presses nothing unringed and Esc nothing: giving the reward up
        // takes a ringed skip. Once closing is allowed both close the video.
        Button? Closing() => close.SceneObject.ActiveSelf ? close : null;
        // These are functions because the answers change during the break's life. Read once here,
        // with no video on show and the close button hidden, all three would stay null.
        canvasObject
            .AddComponent<LayerKeys>()
            .Configure(() => view.IsShowing ? content.SceneObject : null, Closing, Closing);
        return view;
    }

    /// <summary>The small way out during the countdown; it says what it costs.</summary>
    private static Button BuildSkip(RectTransform content)
    {
        var face = UiFactory.Panel(
            content,
            "Skip",
            new Vector2(-50, -60),
            new Vector2(420, 80),
            UiStyle.White.WithAlpha(0.14f),
            40f,
            shadow: false
        );
        // With the pivot in the same corner the offset is the gap to the edges, so the control
        // covers 50 to 470 from the right and 60 to 140 down.
        Corner(face.RectTransform, new Vector2(1, 1));
        face.OutlineColor = UiStyle.White.WithAlpha(0.35f);
        face.OutlineWidth = 3f;
        // This only makes the face pressable. The click that closes the video is bound later, in
        // the view's Configure.
        var button = UiFactory.MakeButton(face);
        // The face reaches 210 to each side of its middle. The icon takes -192 to -156 and the
        // text -151 to 195, so the two do not touch.
        UiFactory.Icon(face, "Icon", IconId.Close, new Vector2(-174, 0), 36f);
        UiFactory.Text(
            face,
            "Text",
            new Vector2(22, 0),
            new Vector2(346, 80),
            VideoBreakView.SkipText,
            UiStyle.BadgeSize,
            UiStyle.White
        );
        return button;
    }

    /// <summary>
    /// Fills the card and registers the moving pieces with the visual, which takes a piece's
    /// position at that moment as its home. Each piece must therefore be placed before it is added.
    /// </summary>
    private static void BuildPicture(Image card, SponsoredVisual visual)
    {
        for (var i = 0; i < 7; i++)
        {
            // The seven stand evenly from x = -330 to 330. Their height cycles through -300, -260
            // and -220 and their size alternates between 22 and 32, so they do not read as a row.
            var sparkle = UiFactory.Panel(
                card,
                $"Sparkle {i + 1}",
                new Vector2(-330 + i * 110, -300 + (i % 3) * 40),
                new Vector2(22 + (i % 2) * 10),
                UiStyle.White,
                20f,
                shadow: false
            );
            sparkle.Sprite = Sprite.Circle();
            // Sevenths of a cycle keep the sparkles at different heights: the fourth starts 3/7 of
            // the way up.
            visual.AddSparkle(sparkle, i / 7f);
        }
        for (var i = 0; i < _blocks.Length; i++)
        {
            var (label, colour) = _blocks[i];
            // Centres fall at -270, -90, 90 and 270, which leaves 30 between blocks 150 wide.
            var block = UiFactory.Panel(
                card,
                $"Block {label}",
                new Vector2(-270 + i * 180, -10),
                new Vector2(150),
                Color.FromHex(colour),
                38f
            );
            // Large enough to stay 10 px tall at 360×640 when the hop squashes the block to 82 %.
            UiFactory.Text(
                block,
                "Value",
                Vector2.Zero,
                new Vector2(150),
                label,
                UiStyle.TitleSize,
                UiStyle.White
            );
            // The value is a child of the block, so it hops and squashes along with it.
            visual.AddBlock(block.RectTransform);
        }
        // Starts at y = 225, clear of the blocks, whose tops reach 135 at the height of a hop.
        UiFactory.Text(
            card,
            "Headline",
            new Vector2(0, 270),
            new Vector2(800, 90),
            "Merge. Match. Relax.",
            UiStyle.HeadingSize,
            UiStyle.Ink
        );
        UiFactory.Text(
            card,
            "Line",
            new Vector2(0, -250),
            new Vector2(800, 60),
            "A little puzzle every day",
            UiStyle.SmallSize,
            UiStyle.Ink
        );
    }

    /// <summary>Pins a rectangle to a corner of its parent, keeping its offset from that corner.</summary>
    private static void Corner(RectTransform rect, Vector2 corner, Vector2? pivot = null)
    {
        // Read first and written back last, so the numbers given at creation stand whatever the
        // new anchors and pivot do to the position.
        var position = rect.AnchoredPosition;
        rect.AnchorMin = rect.AnchorMax = corner;
        // Without a pivot of its own the rectangle is held by the same corner it is pinned to.
        rect.Pivot = pivot ?? corner;
        rect.AnchoredPosition = position;
    }
}
