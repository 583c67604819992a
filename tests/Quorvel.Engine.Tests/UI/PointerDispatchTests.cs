/*
 * Checks which component hears a press, a release or a click when canvases, scene colliders and
 * disabled or vanished objects compete for the pointer. Each test builds a fresh headless scene,
 * sends the pointer through it with UiBuilder.Click or with separate Press, Release and Tick
 * calls, and then compares what the listeners collected. Recorder and ColliderListener are the two
 * probes: one hears the pointer interfaces of the UI, the other the mouse press sent to scene
 * objects. Where stacking matters, the draw list is compared too, so that what is drawn on top and
 * what takes the press stay in agreement.
 */
using System.Numerics;
using Quorvel.Engine.Tests.Support;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// Xunit runs the tests of one collection one after another. These tests go through static state
/// such as UiSystem.Current and Log.LineWritten, which a test running in parallel could change
/// halfway.
/// </summary>
[Collection(SharedStatics.Name)]
public class PointerDispatchTests
{
    /// <summary>Counts every pointer event it hears.</summary>
    private sealed class Recorder
        : Component,
            IPointerDownHandler,
            IPointerUpHandler,
            IPointerClickHandler
    {
        /// <summary>
        /// Kept as a list and not as counters, so an assertion checks the order as well as the
        /// number: a second click would leave six entries instead of three.
        /// </summary>
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData data) => Events.Add("down");

        public void OnPointerUp(PointerEventData data) => Events.Add("up");

