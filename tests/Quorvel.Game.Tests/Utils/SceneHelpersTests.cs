/*
 * Checks small helpers for scene objects, vectors, ranges and bounds. Most need no frames, but
 * destruction takes effect at the end of a frame, so those tests call Tick on the HeadlessHost
 * before looking at the result. The host also supplies the random generator behind
 * RandomPointInside, which one test reseeds to predict the drawn point. A fresh host is built for
 * each test case and released by Dispose.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class SceneHelpersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetOrAddComponent_returns_the_existing_component_or_adds_one()
    {
        var obj = new SceneObject("obj");

        var added = obj.GetOrAddComponent<Probe>();
        var again = obj.GetOrAddComponent<Probe>();
        // Starts from a component instead of its object; the new ComponentEvents must land on the
        // object that owns the given Probe.
        var viaComponent = SceneObjectExtensions.GetOrAddComponent<ComponentEvents>(added);

        Assert.Same(added, again);
        Assert.Same(viaComponent, obj.GetComponent<ComponentEvents>());
        Assert.Single(obj.GetComponents<Probe>());
    }

    [Fact]
    public void GetChilds_lists_direct_children_in_sibling_order_active_or_not()
    {
        var root = new SceneObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            new SceneObject(name).Transform.SetParent(root, false);
        }
        // The indices here refer to the order a, b, c, so the grandchild goes under a and b is
        // made inactive. Moving c to the front has to come last, or the indices would point at
        // other children.
        new SceneObject("grandchild").Transform.SetParent(root.GetChild(0), false);
        root.GetChild(1).SceneObject.SetActive(false);
        root.GetChild(2).SetAsFirstSibling();

        Assert.Equal(["c", "a", "b"], root.GetChilds().Select(t => t.Name));
    }

    [Fact]
    public void DestroyAllChildren_destroys_every_child_at_the_end_of_the_frame_and_keeps_the_parent()
    {
        var root = new SceneObject("root").Transform;
        // The list is kept apart from the hierarchy so that the children can still be examined
        // after root has lost them.
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"c{i}")).ToList();
        children.ForEach(c => c.Transform.SetParent(root, false));

        root.DestroyAllChildren();
        // Destruction is only scheduled at this point; code running later in the same frame still
        // finds the children alive.
        Assert.All(children, c => Assert.True(c.IsAlive));
        _host.Tick();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, root.ChildCount);
        Assert.True(root.SceneObject.IsAlive);
    }

    [Fact]
    public void SceneObjectDestroyer_destroys_the_object_it_is_given()
    {
        var destroyer = new SceneObject("destroyer").AddComponent<SceneObjectDestroyer>();
        var target = new SceneObject("target");

        destroyer.Destroy(target);
        _host.Tick();

        Assert.True(target.IsDestroyed);
        Assert.True(destroyer.IsAlive);
    }

    /// <summary>
    /// Shows the direction of turning: (1, 0) by 90 degrees becomes (0, 1), and by -90 degrees (0,
    /// -1). Length is kept, as (0, 2) becoming (-2, 0) shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 2f, 90f, -2f, 0f)]
    [InlineData(1f, 1f, 180f, -1f, -1f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    public void Rotate_turns_counter_clockwise_about_z_for_positive_angles(
        float x,
        float y,
        float degrees,
        float ex,
        float ey
    )
    {
        var flat = new Vector2(x, y).Rotate(degrees);
        var deep = new Vector3(x, y, 7f).Rotate(degrees);

        Assert.Equal(ex, flat.X, 5);
        Assert.Equal(ey, flat.Y, 5);
        // Compared without a tolerance, so both overloads must give identical X and Y, and Z must
        // stay at exactly 7.
        Assert.Equal(new Vector3(flat, 7f), deep);
    }

    /// <summary>
    /// The result is the dot product with the segment divided by its squared length. For (5, 3)
    /// that is 50 / 100 = 0.5, so the distance off the line plays no part; 20 gives 2 and -5 gives
    /// -0.5, as nothing is clamped.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.5f)]
    [InlineData(5f, 3f, 0.5f)]
    [InlineData(-5f, 0f, -0.5f)]
    [InlineData(20f, 0f, 2f)]
    public void InverseLerp_projects_onto_the_segment_without_clamping(
        float x,
        float y,
        float expected
    )
    {
        var a = Vector3.Zero;
        var b = new Vector3(10f, 0f, 0f);

        Assert.Equal(expected, VectorExtensions.InverseLerp(a, b, new Vector3(x, y, 0f)), 5);
        Assert.Equal(
            expected,
            VectorExtensions.InverseLerp(Vector2.Zero, new Vector2(10f, 0f), new Vector2(x, y)),
            5
        );
    }

    [Fact]
    public void InverseLerp_over_a_segment_of_no_length_is_zero_rather_than_not_a_number()
    {
        // With equal ends the squared length is 0, and a plain 0 / 0 would yield NaN and spread
        // through later arithmetic.
        Assert.Equal(0f, VectorExtensions.InverseLerp(Vector3.One, Vector3.One, Vector3.Zero));
    }

    [Fact]
    public void MinMax_holds_its_ends_and_reads_back_from_json()
    {
        var range = new MinMax<float>(0.5f, 2f);

        var (min, max) = range;
        var json = System.Text.Json.JsonSerializer.Serialize(range);
        var back = System.Text.Json.JsonSerializer.Deserialize<MinMax<float>>(json);

        Assert.Equal((0.5f, 2f), (min, max));
        // Pins the property names and their order, so renaming Min or Max breaks this check as
        // well as reading JSON written earlier.
        Assert.Equal("{\"Min\":0.5,\"Max\":2}", json);
        Assert.Equal(range, back);
    }

    [Fact]
    public void RandomPointInside_stays_in_the_box_and_spreads_over_each_axis()
    {
        // The box is flat in Y, from 2 to 2, so an axis of no extent must give back exactly that
        // value.
        var box = Quorvel.Engine.Rendering.Bounds.FromMinMax(
            new Vector3(-1f, 2f, 10f),
            new Vector3(1f, 2f, 20f)
        );

        var points = Enumerable.Range(0, 500).Select(_ => box.RandomPointInside()).ToList();

        Assert.All(points, p => Assert.True(box.Contains(p), $"{p} is outside"));
        Assert.All(points, p => Assert.Equal(2f, p.Y));
        // The outer 0.1 on each side is 5% of the X range. If draws are uniform, 500 points all
        // miss one side with a chance of 0.95^500, about 7 in 10^12, so the test is steady without
        // a seed.
        Assert.True(points.Min(p => p.X) < -0.9f && points.Max(p => p.X) > 0.9f);
        Assert.True(points.Min(p => p.Z) < 11f && points.Max(p => p.Z) > 19f);
    }

    [Fact]
    public void RandomPointInside_draws_x_then_y_then_z()
    {
        var box = Quorvel.Engine.Rendering.Bounds.FromMinMax(
            new Vector3(0f, 10f, 20f),
            new Vector3(1f, 11f, 21f)
        );
        var random = _host.Runtime.Random;
        random.Reseed(5);
        // C# evaluates arguments from left to right, so these calls draw for x, then y, then z.
        // Reseeding with the same 5 afterwards makes RandomPointInside consume the same sequence;
        // another order of draws would give a different point.
        var expected = new Vector3(
            random.Range(0f, 1f),
            random.Range(10f, 11f),
            random.Range(20f, 21f)
        );

        random.Reseed(5);

        Assert.Equal(expected, box.RandomPointInside());
    }
}
