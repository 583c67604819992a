/*
 * Checks canvas layout and the draw list built from it, in pixels, on headless hosts of chosen
 * screen sizes. Each test builds a small tree with UiBuilder, ticks the host so that layout and
 * drawing run, then reads rectangles, colours, clips and order from UiSystem.Current.DrawList. The
 * expected numbers come from a reference size of 1080 by 1920 units, so a 540 by 960 screen halves
 * every length. Screen y grows upwards, with the origin at the lower left.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.Support;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

[Collection(SharedStatics.Name)]
public class CanvasTests
{
    /// <summary>
    /// Match 0 uses width / 1080, match 1 uses height / 1920, and values between blend the
    /// logarithms, which multiplies powers of the two fits. For 1080 by 1080 at 0.5 that is sqrt(1
    /// * 0.5625) = 0.75, where a plain average would give 0.78125. For 1920 by 1080 the fits 1.7778
    /// and 0.5625 cancel out to 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0f, 2f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    public void Scale_blends_width_and_height_fits_in_log_space(
        int width,
        int height,
        float match,
        float expected
    )
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height }
        );
        var canvas = UiBuilder.Canvas();
        canvas.MatchWidthOrHeight = match;
        host.Tick();

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        // The canvas rectangle is in canvas units, so it is the screen divided by the scale: 1080
        // pixels at 0.75 make 1440 units.
        Assert.Equal(new Vector2(width, height) / expected, canvas.RectTransform.Rect.Size);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1440, 2560)]
    public void A_bottom_right_badge_lands_at_the_same_place_of_every_portrait_screen(
        int width,
        int height
    )
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height }
        );
        var canvas = UiBuilder.Canvas();
        var badge = UiBuilder.Rect(
            "badge",
            canvas,
            new Vector2(-40, 40),
            new Vector2(200, 100),
            anchor: new Vector2(1, 0),
            pivot: new Vector2(1, 0)
        );
        badge.With<Image>();
        host.Tick();

        var item = Assert.Single(UiSystem.Current.DrawList.Items);
        // The four screens all have the reference shape, so width and height fits agree and the
        // scale is width / 1080 whatever the match value.
        var s = width / 1080f;
        // Anchor and pivot are both the lower right corner, so the offset of -40 places the
        // badge's right edge and its left edge lies 240 units in. At 720 by 1280 the scale is 2/3,
        // which gives x = 720 - 160 = 560 and a width of 133.33.
        AssertRect(new Rect(width - 240 * s, 40 * s, 200 * s, 100 * s), item.ScreenRect);
        var corners = badge.GetWorldCorners();
        // Corner 2 is the upper right one, so its x is the badge's right edge.
        Assert.Equal(width - 40 * s, corners[2].X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_canvas_fills_its_camera_view_so_corners_project_back_to_the_screen(
        bool orthographic
    )
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
        );
        var eye = new SceneObject("ui camera") { Tag = "UiCamera" };
        // Placed away from the origin, so a canvas laid out without regard to the camera's
        // position would miss the expected corners.
        eye.Transform.Position = new Vector3(3, 4, -20);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        var canvas = UiBuilder.Canvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        var badge = UiBuilder.Rect(
            "badge",
            canvas,
            new Vector2(-40, 40),
            new Vector2(200, 100),
            anchor: new Vector2(1, 0),
            pivot: new Vector2(1, 0)
        );
        badge.With<Image>();
        host.Tick();

        var corners = badge.GetWorldCorners();
        var lowerLeft = camera.WorldToScreenPoint(corners[0]);
        var upperRight = camera.WorldToScreenPoint(corners[2]);
        // At scale 0.5 the badge is 100 by 50 pixels, set 20 pixels in from the right and bottom
        // edges: x runs from 420 to 520 and y from 20 to 70.
        Assert.Equal(540 - 120, lowerLeft.X, 1);
        Assert.Equal(20, lowerLeft.Y, 1);
        Assert.Equal(540 - 20, upperRight.X, 1);
        Assert.Equal(70, upperRight.Y, 1);
        // The z of a screen point is its distance in front of the camera, so it must equal the
        // plane distance and not the world z.
        Assert.Equal(10, lowerLeft.Z, 3);
        AssertRect(new Rect(420, 20, 100, 50), UiSystem.Current.DrawList.Items.Single().ScreenRect);
    }

    [Fact]
    public void Resizing_the_screen_relayouts_stretched_children_and_tells_them()
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 1920 }
        );
        var canvas = UiBuilder.Canvas();
        var full = UiBuilder.Rect("full", canvas, Vector2.Zero, Vector2.Zero);
        // With anchors at opposite corners and a size of zero, the rectangle covers its parent
        // exactly and follows each change of the canvas size.
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        var changes = 0;
        full.DimensionsChanged += _ => changes++;
        host.Tick();

        host.Runtime.Screen.SetSize(1080, 2400);
        host.Tick();

        // The handler was attached before the first layout, so this total covers both ticks: a
        // notice for the first layout as well as for the resize would make it 2.
        Assert.Equal(1, changes);
        // Uses the scale read after the resize, because a taller screen can change it, depending
        // on the match value.
        Assert.Equal(2400f / canvas.ScaleFactor, full.Rect.Height, 3);
    }

    [Fact]
    public void Draw_order_follows_sorting_order_then_hierarchy_with_overrides_drawn_apart()
    {
        using var host = new HeadlessHost();
        var top = UiBuilder.Canvas("top", order: 10);
        var bottom = UiBuilder.Canvas("bottom", order: 0);
        UiBuilder.Image("top-a", top, Vector2.Zero, new Vector2(10, 10));
        var panel = UiBuilder.Image("bottom-panel", bottom, Vector2.Zero, new Vector2(10, 10));
        var popup = UiBuilder.Rect("popup", panel, Vector2.Zero, new Vector2(10, 10));
        var popupCanvas = popup.With<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 20;
        popup.With<Image>();
        UiBuilder.Image("bottom-child", panel, Vector2.Zero, new Vector2(10, 10));
        var cameraCanvas = UiBuilder.Canvas("camera", order: 100);
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        UiBuilder.Image("camera-a", cameraCanvas, Vector2.Zero, new Vector2(10, 10));
        host.Tick();

        var names = UiSystem.Current.DrawList.Items.Select(i => i.Graphic.Name);
        // The camera canvas comes first in spite of its order of 100. The others follow by sorting
        // order: bottom (0), top (10), popup (20). The popup sits before bottom-child in the tree,
        // but its override takes it out of the bottom canvas and puts it last.
        Assert.Equal(["camera-a", "bottom-panel", "bottom-child", "top-a", "popup"], names);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Image("panel", canvas, Vector2.Zero, new Vector2(100, 100));
        panel.Color = new Color(1, 0, 0, 0.8f);
        panel.With<CanvasGroup>().Alpha = 0.5f;
        var inner = UiBuilder.Image("inner", panel, Vector2.Zero, new Vector2(10, 10));
        inner.With<CanvasGroup>().Alpha = 0.5f;
        var free = UiBuilder.Image("free", panel, Vector2.Zero, new Vector2(10, 10));
        var freeGroup = free.With<CanvasGroup>();
        freeGroup.Alpha = 0.9f;
        freeGroup.IgnoreParentGroups = true;
        host.Tick();

        var alphas = UiSystem.Current.DrawList.Items.ToDictionary(
            i => i.Graphic.Name,
            i => i.Color.A
        );
        // The panel's colour alpha times its group gives 0.8 * 0.5 = 0.4. The inner image gets
        // only the two groups, 0.5 * 0.5 = 0.25, as a parent's colour is not inherited. The free
        // image stops at its own group's 0.9.
        Assert.Equal(0.4f, alphas["panel"], 5);
        Assert.Equal(0.25f, alphas["inner"], 5);
        Assert.Equal(0.9f, alphas["free"], 5);
    }

    [Fact]
    public void Images_report_pixel_radius_outline_and_shadow_and_hidden_objects_are_not_drawn()
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
        );
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Image("button", canvas, Vector2.Zero, new Vector2(400, 120));
        button.CornerRadius = 200;
        button.OutlineWidth = 6;
        button.OutlineColor = Color.White;
        button.ShadowColor = new Color(0, 0, 0, 0.5f);
        button.ShadowOffset = new Vector2(0, -10);
        var circle = UiBuilder.Image("circle", canvas, Vector2.Zero, new Vector2(80, 40));
        circle.Sprite = Sprite.Circle();
        UiBuilder
            .Image("hidden", canvas, Vector2.Zero, new Vector2(10, 10))
            .SceneObject.SetActive(false);
        host.Tick();

        var items = UiSystem.Current.DrawList.Items;
        Assert.Equal(2, items.Count);
        // At scale 0.5 the button is 200 by 60 pixels and its radius of 200 units would be 100
        // pixels, so it is cut to what the shorter side allows. Outline and shadow offset are
        // halved as well.
        Assert.Equal(30f, items[0].CornerRadius, 3); // half the 60 px height
        Assert.Equal(3f, items[0].OutlineWidth, 3);
        Assert.Equal(new Vector2(0, -5), items[0].ShadowOffset);
        // No radius was set on this image. The circle sprite rounds it by half the shorter side,
        // and 80 by 40 units are 40 by 20 pixels here.
        Assert.Equal(10f, items[1].CornerRadius, 3);
        Assert.Same(circle.Sprite, items[1].Sprite);
    }

    [Fact]
    public void Scroll_viewports_clip_what_lies_below_them()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Rect("view", canvas, Vector2.Zero, new Vector2(200, 200));
        var scroll = view.With<ScrollView>();
        var content = UiBuilder.Rect("content", view, Vector2.Zero, new Vector2(200, 1000));
        scroll.Content = content;
        var row = UiBuilder.Image("row", content, new Vector2(0, 300), new Vector2(200, 50));
        host.Tick();

        var item = UiSystem.Current.DrawList.Items.Single(i => i.Graphic == row);
        Assert.True(item.HasClip);
        // The view is 200 units square around the screen centre (540, 960), so the clip spans 440
        // to 640 and 860 to 1060. The row stays in the draw list and carries this clip, while a
        // raycast at y = 1260, outside it, finds nothing.
        AssertRect(new Rect(440, 860, 200, 200), item.Clip);
        Assert.Null(UiSystem.Current.Raycast(new Vector2(540, 960 + 300)));
    }

    [Fact]
    public void Elements_that_fail_to_draw_are_logged_once_each_and_the_rest_is_still_drawn()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Image("before", canvas, Vector2.Zero, new Vector2(10, 10));
        UiBuilder.Rect("no font", canvas, Vector2.Zero, new Vector2(10, 10)).With<Label>().Text =
            "x";
        UiBuilder.Image("after", canvas, Vector2.Zero, new Vector2(10, 10));
        // A second failing label in turn with the first, every frame.
        UiBuilder
            .Rect("no font either", canvas, Vector2.Zero, new Vector2(10, 10))
            .With<Label>()
            .Text = "y";
        // The content root and the log are shared by the whole process, so both are put back in
        // the finally block even if a frame throws.
        var savedRoot = ContentPaths.Root;
        var errors = new List<string>();
        void Listen(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }
        Log.LineWritten += Listen;
        try
        {
            ContentPaths.Root = Path.Combine(host.DataPath, "no-content-here");
            host.RunFrames(3);
        }
        finally
        {
            Log.LineWritten -= Listen;
            ContentPaths.Root = savedRoot;
        }

        // Two labels fail in each of three frames, yet two lines are expected, not six. As the
        // failures alternate, a check that remembered only the last one would log again every
        // time.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains(Font.DefaultFileName, e));
        Assert.Equal(
            ["before", "after"],
            UiSystem.Current.DrawList.Items.Select(i => i.Graphic.Name)
        );
    }

    /// <summary>
    /// Compares to two decimals, because scales such as 2/3 leave float rounding in the pixel
    /// values.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
