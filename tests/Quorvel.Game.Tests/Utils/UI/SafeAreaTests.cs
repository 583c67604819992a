/*
 * Checks how rectangles are fitted to the screen's safe area, through the static helper, the
 * component that applies it to lists of rectangles, and the handler that reports size changes.
 * Panel and Canvas build the common layout on a 1080 by 2400 screen. The component depends on the
 * handler: it hears a size change, fits the rectangle again, and must not set itself off while
 * doing so. The last test covers the check for rectangles that add no size to their anchor box.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils.UI;

public class SafeAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new(
        new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 2400 }
    );

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Anchors and offsets are all different from what a fit would produce, so an edge that was
    /// wrongly moved or wrongly left alone shows up in the asserts.
    /// </summary>
    private RectTransform Panel(Transform parent)
    {
        var obj = new SceneObject("panel");
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.1f, 0f);
        rect.AnchorMax = new Vector2(0.9f, 1f);
        rect.OffsetMin = new Vector2(12, 30);
        rect.OffsetMax = new Vector2(-12, -40);
        return rect;
    }

    private Canvas Canvas() => new SceneObject("canvas").AddComponent<Canvas>();

    /// <summary>
    /// The safe area spans 100 to 2300 of 2400 pixels, so the fitted anchors are 100 / 2400 =
    /// 0.0416667 and 2300 / 2400 = 0.9583333. An edge that isn't chosen keeps its anchor of 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.041666668f, 0.9583333f)]
    [InlineData(false, true, 0.041666668f, 1f)]
    [InlineData(true, false, 0f, 0.9583333f)]
    [InlineData(false, false, 0f, 1f)]
    public void Apply_moves_the_chosen_edges_to_the_safe_area_and_keeps_x(
        bool top,
        bool bottom,
        float lower,
        float upper
    )
    {
        _host.Runtime.Screen.SafeArea = new Rect(0, 100, 1080, 2200);
        var rect = Panel(Canvas().Transform);

        SafeAreaHelper.ApplySafeArea(rect, top, bottom);

        Assert.Equal(new Vector2(0.1f, lower), rect.AnchorMin);
        Assert.Equal(new Vector2(0.9f, upper), rect.AnchorMax);
        // A fitted edge loses its offset so that it sits exactly on the safe line; an edge left
        // alone keeps its 30 or -40.
        Assert.Equal(new Vector2(12, bottom ? 0 : 30), rect.OffsetMin);
        Assert.Equal(new Vector2(-12, top ? 0 : -40), rect.OffsetMax);
    }

    [Fact]
    public void The_component_fits_its_rectangles_when_created_and_again_after_each_size_change()
    {
        _host.Runtime.Screen.SafeArea = new Rect(0, 100, 1080, 2200);
        var canvas = Canvas();
        var topBar = Panel(canvas.Transform);
        var bottomBar = Panel(canvas.Transform);
        var holder = new SceneObject("safe area");
        // The holder stays inactive until both lists are filled, because the component does its
        // first fit when it becomes active.
        holder.SetActive(false);
        var safeArea = holder.AddComponent<UISafeArea>();
        safeArea.TopAnchor.Add(topBar);
        safeArea.BottomAnchor.Add(bottomBar);

        holder.SetActive(true);

        Assert.Equal((0f, 0.9583333f), (topBar.AnchorMin.Y, topBar.AnchorMax.Y));
        Assert.Equal((0.041666668f, 1f), (bottomBar.AnchorMin.Y, bottomBar.AnchorMax.Y));
        Assert.Equal(0f, topBar.OffsetMax.Y);

        // The test never adds this handler; the component put it on the bar during the first fit.
        var handler = topBar.SceneObject.GetComponent<UiRectSizeChangedHandler>()!;
        var heard = 0;
        handler.Changed += _ => heard++;
        topBar.OffsetMax = new Vector2(-12, -200); // something else squeezes the bar
        Assert.Equal(0f, topBar.OffsetMax.Y);
        Assert.True(handler.IsFiringEvents);
        // The bar changes size twice, once by the squeeze and once by the refit that undoes it.
        // Hearing only one change shows that events were stopped during the refit, and the check
        // above shows that they were resumed.
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_missing_rectangle_in_the_lists_is_skipped()
    {
        var canvas = Canvas();
        var gone = Panel(canvas.Transform);
        // The variable keeps its reference after this, so the list gets an entry whose object is
        // destroyed, not a null.
        SceneObject.Destroy(gone.SceneObject);
        _host.Tick();
        var kept = Panel(canvas.Transform);
        var holder = new SceneObject("safe area");
        holder.SetActive(false);
        var safeArea = holder.AddComponent<UISafeArea>();
        safeArea.TopAnchor.Add(gone);
        // Placed after the destroyed entry, so a loop that stopped there would leave this one
        // without a handler.
        safeArea.TopAnchor.Add(kept);

        holder.SetActive(true);

        Assert.NotNull(kept.SceneObject.GetComponent<UiRectSizeChangedHandler>());
    }

    [Fact]
    public void Size_changed_handler_reports_changes_until_stopped_and_again_after_continuing()
    {
        var canvas = Canvas();
        var rect = Panel(canvas.Transform);
        var handler = rect.SceneObject.AddComponent<UiRectSizeChangedHandler>();
        var heard = new List<UiRectSizeChangedHandler>();
        handler.Changed += heard.Add;

        rect.SizeDelta += new Vector2(10, 0);
        handler.StopFiringEvents();
        rect.SizeDelta += new Vector2(10, 0);
        handler.ContinueFiringEvents();
        rect.AnchoredPosition += new Vector2(5, 5); // a move is no size change
        // The panel's vertical anchors run from 0 to 1, so its height follows the canvas without
        // the panel itself being touched.
        _host.Runtime.Screen.SetSize(1080, 2000); // the canvas, and so the panel, get shorter
        _host.Tick();

        // One report comes from the first resize and one from the screen change; the resize while
        // stopped is not delivered later.
        Assert.Equal([handler, handler], heard);
        Assert.Same(rect, handler.Rect);
    }

    /// <summary>
    /// The panel's anchors span only 0.1 to 0.9 in x, yet zero size still counts as full screen:
    /// only the size delta matters. The tolerance lies between 0.000001 and 0.00002, and a negative
    /// size fails as a positive one does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.000001f, 0f, true)]
    [InlineData(0.00002f, 0f, false)]
    [InlineData(0f, -4f, false)]
    public void Full_screen_anchors_means_no_size_beyond_the_anchor_box(
        float x,
        float y,
        bool expected
    )
    {
        var rect = Panel(Canvas().Transform);
        rect.SizeDelta = new Vector2(x, y);

        Assert.Equal(expected, rect.IsFullScreenAnchors());
    }
}
