/*
 * Checks how a transform's local values, its parent chain and its world values follow from each
 * other, along with sibling order, inherited activity and rotation helpers. Tests build small
 * trees of scene objects and read the results straight away, without running a frame. The host is
 * created before each test and disposed after it, so the objects live in that host's runtime.
 */
using System.Numerics;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_placement_composes_position_rotation_and_scale_down_the_chain()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90° about y turns forward (+z) to the right (+x) in the left-handed world.
        Approx.Equal(new Vector3(12, 0, 0), child.Position);
        Approx.Equal(Vector3.UnitX, child.Forward);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);
        Approx.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_only_when_asked(bool keepWorld)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 1, 1);

        // With keepWorld false the local (1,1,1) is kept and read in the parent's space: doubled
        // and shifted by 5 along x it gives (7,2,2). With true the local values must change to
        // cancel the parent's offset and scale.
        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            Approx.Equal(new Vector3(1, 1, 1), child.Position);
            Approx.Equal(Vector3.One, child.LossyScale);
        }
        else
        {
            Approx.Equal(new Vector3(1, 1, 1), child.LocalPosition);
            Approx.Equal(new Vector3(7, 2, 2), child.Position);
        }
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_in_world_space()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = Vector3.UnitY;
        // Reads the world position before the move, so a value remembered from this read would be
        // out of date below and fail the test.
        _ = child.Position;

        parent.Position = new Vector3(3, 0, 0);

        Approx.Equal(new Vector3(3, 1, 0), child.Position);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed_for_children_and_roots()
    {
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        foreach (var t in new[] { a, b, c })
        {
            t.SetParent(parent);
        }

        // Order goes from a, b, c to c, a, b.
        c.SetAsFirstSibling();
        // An index past the end is taken as the last place, giving c, b, a.
        a.SetSiblingIndex(99);

        Assert.Equal(["c", "b", "a"], parent.Children.Select(t => t.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        var r1 = new SceneObject("r1").Transform;
        // Objects without a parent are ordered among themselves; r1 moves ahead of the root p,
        // which was created earlier.
        r1.SetAsFirstSibling();
        Assert.Equal(0, r1.GetSiblingIndex());
        Assert.Same(parent.Find("b"), b);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        // Accepting this would close a loop in the parent chain, so SetParent must throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_in_the_hierarchy()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The object's own flag is untouched by the parent; only the combined state changes, which
        // is why leaving the parent brings the child back without a SetActive call.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("e").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = MathUtil.FromEulerDegrees(t.LocalEulerAngles);
        // Rotations are compared, not angles, since different angle triples can mean the same
        // rotation. Abs is needed because q and -q are the same rotation too; 0.9999 allows about
        // 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void LookAt_points_the_forward_axis_at_the_target()
    {
        var t = new SceneObject("eye").Transform;
        t.Position = new Vector3(0, 10, -7);
        t.LookAt(Vector3.Zero);
        Approx.Equal(Vector3.Normalize(new Vector3(0, -10, 7)), t.Forward);
        // The forward axis alone leaves the roll open, so this rules out an upside-down view.
        Assert.True(t.Up.Y > 0);
    }
}
