/*
 * Checks what SceneObject.Instantiate carries over to a copy: authored fields, references, grids,
 * placement, active state and the lifecycle calls that follow. Most tests build a small tree by
 * hand, copy it and compare the copy with the original, where a reference into the copied tree
 * must point at the copy's own member and one leading outside must stay as it was. Templates made
 * through Templates.Build or loaded through Resources go through the same copying but live outside
 * every scene. Lifecycle calls are read from the static Probe.Journal, which the constructor
 * empties before each test.
 */
using System.Numerics;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because Probe.Journal is
/// static and shared with other test classes.
/// </summary>
[Collection(SharedStatics.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public InstantiateTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has a field for each kind of value the copying must tell apart: a plain number, single
    /// references, lists, an array, a delegate and a field without the attribute.
    /// </summary>
    private sealed class Part : Component
    {
        [Authored]
        public int Count;

        [Authored]
        public Transform? Target;

        [Authored]
        public Part? Partner;

        [Authored]
        public List<SceneObject> Items = [];

        // No list of its own until one is set: the copy needs one made for it.
        [Authored]
        public List<Part>? Late;

        [Authored]
        public Part[] Others = [];

        /// <summary>
        /// Carries the attribute like the others, yet a copy gets null here: a delegate is not
        /// copied.
        /// </summary>
        [Authored]
        public Action? Clicked;

        public int NotAuthored;

        /// <summary>
        /// Counts calls on this instance; a copy starts from zero because the property is not
        /// authored.
        /// </summary>
        public int Awakes { get; private set; }

        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Builds a root with one child whose parts refer to each other, so the copying meets a cycle.
    /// The outsider is listed in Items but never parented under the root, which makes it the one
    /// reference that must not be remapped.
    /// </summary>
    private static SceneObject BuildTree(
        out Part rootPart,
        out Part childPart,
        SceneObject outsider
    )
    {
        var root = new SceneObject("root") { Tag = "Block", Layer = 3 };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        rootPart = root.AddComponent<Part>();
        childPart = child.AddComponent<Part>();
        rootPart.Count = 7;
        // Differs from the default of 0, so a copy that wrongly carried it over would show 9.
        rootPart.NotAuthored = 9;
        rootPart.Target = child.Transform;
        rootPart.Partner = childPart;
        rootPart.Items = [child, outsider];
        rootPart.Others = [childPart];
        rootPart.Late = [childPart];
        rootPart.Clicked = () => { };
        childPart.Partner = rootPart;
        return root;
    }

    [Fact]
    public void A_copy_gets_authored_fields_with_references_inside_the_tree_remapped()
    {
        var outsider = new SceneObject("outsider");
        var original = BuildTree(out var rootPart, out _, outsider);

        var copy = SceneObject.Instantiate(original);
        var copyPart = copy.GetComponent<Part>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.NotSame(original, copy);
        Assert.Equal(("root", "Block", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copyChild.LocalPosition);
        Assert.Equal(7, copyPart.Count);
        Assert.Equal(0, copyPart.NotAuthored);
        Assert.Same(copyChild, copyPart.Target);
        Assert.Same(copyChild.GetComponent<Part>(), copyPart.Partner);
        // Follows the cycle from root part to child part and back. It must close inside the copy;
        // ending at the original root part would mean the child's reference was not remapped.
        Assert.Same(copyPart, copyPart.Partner!.Partner);
        // One list holds both cases: the child is swapped for its copy, while the outsider stays
        // the same object.
        Assert.Equal([copyChild.SceneObject, outsider], copyPart.Items);
        // The list itself must be new as well, or adding to the copy's Items would change the
        // original's.
        Assert.NotSame(rootPart.Items, copyPart.Items);
        Assert.Equal([copyChild.GetComponent<Part>()!], copyPart.Late!);
        Assert.NotSame(rootPart.Late, copyPart.Late);
        Assert.Same(copyChild.GetComponent<Part>(), copyPart.Others[0]);
        Assert.Null(copyPart.Clicked);
    }

    [Fact]
    public void A_template_stays_outside_every_scene_and_its_copies_come_alive()
    {
        // Objects made inside the callback belong to the template, so their probes get no Awake
        // even though they are active in themselves.
        var template = Templates.Build(() =>
        {
            var root = new SceneObject("t");
            root.AddComponent<Probe>();
            var child = new SceneObject("tc");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Probe>();
            return root;
        });
        // A frame is run to show that the template's probes are not started or updated later
        // either.
        _host.Tick();
        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(Probe.Journal);
        Assert.Empty(SceneObject.FindObjectsOfType<Probe>(includeInactive: true));

        var copy = SceneObject.Instantiate(template);

        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(SceneManager.GetActiveScene(), copy.Scene);
        // A parent's Awake and OnEnable both run before its child's Awake, and all of them have
        // run by the time Instantiate returns.
        Assert.Equal(["t.Awake", "t.OnEnable", "tc.Awake", "tc.OnEnable"], Probe.Journal);
        _host.Tick();
        Assert.Contains("tc.Update", Probe.Journal);
    }

    [Fact]
    public void Copies_under_a_parent_keep_local_or_world_placement_as_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new SceneObject("o");
        original.Transform.Position = new Vector3(1, 1, 1);

        // Without worldPositionStays the original's placement is read as local to the new parent:
        // (1, 1, 1) under a parent at (10, 0, 0) lands on (11, 1, 1).
        var local = SceneObject.Instantiate(original, parent.Transform);
        var world = SceneObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        var placed = SceneObject.Instantiate(original, new Vector3(5, 5, 5), Quaternion.Identity);

        Assert.Equal(new Vector3(11, 1, 1), local.Transform.Position);
        // The kept world position has to be turned into a local one and back, so it is compared
        // with a tolerance.
        Assert.Equal(new Vector3(1, 1, 1), world.Transform.Position, new VectorComparer());
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
        // The third copy was given a position but no parent, so only two hang under this one.
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    private sealed class Grid : Component
    {
        [Authored]
        public SceneObject?[,] Cells = new SceneObject?[2, 3];

        [Authored]
        public int[,] Values = new int[2, 2];
    }

    [Fact]
    public void Grids_of_cells_are_copied_with_their_shape_and_remapped()
    {
        var root = new SceneObject("root");
        var cell = new SceneObject("cell");
        cell.Transform.SetParent(root.Transform);
        var outsider = new SceneObject("outsider");
        var grid = root.AddComponent<Grid>();
        // The filled cells sit off the diagonal, so a copy that swapped rows and columns would not
        // find them in place.
        grid.Cells[1, 2] = cell;
        grid.Cells[0, 1] = outsider;
        grid.Values[1, 0] = 5;

        var copy = SceneObject.Instantiate(root).GetComponent<Grid>()!;

        // The second dimension is the one checked because 3 differs from the first dimension's 2.
        Assert.Equal(3, copy.Cells.GetLength(1));
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.Cells[1, 2]);
        Assert.Same(outsider, copy.Cells[0, 1]);
        Assert.Equal(5, copy.Values[1, 0]);
        Assert.NotSame(grid.Values, copy.Values);
    }

    [Fact]
    public void A_copy_kept_in_world_space_under_a_scaled_parent_keeps_its_world_size()
    {
        var parent = new SceneObject("parent");
        // Uneven scaling shows whether each axis is undone on its own: to keep (1, 2, 3) under (2,
        // 4, 1) the copy needs a local scale of (0.5, 0.5, 3).
        parent.Transform.LocalScale = new Vector3(2, 4, 1);
        var original = new SceneObject("o");
        original.Transform.LocalScale = new Vector3(1, 2, 3);

        var copy = SceneObject.Instantiate(original, parent.Transform, worldPositionStays: true);

        Assert.Equal(
            original.Transform.LossyScale,
            copy.Transform.LossyScale,
            new VectorComparer()
        );
    }

    [Fact]
    public void A_copy_of_a_child_made_without_a_parent_stays_where_the_child_is()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // With the parent turned as well as moved, copying the child's local values alone would
        // leave the copy in the wrong place and facing the wrong way.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);

        var copy = SceneObject.Instantiate(child);

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(child.Transform.Position, copy.Transform.Position, new VectorComparer());
        // The dot product of two unit quaternions nears 1 as their rotations become equal, which
        // allows for rounding.
        Assert.True(Quaternion.Dot(child.Transform.Rotation, copy.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_without_Awake()
    {
        var original = new SceneObject("o");
        original.AddComponent<Part>();
        // The original's part already woke when it was added to an active object, so the zero
        // below belongs to the copy alone.
        original.SetActive(false);
        var copy = SceneObject.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Part>()!.Awakes);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        var original = BuildTree(out _, out var childPart, new SceneObject("x"));
        // Copies the whole object that holds the part and returns the part at the same place in
        // the copy.
        var copyPart = SceneObject.Instantiate(childPart);
        Assert.NotSame(childPart, copyPart);
        Assert.Equal("child", copyPart.Name);
        Assert.Null(copyPart.Transform.Parent);
        // Only the child was copied, so its partner on the root lies outside the copied tree and
        // still points at the original root.
        Assert.Same(original.GetComponent<Part>(), copyPart.Partner);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        var original = new SceneObject("o");
        SceneObject.Destroy(original);
        // Destroy takes effect at the end of a frame, so the object counts as destroyed only after
        // this Tick.
        _host.Tick();
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(original));
    }

    [Fact]
    public void Resources_build_a_template_once_and_warn_about_unknown_paths()
    {
        using var log = new LogCapture();
        var builds = 0;
        _host.Runtime.Resources.Register(
            "Services/[Thing]",
            () =>
            {
                builds++;
                return new SceneObject("[Thing]");
            }
        );

        // Building waits for a load and the result is kept: the second call returns the same
        // template without running the callback again.
        var first = Resources.Load("Services/[Thing]");
        var second = Resources.Load("Services/[Thing]");
        // An unknown path gives null and a warning that names the path, not an exception.
        var missing = Resources.Load("Services/[Nothing]");

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.True(first!.IsTemplate);
        Assert.Null(missing);
        Assert.Contains(
            log.Lines,
            l =>
                l.Level == LogLevel.Warning
                && l.Message.Contains("Services/[Nothing]", StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// Treats vectors closer than 0.0001 as equal, for results that went through a parent's
    /// transform.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equal values must share a hash, and two vectors within the tolerance can differ in their
        /// bits, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
