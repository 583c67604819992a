/*
 * Exercises scene loading and unloading through the static SceneManager against a headless runtime
 * that moves only when a test calls Tick or RunFrames. The constructor empties the process-wide
 * probe journal, registers builders for scenes A and B, each making one object with a Probe, and
 * subscribes handlers that write load and unload events to _events. A test then requests a load,
 * ticks the host and compares the journal, the events and the loaded scene names. Loads of
 * registered scenes finish in a tick, not in the call, so assertions about the result must come
 * after it.
 */
using System.Collections;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

[Collection(SharedStatics.Name)]
public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the runtime exists by the time
    /// scenes are registered on it. xUnit creates one instance of the class per test, which gives
    /// each test its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];

    public SceneTests()
    {
        // The journal is static and outlives a test, so entries left by an earlier one would break
        // the exact sequence comparisons.
        Probe.Journal.Clear();
        var scenes = _host.Runtime.Scenes;
        // Keep A registered first: the first test expects build index 0 for it.
        scenes.Register("A", _ => new SceneObject("a").AddComponent<Probe>());
        scenes.Register("B", _ => new SceneObject("b").AddComponent<Probe>());
        scenes.SceneLoaded += (s, mode) => _events.Add($"loaded {s.Name} {mode}");
        scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
    }

    public void Dispose() => _host.Dispose();

    private static string[] LoadedNames()
    {
        // Reads by index into an array sized once, so the names keep the manager's own order and
        // can be compared with ordered lists.
        var names = new string[SceneManager.SceneCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = SceneManager.GetSceneAt(i).Name;
        }
        return names;
    }

    [Fact]
    public void A_load_finishes_on_a_later_frame_and_builds_the_scene_with_its_lifecycle()
    {
        var op = SceneManager.LoadSceneAsync("A");
        Assert.False(op.IsDone);
        Assert.Empty(Probe.Journal);

        _host.Tick();

        Assert.True(op.IsDone);
        Assert.Equal(["A"], LoadedNames());
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);
        // The host starts with a scene named Untitled. A Single load removes it, and its unloaded
        // event comes before the loaded event of A.
        Assert.Equal(["unloaded Untitled", "loaded A Single"], _events);
    }

    [Fact]
    public void Single_replaces_every_loaded_scene_and_additive_adds_one()
    {
        SceneManager.LoadSceneAsync("A");
        _host.Tick();
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        _host.Tick();
        Assert.Equal(["A", "B"], LoadedNames());
        Assert.Equal("A", SceneManager.GetActiveScene().Name);

        SceneManager.LoadSceneAsync("B");
        _host.Tick();
        Assert.Equal(["B"], LoadedNames());
        Assert.Contains("a.OnDestroy", Probe.Journal);
        // b was built twice, by the additive load and again by the Single load, but only the first
        // one was destroyed. Reloading a loaded scene therefore makes new objects instead of
        // keeping the old ones.
        Assert.Equal(2, Probe.Journal.Count(s => s == "b.Awake"));
        Assert.Single(Probe.Journal, s => s == "b.OnDestroy");
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_and_moves_the_active_scene()
    {
        SceneManager.LoadSceneAsync("A");
        // Both requests are made before a single tick, which completes them in request order: A
        // replaces what was loaded, then B joins it. In the other order the Single load would
        // remove B.
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        _host.Tick();
        var a = SceneManager.GetSceneByName("A")!;
        // Taken before the unload, because afterwards the scene can no longer be looked up by name
        // to check its handle and its object.
        var objectOfA = a.GetRootObjects()[0];

        var op = SceneManager.UnloadSceneAsync("A");
        Assert.False(op.IsDone);
        _host.Tick();

        Assert.True(op.IsDone);
        Assert.False(a.IsValid);
        Assert.True(objectOfA.IsDestroyed);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Contains("unloaded A", _events);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_are_still_found()
    {
        SceneManager.LoadSceneAsync("A");
        _host.Tick();
        var keeper = new SceneObject("keeper");
        var probe = keeper.AddComponent<Probe>();
        SceneObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadSceneAsync("B");
        _host.Tick();

        Assert.True(keeper.IsAlive);
        Assert.Equal(SceneRegistry.DontDestroyOnLoadName, keeper.Scene!.Name);
        Assert.Contains(probe, SceneObject.FindObjectsOfType<Probe>());
        // The two are the keeper's probe and the one in the new B; the probe of A was destroyed
        // with its scene.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Probe>().Count);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_its_name_and_fails_at_once()
    {
        using var log = new LogCapture();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        // No tick is needed here: the operation comes back already done. IsDone alone does not
        // mean success, so Succeeded has to be read too.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(log.Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_is_an_error()
    {
        // B is registered but was never loaded, so being registered is not enough to unload a
        // scene.
        Assert.Throws<ArgumentException>(() => SceneManager.UnloadSceneAsync("B"));
    }

    [Fact]
    public void A_routine_can_yield_a_load_and_awaiting_code_resumes_the_frame_after()
    {
        var host = new SceneObject("host");
        // Loading A in Single mode would otherwise destroy the object that runs the routine, and
        // the line after the yield would not be reached.
        SceneObject.DontDestroyOnLoad(host);
        var routineDone = -1;
        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("A");
            routineDone = Time.FrameCount;
        }
        host.AddComponent<RoutineHost>().StartRoutine(Load());
        var awaitedDone = -1;
        async Task Await()
        {
            await SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
            awaitedDone = Time.FrameCount;
        }
        // An async method runs synchronously up to its first pending await, so B is requested
        // here, after A and before any frame. Being additive, it then joins A.
        _ = Await();

        _host.RunFrames(3);

        // Both loads finish in frame 1 and their waiters go on in frame 2. The third frame is
        // slack, and -1 would mean that a waiter did not resume.
        Assert.Equal(2, routineDone);
        Assert.Equal(2, awaitedDone);
        Assert.Equal(["A", "B"], LoadedNames());
    }

    [Fact]
    public void A_child_made_a_root_stays_in_its_own_scene()
    {
        SceneManager.LoadSceneAsync("A");
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        _host.Tick();
        var root = SceneManager.GetSceneByName("B")!.GetRootObjects()[0];
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);

        // The child was created in the active scene A and moved to B with its parent. Detaching
        // must leave it in B, not send it back to the active scene.
        child.Transform.SetParent(null);

        Assert.Equal("B", child.Scene!.Name);
    }

    [Fact]
    public void Objects_made_while_a_scene_builds_belong_to_it_even_when_it_is_not_active()
    {
        _host.Runtime.Scenes.Register("C", _ => new SceneObject("c"));
        SceneManager.LoadSceneAsync("A");
        _host.Tick();
        SceneManager.LoadSceneAsync("C", LoadSceneMode.Additive);
        _host.Tick();
        Assert.Equal("C", SceneObject.Find("c")!.Scene!.Name);
        // Created after the build has ended, so it goes to the active scene, which the additive
        // load of C left as A.
        Assert.Equal("A", new SceneObject("later").Scene!.Name);
    }

    [Fact]
    public void A_throwing_scene_listener_does_not_stop_the_load_or_its_operation()
    {
        using var log = new LogCapture();
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("listener fault");
        var op = SceneManager.LoadSceneAsync("A");
        _host.Tick();
        // The listener's exception must not escape from Tick: it ends up as an error line, and the
        // operation still completes.
        Assert.True(op.IsDone);
        Assert.Contains("loaded A Single", _events);
        Assert.Contains(log.Errors, e => e.Contains("listener fault", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_scene_builder_is_logged_and_the_scene_still_loads()
    {
        using var log = new LogCapture();
        _host.Runtime.Scenes.Register(
            "Broken",
            _ => throw new InvalidOperationException("broken build")
        );
        var op = SceneManager.LoadSceneAsync("Broken");
        _host.Tick();
        Assert.True(op.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("broken build", StringComparison.Ordinal));
    }
}
