/*
 * Pins down when and in what order components get their callbacks as objects are created, switched
 * on and off, moved, updated and destroyed. Most tests attach a Probe, whose callbacks add entries
 * such as "a.Awake" to the static Probe.Journal, then advance the host by frames and compare the
 * journal with the expected order. A Probe's OnAwake and OnUpdate hooks let a test act, or throw,
 * in the middle of a frame. The journal is emptied before each test, and again inside a test where
 * earlier entries would get in the way.
 */
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

/// <summary>
/// Shares a collection with the other users of Probe.Journal, so that xUnit does not run them at
/// the same time and mix their entries.
/// </summary>
[Collection(SharedStatics.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the active state before adding the probe, because adding one to an active object runs
    /// Awake and OnEnable at once.
    /// </summary>
    private static Probe MakeProbe(string name, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        return obj.AddComponent<Probe>();
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_creation_and_Start_before_the_first_Update()
    {
        MakeProbe("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);

        // A frame as long as one fixed step gives exactly one FixedUpdate, so the whole journal
        // can be compared.
        _host.Tick(TimeState.DefaultFixedDeltaTime);

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"],
            Probe.Journal
        );
    }

    [Fact]
    public void An_inactive_object_gets_Awake_only_when_it_first_becomes_active()
    {
        var probe = MakeProbe("a", active: false);
        _host.Tick();
        Assert.Empty(Probe.Journal);

        probe.SceneObject.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);

        // Awake runs once in a component's life: switching off and on again adds OnDisable and
        // OnEnable, but no second Awake.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_updates()
    {
        var parent = MakeProbe("p");
        var child = MakeProbe("c");
        child.Transform.SetParent(parent.Transform);
        _host.Tick();
        // Drops the entries from creation and the first frame; what remains comes from the
        // switch-off and the frame after it.
        Probe.Journal.Clear();

        parent.SceneObject.SetActive(false);
        _host.Tick();

        Assert.Equal(["p.OnDisable", "c.OnDisable"], Probe.Journal);
        // The child keeps its own switch on; it is inactive only because of its parent, and its
        // component counts as disabled with it.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_is_awake_but_neither_enabled_nor_updated()
    {
        var obj = new SceneObject("a");
        // Keeps Awake and OnEnable from running inside AddComponent, so that the probe can be
        // disabled before its object first becomes active.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.Enabled = false;
        obj.SetActive(true);
        _host.RunFrames(2);
        Assert.Equal(["a.Awake"], Probe.Journal);

        // Start was put off along with OnEnable and runs now, before the first Update.
        probe.Enabled = true;
        _host.Tick();
        // FixedUpdate is left out because the number of fixed steps in a default frame is beside
        // the point here.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"],
            Probe.Journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var probe = MakeProbe("a");
        var child = MakeProbe("c");
        child.Transform.SetParent(probe.Transform);
        _host.Tick();
        Probe.Journal.Clear();
        // Starts as null so that an Update that never ran fails the assertion too, instead of
        // passing for a false or true.
        bool? aliveDuringLateUpdate = null;
        probe.OnUpdate = () =>
        {
            SceneObject.Destroy(probe.SceneObject);
            // Read straight after Destroy: the object is still alive, and the journal shows that
            // it and its child even get their LateUpdate.
            aliveDuringLateUpdate = probe.SceneObject.IsAlive;
        };

        _host.Tick();

        Assert.True(aliveDuringLateUpdate);
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Disabling goes from parent to child but OnDestroy from child to parent, so a parent is
        // still there while its children are torn down.
        Assert.Equal(
            [
                "a.Update",
                "c.Update",
                "a.LateUpdate",
                "c.LateUpdate",
                "a.OnDisable",
                "c.OnDisable",
                "c.OnDestroy",
                "a.OnDestroy",
            ],
            Probe.Journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal))
        );
        Probe.Journal.Clear();
        _host.Tick();
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void An_object_destroyed_in_the_frame_it_was_made_never_starts()
    {
        var maker = MakeProbe("maker");
        _host.Tick();
        // The hook clears itself first, so the second frame does not make another object.
        maker.OnUpdate = () =>
        {
            maker.OnUpdate = null;
            SceneObject.Destroy(MakeProbe("brief").SceneObject);
        };
        _host.RunFrames(2);
        // The brief object is enabled on creation, so it gets a matching OnDisable and OnDestroy,
        // but no Start and no Update.
        Assert.Equal(
            ["brief.Awake", "brief.OnEnable", "brief.OnDisable", "brief.OnDestroy"],
            Probe.Journal.Where(s => s.StartsWith("brief", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void Destruction_queued_by_OnDestroy_is_carried_out_in_the_same_frame()
    {
        var first = new SceneObject("first").AddComponent<ChainDestroyer>();
        var second = new SceneObject("second");
        // The first object's OnDestroy asks for the second one's destruction while the
        // end-of-frame queue is already being worked through.
        first.Next = second;
        SceneObject.Destroy(first.SceneObject);
        _host.Tick();
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Destroys another object from its own OnDestroy, so that a request arrives in the middle of
    /// destruction.
    /// </summary>
    private sealed class ChainDestroyer : Component
    {
        public SceneObject? Next { get; set; }

        protected internal override void OnDestroy() => SceneObject.Destroy(Next);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_hides_it_from_lookups()
    {
        var probe = MakeProbe("a");
        SceneObject.Destroy(probe);
        // Lookups still find the component until the frame ends.
        Assert.Same(probe, probe.SceneObject.GetComponent<Probe>());

        _host.Tick();

        Assert.True(probe.IsDestroyed);
        Assert.True(probe.SceneObject.IsAlive);
        Assert.Null(probe.SceneObject.GetComponent<Probe>());
        Assert.Contains("a.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void A_component_added_during_Update_starts_and_updates_from_the_next_frame()
    {
        var probe = MakeProbe("a");
        _host.Tick();
        Probe? added = null;
        probe.OnUpdate = () =>
        {
            probe.OnUpdate = null;
            // Awake and OnEnable run here at once, but Start and Update wait: the set of
            // components updated in this frame does not take in the new one.
            added = new SceneObject("b").AddComponent<Probe>();
        };
        Probe.Journal.Clear();

        _host.Tick();
        Assert.DoesNotContain("b.Update", Probe.Journal);
        Assert.DoesNotContain("b.Start", Probe.Journal);

        _host.Tick();
        Assert.Contains("b.Start", Probe.Journal);
        Assert.True(Probe.Journal.IndexOf("b.Start") < Probe.Journal.IndexOf("b.Update"));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var faulty = MakeProbe("faulty");
        var other = MakeProbe("other");
        faulty.OnUpdate = () => throw new InvalidOperationException("boom");

        _host.Tick();

        Assert.Contains(
            log.Errors,
            e =>
                e.Contains("faulty", StringComparison.Ordinal)
                && e.Contains("boom", StringComparison.Ordinal)
        );
        // The failure is contained in one callback: other components still update, and the faulty
        // one still gets its own LateUpdate.
        Assert.Contains("other.Update", Probe.Journal);
        Assert.Contains("faulty.LateUpdate", Probe.Journal);
    }

    [Fact]
    public void An_exception_in_Awake_still_lets_the_object_live()
    {
        using var log = new LogCapture();
        var obj = new SceneObject("a");
        // Leaves time to set OnAwake; on an active object Awake would have run before the hook was
        // in place.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.OnAwake = () => throw new InvalidOperationException("bad awake");
        Probe.Journal.Clear();
        obj.SetActive(true);
        _host.Tick();

        Assert.Single(log.Errors);
        // The probe goes on to be updated as if its Awake had succeeded, and the exception leaves
        // a single error in the log.
        Assert.Contains("a.Update", Probe.Journal);
    }

    [Fact]
    public void Pause_and_resume_reach_enabled_components()
    {
        var probe = MakeProbe("a");
        // A disabled component must not hear of the pause, so no "off" entry may appear among the
        // pause entries.
        MakeProbe("off").Enabled = false;
        var changes = new List<bool>();
        _host.Runtime.App.PauseChanged += changes.Add;

        _host.Runtime.App.SetPaused(true);
        // Setting the state it already has is no change: neither the components nor the event are
        // told twice.
        _host.Runtime.App.SetPaused(true);
        _host.Runtime.App.SetPaused(false);

        Assert.Equal(
            ["a.Pause(True)", "a.Pause(False)"],
            Probe.Journal.Where(s => s.Contains("Pause", StringComparison.Ordinal))
        );
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void GetComponentInChildren_skips_inactive_children_unless_asked()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // The scene-wide search follows the same rule as the search through children: inactive
        // objects are left out unless asked for.
        Assert.Empty(SceneObject.FindObjectsOfType<Probe>());
        Assert.Single(SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void An_overload_beside_Update_does_not_confuse_the_frame()
    {
        var obj = new SceneObject("o");
        var c = obj.AddComponent<OverloadedUpdate>();
        _host.RunFrames(3);
        // Three frames give three calls of one each. The count would differ if the public overload
        // were taken for the callback or called beside it.
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void A_part_moved_between_templates_and_the_scene_updates_once_a_frame()
    {
        Transform? part = null;
        var template = Templates.Build(() =>
        {
            var root = new SceneObject("template");
            var child = new SceneObject("part");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<OverloadedUpdate>();
            part = child.Transform;
            return root;
        });
        var live = new SceneObject("live");

        // The part goes in, out and back in, so an update registration left behind by a move would
        // show as more than one call per frame.
        part!.SetParent(live.Transform);
        part.SetParent(template.Transform);
        part.SetParent(live.Transform);
        _host.RunFrames(3);

        Assert.Equal(3, part.GetComponent<OverloadedUpdate>()!.Calls);
    }

    /// <summary>
    /// Has a second method named Update, and the real callback passes through it, so Calls counts
    /// the frames in which the callback ran.
    /// </summary>
    private sealed class OverloadedUpdate : Component
    {
        public int Calls { get; private set; }

        protected internal override void Update() => Update(1);

        public void Update(int by) => Calls += by;
    }
}