        public void OnPointerClick(PointerEventData data) => Events.Add("click");
    }

    /// <summary>
    /// Implements only the mouse interface, so a rise in Presses shows that the press reached the
    /// scene object and was not taken by the UI.
    /// </summary>
    private sealed class ColliderListener : Component, IMouseDownHandler
    {
        public int Presses { get; private set; }

        public void OnMouseDown() => Presses++;
    }

    /// <summary>
    /// The caller owns the host and has to dispose it, which the tests do with a using declaration
    /// right after the call.
    /// </summary>
    private static (HeadlessHost Host, Canvas Canvas) Scene()
    {
        var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        return (host, canvas);
    }

    /// <summary>
    /// In screen pixels, while images are placed in canvas units around this point. An offset meant
    /// to land on an image is therefore multiplied by canvas.ScaleFactor before it is added.
    /// </summary>
    private static Vector2 Centre(HeadlessHost host) =>
        new(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);

    [Fact]
    public void The_topmost_raycast_target_takes_the_press_and_the_click()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var below = UiBuilder
            .Image("below", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Recorder>();
        // Both images cover the centre; this one comes later under the same canvas and so lies on
        // top.
        var above = UiBuilder
            .Image("above", canvas, Vector2.Zero, new Vector2(100, 100))
            .With<Recorder>();
        // The higher order alone must not win the press: the image on this canvas spans 450 to 550
        // units to the right, so the centre misses it.
        var overlay = UiBuilder.Canvas("overlay", order: 5);
        var topmost = UiBuilder
            .Image("topmost", overlay, new Vector2(500, 0), new Vector2(100, 100))
            .With<Recorder>();

        UiBuilder.Click(host, Centre(host));

        Assert.Equal(["down", "up", "click"], above.Events);
        Assert.Empty(below.Events);
        Assert.Empty(topmost.Events);
    }

    [Fact]
    public void Camera_canvases_stack_by_their_cameras_draw_order_before_their_sorting_order()
    {
        var (host, _) = Scene();
        using var __ = host;
        // The cameras share one position, so only the depth and the sorting order can tell the
        // canvases apart.
        Canvas CameraCanvas(string name, float depth, int order)
        {
            var eye = new SceneObject(name + " camera");
            eye.Transform.Position = new Vector3(0, 0, -10);
            var camera = eye.AddComponent<Camera>();
            camera.Depth = depth;
            var canvas = UiBuilder.Canvas(name, order);
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            return canvas;
        }
        // The overlay scene's camera draws after the game's, so its canvas lies on top even
        // with a lower sorting order.
        var game = CameraCanvas("game", depth: 0, order: 10);
        // The two keys disagree on purpose: depth 1 beats 0, but order 0 loses to 10. Comparing
        // the sorting order first would put the game panel on top.
        var overlay = CameraCanvas("tutorial", depth: 1, order: 0);
        var below = UiBuilder
            .Image("game panel", game, Vector2.Zero, new Vector2(300, 300))
            .With<Recorder>();
        var above = UiBuilder
            .Image("tutorial window", overlay, Vector2.Zero, new Vector2(300, 300))
            .With<Recorder>();

        UiBuilder.Click(host, Centre(host));

        Assert.Equal(["down", "up", "click"], above.Events);
        Assert.Empty(below.Events);
        // The list runs from back to front, so the window that took the click must come last.
        Assert.Equal(
            ["game panel", "tutorial window"],
            UiSystem.Current.DrawList.Items.Select(i => i.Graphic.Name)
        );
    }

    [Fact]
    public void Override_canvases_of_equal_order_stack_in_hierarchy_order_as_siblings_move()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        // Every popup gets its own canvas with the same order, which leaves the place in the
        // hierarchy as the only tie-breaker.
        Recorder Popup(string name)
        {
            var image = UiBuilder.Image(name, canvas, Vector2.Zero, new Vector2(300, 300));
            var own = image.With<Canvas>();
            own.OverrideSorting = true;
            own.SortingOrder = 5;
            return image.With<Recorder>();
        }
        var first = Popup("first");
        var second = Popup("second");
        // Spans 125 to 75 units left of the centre, clear of both clicks below, so it matters for
        // the draw order alone.
        var inner = UiBuilder.Image("inner", first, new Vector2(-100, 0), new Vector2(50, 50));
        // A nested override canvas enabled before its parent's canvas still draws above it.
        inner.SceneObject.SetActive(false);
        var innerCanvas = inner.With<Canvas>();
        innerCanvas.OverrideSorting = true;
        innerCanvas.SortingOrder = 5;
        var firstCanvas = first.SceneObject.GetComponent<Canvas>()!;
        inner.SceneObject.SetActive(true);
        // Switching the parent's canvas off and on makes it the last one enabled. A stacking that
        // followed the order of enabling would now wrongly draw it over the inner canvas.
        firstCanvas.Enabled = false;
        firstCanvas.Enabled = true;

        UiBuilder.Click(host, Centre(host));
        Assert.Equal(["down", "up", "click"], second.Events);

        first.Transform.SetAsLastSibling(); // brought to the front
        // 120 units to the right is still inside the popup, whose half-width is 150, and on the
        // side away from the inner image. The exact match below also proves that the earlier click
        // did not reach this popup.
        UiBuilder.Click(host, Centre(host) + new Vector2(120, 0) * canvas.ScaleFactor);
        Assert.Equal(["down", "up", "click"], first.Events);
        Assert.Equal(
            ["second", "first", "inner"],
            UiSystem.Current.DrawList.Items.Select(i => i.Graphic.Name)
        );
    }

    [Fact]
    public void A_label_over_a_button_passes_the_click_up_to_the_button()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var image = UiBuilder.Image("button", canvas, Vector2.Zero, new Vector2(300, 100));
        var button = image.With<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The label is a child with the button's full size, so it covers the point clicked and the
        // button counts a click only if the label does not swallow it.
        var text = UiBuilder.Rect("text", image, Vector2.Zero, new Vector2(300, 100)).With<Label>();
        text.Text = "Play";

        UiBuilder.Click(host, Centre(host));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Offsets are canvas units from the centre. The first button covers -150 to 150 on both axes
    /// and the second 250 to 550 along y, so 400 lands on the second, 900 lies past both, and (120,
    /// -120) is still within the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)] // press and release on the button
    [InlineData(0f, 400f, false)] // released on another button
    [InlineData(0f, 900f, false)] // released off every target
    [InlineData(120f, -120f, true)] // moved within the button
    public void Click_only_when_press_and_release_hit_the_same_target(
        float releaseX,
        float releaseY,
        bool clicked
    )
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var first = UiBuilder
            .Image("first", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        var second = UiBuilder
            .Image("second", canvas, new Vector2(0, 400), new Vector2(300, 300))
            .With<Button>();
        var clicks = new List<string>();
        first.Clicked += () => clicks.Add("first");
        second.Clicked += () => clicks.Add("second");
        host.Tick();

        // The tick after each step puts the press and the release into different frames.
        host.Press(Centre(host));
        host.Tick();
        host.Release(Centre(host) + new Vector2(releaseX, releaseY) * canvas.ScaleFactor);
        host.Tick();

        // Names are collected from both buttons, so a click wrongly given to the one under the
        // release would show up as well.
        Assert.Equal(clicked ? ["first"] : [], clicks);
    }

    [Theory]
    [InlineData("hidden")] // the popup closed while the pointer was held
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    public void A_button_that_goes_away_between_press_and_release_is_not_clicked_nor_is_what_lies_below(
        string change
    )
    {
        var (host, canvas) = Scene();
        using var _ = host;
        // Lies exactly under the popup, so once the popup is gone the release falls on this
        // button, which never had the press.
        var below = UiBuilder
            .Image("board button", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        var popup = UiBuilder.Image("popup", canvas, Vector2.Zero, new Vector2(300, 300));
        var button = popup.With<Button>();
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        button.Clicked += () => clicks.Add("popup");
        host.Tick();

        host.Press(Centre(host));
        // Lets the popup take the press before it changes; otherwise the press itself could land
        // on the button below.
        host.Tick();
        switch (change)
        {
            case "hidden":
                popup.SceneObject.SetActive(false);
                break;
            case "destroyed":
                SceneObject.Destroy(popup.SceneObject);
                break;
            case "disabled":
                button.Enabled = false;
                break;
            // Stands for "not interactable", but any other string would end up here too, so a new
            // case needs its own label above.
            default:
                button.Interactable = false;
                break;
        }
        host.Tick();
        host.Release(Centre(host));
        // A second frame gives a late click the chance to show itself before the list is checked.
        host.RunFrames(2);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_quick_press_and_release_between_two_frames_is_still_a_click()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var button = UiBuilder
            .Image("button", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        // No tick comes between the two calls, so code that only compared the button's state from
        // frame to frame would see no change at all.
        host.Press(Centre(host));
        host.Release(Centre(host));
        host.RunFrames(2);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, 1, 0)] // a normal group
    [InlineData(false, true, 0, 0)] // not interactable: the press stops at the button but does nothing
    [InlineData(true, false, 0, 1)] // does not block: the press passes to the button below
    public void Canvas_groups_decide_whether_buttons_act_and_whether_presses_pass_through(
        bool interactable,
        bool blocks,
        int topClicks,
        int bottomClicks
    )
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var bottom = UiBuilder
            .Image("bottom", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        var panel = UiBuilder.Rect("panel", canvas, Vector2.Zero, new Vector2(300, 300));
        // The group sits on the parent and not on the button, so the cases also check that its
        // settings reach the children.
        var group = panel.With<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var top = UiBuilder.Image("top", panel, Vector2.Zero, new Vector2(300, 300)).With<Button>();
        // Index 0 counts the top button and index 1 the bottom one.
        var counts = new int[2];
        top.Clicked += () => counts[0]++;
        bottom.Clicked += () => counts[1]++;

        UiBuilder.Click(host, Centre(host));

        Assert.Equal(topClicks, counts[0]);
        Assert.Equal(bottomClicks, counts[1]);
    }

    [Fact]
    public void Presses_no_ui_element_takes_go_to_the_collider_under_the_pointer()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        // A plain image without any handler, covering 350 to 650 units along y. It must keep the
        // press from the scene although nothing on it listens.
        UiBuilder.Image("panel", canvas, new Vector2(0, 500), new Vector2(300, 300));
        var block = new SceneObject("block");
        var listener = block.AddComponent<ColliderListener>();
        var asked = new List<Vector2>();
        UiSystem.Current.SceneRaycast = p =>
        {
            asked.Add(p);
            return block;
        };

        UiBuilder.Click(host, Centre(host)); // free screen: the block hears it
        UiBuilder.Click(host, Centre(host) + new Vector2(0, 500 * canvas.ScaleFactor)); // over the panel: it does not

        Assert.Equal(1, listener.Presses);
        // A single entry means that over the panel the ray was not even cast, rather than cast and
        // its result dropped.
        Assert.Equal([Centre(host)], asked);
    }

    [Fact]
    public void By_default_the_scene_press_is_a_camera_ray_against_the_colliders()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var eye = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        var near = new SceneObject("near");
        near.AddComponent<BoxCollider>();
        var nearListener = near.AddComponent<ColliderListener>();
        // Behind the near box but 10 by 10 in size, so it sticks out around it and can be hit
        // beside it.
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var farListener = far.AddComponent<ColliderListener>();
        // Nearest to the camera at z -5 and in line with the centre. If its layer were not skipped
        // it would take the first press, and the near listener would be left with none.
        var ignored = new SceneObject("ignored") { Layer = Layers.IgnoreRaycast };
        ignored.Transform.Position = new Vector3(0, 0, -5);
        ignored.AddComponent<BoxCollider>();
        ignored.AddComponent<ColliderListener>();

        // The centre meets the near box, which hides the far one; 100 pixels to the side only the
        // far box is left; the corner at (5, 5) misses both. The offset is not scaled because
        // colliders do not lie on the canvas.
        UiBuilder.Click(host, Centre(host));
        UiBuilder.Click(host, Centre(host) + new Vector2(100, 0));
        UiBuilder.Click(host, new Vector2(5, 5));

        Assert.Equal(1, nearListener.Presses);
        Assert.Equal(1, farListener.Presses);
    }

    [Fact]
    public void Disabled_handlers_and_inactive_objects_hear_nothing()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var recorder = UiBuilder
            .Image("a", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Recorder>();
        // Two ways of being off, both under the pointer: here the component is disabled on a live
        // object, while below the whole object is inactive.
        recorder.Enabled = false;
        var hidden = UiBuilder
            .Image("b", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Recorder>();
        hidden.SceneObject.SetActive(false);

        UiBuilder.Click(host, Centre(host));

        Assert.Empty(recorder.Events);
        Assert.Empty(hidden.Events);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_frame_goes_on()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var button = UiBuilder
            .Image("button", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        button.Clicked += () => throw new InvalidOperationException("boom");
        var errors = new List<string>();
        void Listen(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }
        // The event is static and would hold on to this listener after the test, hence the removal
        // in the finally block even when the click throws.
        Log.LineWritten += Listen;
        try
        {
            UiBuilder.Click(host, Centre(host));
        }
        finally
        {
            Log.LineWritten -= Listen;
        }

        Assert.Contains(errors, e => e.Contains("boom"));
        // One more frame has to run without throwing, so the failed handler has not left the
        // dispatch stuck.
        host.Tick();
    }
}
