/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a
 * rectangle, a local position and world corners, and back again. Nearly all of it starts from
 * Pair, a 400×200 parent whose centre is its origin, so its edges lie at x ±200 and y ±100 and
 * expected values can be worked out by hand. Most results are read straight after a property is
 * set; the tests on parent resizing and on change events run frames first.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>A 400×200 parent with its pivot in the middle and the child under test.</summary>
    private static (RectTransform Parent, RectTransform Child) Pair(HeadlessHost host)
    {
        var parentObj = new SceneObject("parent");
        var parent = parentObj.AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 200);
        var childObj = new SceneObject("child");
        // Parents the child before it gets its RectTransform, with the flag that leaves its local
        // values as they are.
        childObj.Transform.SetParent(parentObj.Transform, false);
        return (parent, childObj.AddComponent<RectTransform>());
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, the rectangle starts at
    /// −pivot × size, and the local position is the anchor point, taken at the pivot's share of the
    /// span, plus anchoredPosition. In the last case the width is 0.5 × 400 + 10 = 210, the
    /// rectangle starts at −105, and y is −100 + 0.25 × 200 + 4 = −46.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts =>
        new()
        {
            // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => local rect, local position
            {
                new(0.5f, 0.5f),
                new(0.5f, 0.5f),
                new(0.5f, 0.5f),
                Vector2.Zero,
                new(100, 50),
                new Rect(-50, -25, 100, 50),
                Vector2.Zero
            },
            {
                Vector2.Zero,
                Vector2.Zero,
                Vector2.Zero,
                new(10, 20),
                new(100, 50),
                new Rect(0, 0, 100, 50),
                new(-190, -80)
            },
            {
                Vector2.One,
                Vector2.One,
                Vector2.One,
                new(-10, -20),
                new(100, 50),
                new Rect(-100, -50, 100, 50),
                new(190, 80)
            },
            {
                Vector2.Zero,
                Vector2.One,
                new(0.5f, 0.5f),
                Vector2.Zero,
                Vector2.Zero,
                new Rect(-200, -100, 400, 200),
                Vector2.Zero
            },
            {
                Vector2.Zero,
                Vector2.One,
                Vector2.Zero,
                Vector2.Zero,
                new(-40, -20),
                new Rect(0, 0, 360, 180),
                new(-200, -100)
            },
            {
                new(0f, 1f),
                new(1f, 1f),
                new(0.5f, 1f),
                new(0, -5),
                new(0, 60),
                new Rect(-200, -60, 400, 60),
                new(0, 95)
            },
            {
                new(0.25f, 0f),
                new(0.75f, 0.5f),
                new(0.5f, 0.5f),
                new(3, 4),
                new(10, 10),
                new Rect(-105, -55, 210, 110),
                new(3, -46)
            },
        };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_give_the_rectangle_and_local_position(
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 anchored,
        Vector2 sizeDelta,
        Rect expectedRect,
        Vector2 expectedLocal
    )
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(host);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        Assert.Equal(expectedRect, child.Rect);
        // Positions are compared to three decimals, while the rectangle above must match exactly.
        Assert.Equal(expectedLocal.X, child.Transform.LocalPosition.X, 3);
        Assert.Equal(expectedLocal.Y, child.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Offsets_move_the_corners_relative_to_the_anchors()
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(host);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // An off-centre pivot makes sure the offsets describe the corners and do not depend on
        // where the pivot lies.
        child.Pivot = new Vector2(0.25f, 0.5f);
        child.SizeDelta = Vector2.Zero;

        child.OffsetMin = new Vector2(10, 20);
        // Setting the upper corner must leave the lower one in place, which is why both offsets
        // are read back afterwards.
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        // The width is 400 − 10 − 30 and the height 200 − 20 − 40. The corners follow from the
        // parent's edges: −200 + 10 = −190 and 200 − 30 = 170.
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        var corners = child.GetWorldCorners();
        Assert.Equal(new Vector3(-190, -80, 0), corners[0]);
        Assert.Equal(new Vector3(170, 60, 0), corners[2]);
    }

    [Fact]
    public void World_corners_follow_parent_scale_and_position_in_order_lower_left_clockwise()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair(host);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.AnchoredPosition = new Vector2(1000, 500);
        child.SizeDelta = new Vector2(10, 20);
        child.AnchoredPosition = new Vector2(5, 0);

        var corners = child.GetWorldCorners();

        // In the parent's space the child spans x 0…10 and y −10…10. Scaled by 2 and moved by
        // (1000, 500) that is x 1000…1020 and y 480…520.
        Assert.Equal(new Vector3(1000, 480, 0), corners[0]);
        Assert.Equal(new Vector3(1000, 520, 0), corners[1]);
        Assert.Equal(new Vector3(1020, 520, 0), corners[2]);
        Assert.Equal(new Vector3(1020, 480, 0), corners[3]);
    }

    [Fact]
    public void A_local_position_set_on_the_transform_reads_back_as_anchored_position()
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(host);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(10, 10);

        child.Transform.LocalPosition = new Vector3(-150, -60, 7);

        // The anchor is the parent's lower-left corner at (−200, −100), so −150 becomes 50 and −60
        // becomes 40. The value of 10 set earlier must not survive, and z is kept although
        // anchoring has no part in it.
        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);
        Assert.Equal(7, child.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Anchored_position_is_kept_when_the_parent_resizes()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair(host);
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.AnchoredPosition = new Vector2(-10, -10);

        parent.SizeDelta = new Vector2(800, 400);
        // The new local position is read after a frame has run.
        host.Tick();

        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        // The anchored corner moves from (200, 100) to (400, 200), and the offset of −10 is taken
        // from there.
        Assert.Equal(new Vector3(390, 190, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Dimensions_changed_fires_for_own_and_inherited_size_changes_only()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair(host);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        var fixedChild = UiBuilder.Rect("fixed", parent, Vector2.Zero, new Vector2(10, 10));
        var stretched = 0;
        var fixedSize = 0;
        // Subscribes after the setup, so the size changes made while building the tree are not
        // counted.
        child.DimensionsChanged += _ => stretched++;
        fixedChild.DimensionsChanged += _ => fixedSize++;

        child.AnchoredPosition = new Vector2(30, 30); // moves, same size
        parent.SizeDelta = new Vector2(500, 200);
        child.SizeDelta = new Vector2(-10, 0);
        host.RunFrames(2);

        // One event comes from the parent growing and one from the child's own size delta. The
        // fixed child has both anchors at one point, so the parent's size never reaches its own.
        Assert.Equal(2, stretched);
        Assert.Equal(0, fixedSize);
    }

    /// <summary>
    /// Axis 0 is the width and axis 1 the height. The child is stretched across the 400-wide
    /// parent, so a width of 250 needs a size delta of −150. Vertically the anchors coincide, and
    /// the delta equals the size.
    /// </summary>
    [Fact]
    public void Size_with_current_anchors_sets_the_size_along_one_axis()
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(host);
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 0.5f);

        child.SetSizeWithCurrentAnchors(0, 250);
        child.SetSizeWithCurrentAnchors(1, 70);

        Assert.Equal(new Vector2(250, 70), child.Rect.Size);
        Assert.Equal(new Vector2(-150, 70), child.SizeDelta);
    }
}
