/*
 * Checks where horizontal and vertical layout groups put their children and how a group that fits
 * its children is sized. Tests build a small tree under a HeadlessHost, set the group's
 * properties, run one frame with Tick and only then read positions and sizes. Row builds the
 * three-child tree that most tests share, and Corners turns the outcome into lower-left corners,
 * so that children with different pivots can be compared with the same arithmetic.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>Lower-left corners of the children in the parent's local space.</summary>
    private static Vector2[] Corners(RectTransform parent) =>
        parent
            .Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!)
            .Where(r => r.SceneObject.ActiveSelf)
            .Select(r => new Vector2(
                r.Transform.LocalPosition.X + r.Rect.XMin,
                r.Transform.LocalPosition.Y + r.Rect.YMin
            ))
            .ToArray();

    /// <summary>
    /// Builds a 600×400 parent holding a (100×60), b (50×80) and c (70×40). Along a row they need
    /// 100 + 50 + 70 plus two gaps of 10, which is 240. The group keeps its default alignment, so
    /// each test sets the one it needs before ticking.
    /// </summary>
    private static RectTransform Row(
        HeadlessHost host,
        out LayoutGroup group,
        bool vertical = false
    )
    {
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Rect("row", canvas, Vector2.Zero, new Vector2(600, 400));
        group = vertical ? row.With<VerticalLayoutGroup>() : row.With<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new Padding(20, 30, 40, 50);
        UiBuilder.Rect("a", row, Vector2.Zero, new Vector2(100, 60));
        // The odd pivot puts b's rectangle at y −80…0 around its position, so a group that placed
        // pivots instead of edges would fail.
        UiBuilder.Rect("b", row, Vector2.Zero, new Vector2(50, 80), pivot: new Vector2(0, 1));
        UiBuilder.Rect("c", row, Vector2.Zero, new Vector2(70, 40));
        return row;
    }

    /// <summary>
    /// For Center, the middle of the box is (−5, 5): the row starts at −5 − 120 = −125, and a, 60
    /// high, has its bottom at 5 − 30 = −25. For BottomRight the row starts at 270 − 240 = 30.
    /// </summary>
    [Theory]
    // The 600×400 row's inner box runs x −280…270, y −150…160; the children need 240 across.
    [InlineData(TextAlignment.TopLeft, -280f, 100f, 80f, 120f)]
    [InlineData(TextAlignment.Center, -125f, -25f, -35f, -15f)]
    [InlineData(TextAlignment.BottomRight, 30f, -150f, -150f, -150f)]
    public void A_row_keeps_child_sizes_in_sibling_order_within_the_padding(
        TextAlignment alignment,
        float firstX,
        float aY,
        float bY,
        float cY
    )
    {
        using var host = new HeadlessHost();
        var row = Row(host, out var group);
        group.ChildAlignment = alignment;
        host.Tick();

        var corners = Corners(row);
        Assert.Equal([firstX, firstX + 110, firstX + 170], corners.Select(c => c.X));
        Assert.Equal([aY, bY, cY], corners.Select(c => c.Y));
    }

    [Fact]
    public void A_column_that_fits_its_children_grows_and_skips_hidden_ones()
    {
        using var host = new HeadlessHost();
        var column = Row(host, out var group, vertical: true);
        group.FitToChildren = true;
        group.ChildAlignment = TextAlignment.TopLeft;
        // Hides b, which must then take neither its height nor a gap: the height goes from 400 to
        // 200.
        column.Transform.GetChild(1).SceneObject.SetActive(false);
        host.Tick();

        Assert.Equal(40 + 60 + 10 + 40 + 50, column.Rect.Height);
        var corners = Corners(column);
        var top = column.Rect.YMax;
        Assert.Equal(
            [new Vector2(-280, top - 40 - 60), new Vector2(-280, top - 40 - 60 - 10 - 40)],
            corners
        );
    }

    [Fact]
    public void Moving_a_child_to_the_end_moves_it_to_the_end_of_the_row()
    {
        using var host = new HeadlessHost();
        var row = Row(host, out var group);
        group.ChildAlignment = TextAlignment.Left;
        row.Transform.GetChild(0).SetAsLastSibling();
        host.Tick();

        Assert.Equal(["b", "c", "a"], row.Transform.Children.Select(c => c.Name));
        // b starts at the left padding edge, c at −280 + 50 + 10 and a at −220 + 70 + 10.
        Assert.Equal([-280f, -220f, -140f], Corners(row).Select(c => c.X));
    }

    /// <summary>
    /// The inner group starts 10 wide and must become 300. If the parent placed its children first,
    /// "after" would start at −490 instead of −200.
    /// </summary>
    [Fact]
    public void Nested_fitting_groups_are_sized_before_their_parent_places_them()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var outer = UiBuilder.Rect("outer", canvas, Vector2.Zero, new Vector2(1000, 400));
        var outerGroup = outer.With<HorizontalLayoutGroup>();
        outerGroup.ChildAlignment = TextAlignment.Left;
        var inner = UiBuilder.Rect("inner", outer, Vector2.Zero, new Vector2(10, 100));
        var innerGroup = inner.With<HorizontalLayoutGroup>();
        innerGroup.FitToChildren = true;
        UiBuilder.Rect("x", inner, Vector2.Zero, new Vector2(300, 50));
        var after = UiBuilder.Rect("after", outer, Vector2.Zero, new Vector2(100, 100));
        host.Tick();

        Assert.Equal(300, inner.Rect.Width);
        Assert.Equal(-500 + 300, after.Transform.LocalPosition.X + after.Rect.XMin, 3);
    }
}
