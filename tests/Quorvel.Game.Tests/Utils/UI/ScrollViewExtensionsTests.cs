/*
 * Checks the scroll view extensions that jump to an edge, glide to the top and snap to a child.
 * List builds a 200 by 200 view over 1000 by 1000 content that scrolls along one axis, and each
 * test moves the content and then reads its position. Jumps are judged by normalized position, the
 * other two by the content's anchored position, which is zero when the content is at its start.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils.UI;

public class ScrollViewExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static RectTransform Rect(
        string name,
        Transform parent,
        Vector2 size,
        Vector2 anchor,
        Vector2 pivot
    )
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        // With both anchors on one point the anchor box has no size, so the size delta is the
        // rectangle's actual size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        return rect;
    }

    private static (ScrollView Scroll, RectTransform Content) List(bool horizontal)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var view = Rect(
            "view",
            canvas.Transform,
            new Vector2(200, 200),
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f)
        );
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        // Anchor and pivot are both the top left corner, so scrolling down makes the content's y
        // grow and scrolling right makes its x fall below zero.
        var content = Rect(
            "content",
            view.Transform,
            new Vector2(1000, 1000),
            new Vector2(0, 1),
            new Vector2(0, 1)
        );
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Vertical positions run from 0 at the bottom to 1 at the top, horizontal ones from 0 at the
    /// left to 1 at the right. The start therefore depends on the axis: (0, 0) for a horizontal
    /// list and (0, 1) for a vertical one.
    /// </summary>
    public static TheoryData<string, bool, Vector2> Jumps =>
        new()
        {
            { nameof(ScrollViewExtensions.ScrollToTop), false, new(0, 1) },
            { nameof(ScrollViewExtensions.ScrollToBottom), false, new(0, 0) },
            { nameof(ScrollViewExtensions.ScrollToLeft), true, new(0, 0) },
            { nameof(ScrollViewExtensions.ScrollToRight), true, new(1, 0) },
            { nameof(ScrollViewExtensions.ScrollToStart), true, new(0, 0) },
            { nameof(ScrollViewExtensions.ScrollToStart), false, new(0, 1) },
        };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void Jumps_set_the_normalized_position(string jump, bool horizontal, Vector2 expected)
    {
        var (scroll, _) = List(horizontal);
        // Starting halfway on both axes makes a jump visible in either direction.
        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);

        // The extensions are static, so there is no target object and the scroll view is passed as
        // the first argument.
        typeof(ScrollViewExtensions).GetMethod(jump)!.Invoke(null, [scroll]);

        Assert.Equal(expected.X, scroll.NormalizedPosition.X, 4);
        Assert.Equal(expected.Y, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Smooth_scroll_moves_straight_to_the_top_at_its_speed_and_ends_there()
    {
        var (scroll, content) = List(horizontal: false);
        content.AnchoredPosition = new Vector2(30, 400);
        var speed = 600f;
        _host.Tick();

        var routine = scroll.StartRoutine(scroll.SmoothScrollToTop(speed));
        var step = speed * _host.Step;
        var afterStart = content.AnchoredPosition;
        _host.Tick();

        // The routine takes its first step as soon as it is started, so the content has already
        // moved before the tick. It starts about 401.1 units from the origin.
        Assert.Equal(new Vector2(30, 400).Length() - step, afterStart.Length(), 2);
        Assert.Equal(
            new Vector2(30, 400).Length() - 2 * step,
            content.AnchoredPosition.Length(),
            2
        );
        // An unchanged ratio of x to y means the content heads straight for the origin instead of
        // moving each axis on its own.
        Assert.Equal(30f / 400f, content.AnchoredPosition.X / content.AnchoredPosition.Y, 4);
        Assert.True(_host.RunUntil(() => routine.IsDone, 100));
        // Exact equality: the last step must land on the origin, not stop short of it or
        // overshoot.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    /// <summary>
    /// A row at y = -500 needs the content at y = 500, and an offset of -20 makes that 480. In the
    /// horizontal case the target lies at x = 300, so the content goes to x = -300 and its y stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 500f)]
    [InlineData(false, 10f, -20f, 480f)]
    [InlineData(true, 0f, 0f, 0f)]
    public void Snap_brings_the_target_to_the_content_origin_along_the_scrolling_axis(
        bool horizontal,
        float xOffset,
        float yOffset,
        float expectedY
    )
    {
        var (scroll, content) = List(horizontal);
        // A starting x of -7 shows that a vertical snap keeps the other axis where it was and only
        // adds the offset to it.
        content.AnchoredPosition = new Vector2(-7, 0);
        var target = Rect(
            "row 5",
            content.Transform,
            new Vector2(200, 100),
            new Vector2(0, 1),
            new Vector2(0, 1)
        );
        target.AnchoredPosition = horizontal ? new Vector2(300, 0) : new Vector2(0, -500);

        scroll.SnapTo(target, xOffset, yOffset);

        var expectedX = (horizontal ? -300f : -7f) + xOffset;
        Assert.Equal(expectedX, content.AnchoredPosition.X, 3);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 3);
    }
}
