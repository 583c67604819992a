/*
 * Checks the scene loading, unloading and activation routines of SceneManagerWrapper against
 * scenes registered with a headless runtime. The constructor registers three scenes, records each
 * load with its frame number, and collects error lines from the log. Routines run on a Probe that
 * is kept across scene changes, and the tests advance frames until they end. Dispose must detach
 * the log handler, because the log event is static and would otherwise keep calling into a
 * finished test.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Utils;

public class SceneManagerWrapperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Probe _runner;
    private readonly List<(string Scene, int Frame)> _loaded = [];
    private readonly List<LogLine> _errors = [];

    public SceneManagerWrapperTests()
    {
        foreach (var name in new[] { "LoadingScene", "MainScene", "TutorialUI" })
        {
            _host.Runtime.Scenes.Register(name, _ => new SceneObject(name + " root"));
        }
        _host.Runtime.Scenes.SceneLoaded += (scene, _) =>
            _loaded.Add((scene.Name, _host.FrameCount));
        _runner = Probe.Create("runner");
        // A Single load removes the other scenes with their objects; without this the runner would
        // go too, along with the routine waiting for that load.
        SceneObject.DontDestroyOnLoad(_runner.SceneObject);
        Log.LineWritten += CollectError;
    }

    public void Dispose()
    {
        Log.LineWritten -= CollectError;
        _host.Dispose();
    }

    private void CollectError(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            _errors.Add(line);
        }
    }

    /// <summary>
    /// Copies the names into a list at once, since GetLoadedScenes reads the live scene list while
    /// it is being enumerated.
    /// </summary>
    private List<string> LoadedNames() =>
        SceneManagerWrapper.GetLoadedScenes().Select(s => s.Name).ToList();

    private Routine Run(System.Collections.IEnumerator routine) => _runner.StartRoutine(routine);

    [Fact]
    public void LoadSceneAsync_ends_once_the_scene_has_loaded_and_single_replaces_the_others()
    {
        var routine = Run(SceneManagerWrapper.LoadSceneAsync("MainScene", LoadSceneMode.Single));
        Assert.True(routine.IsRunning);

        // RunUntil is limited to 10 frames and its result is asserted, so a load that never ends
        // fails here instead of hanging.
        Assert.True(_host.RunUntil(() => routine.IsDone, 10));

        Assert.Equal(["MainScene"], LoadedNames());
        Assert.True(_runner.IsAlive);
    }

    [Fact]
    public void IsLoaded_compares_names_exactly()
    {
        Run(SceneManagerWrapper.LoadSceneAsync("MainScene", LoadSceneMode.Additive));
        _host.RunFrames(2);

        // The match is case-sensitive and covers the whole name, so neither a different case nor a
        // leading part counts as loaded.
        Assert.True(SceneManagerWrapper.IsLoaded("MainScene"));
        Assert.False(SceneManagerWrapper.IsLoaded("mainscene"));
        Assert.False(SceneManagerWrapper.IsLoaded("Main"));
    }

    [Fact]
    public void LoadScenesAsync_loads_each_scene_only_after_the_one_before_has_loaded()
    {
        var routine = Run(SceneManagerWrapper.LoadScenesAsync(["LoadingScene", "TutorialUI"]));
        _host.RunUntil(() => routine.IsDone, 20);

        Assert.Equal(["LoadingScene", "TutorialUI"], _loaded.Select(l => l.Scene));
        // A strictly later frame proves the loads run one after another; started together, they
        // could finish in the same frame.
        Assert.True(_loaded[1].Frame > _loaded[0].Frame);
        // The initial scene is still listed first, so loading a series adds to what is loaded
        // rather than replacing it.
        Assert.Equal([SceneRegistry.InitialSceneName, "LoadingScene", "TutorialUI"], LoadedNames());
    }

    [Fact]
    public void A_failed_unload_is_logged_and_the_routine_ends_at_once()
    {
        // TutorialUI is registered but was not loaded, so there is nothing to unload. The failure
        // shows up as a log line and not as an exception in the routine.
        var routine = Run(SceneManagerWrapper.UnloadSceneAsync("TutorialUI"));

        Assert.True(routine.IsDone);
        var error = Assert.Single(_errors);
        Assert.StartsWith(
            "Unload scene failed. Scene name: TutorialUI Message: ",
            error.Message,
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void UnloadScenesAsync_skips_invalid_scenes_and_goes_on_after_a_failure()
    {
        Run(SceneManagerWrapper.LoadScenesAsync(["LoadingScene", "MainScene", "TutorialUI"]));
        _host.RunFrames(6);
        var loading = SceneManager.GetSceneByName("LoadingScene")!;
        var main = SceneManager.GetSceneByName("MainScene")!;
        var tutorial = SceneManager.GetSceneByName("TutorialUI")!;
        // Unloading this scene first turns the kept reference into an invalid one, which is then
        // passed in together with a null.
        Run(SceneManagerWrapper.UnloadSceneAsync(loading));
        _host.RunFrames(2);
        Assert.False(loading.IsValid);

        var routine = Run(SceneManagerWrapper.UnloadScenesAsync([loading, null, main, tutorial]));
        _host.RunUntil(() => routine.IsDone, 20);

        Assert.Equal([SceneRegistry.InitialSceneName], LoadedNames());
        // Skipped entries stay silent: neither the invalid scene nor the null may produce an error
        // line.
        Assert.Empty(_errors);
    }

    [Fact]
    public void UnloadScenesAsync_over_no_scenes_ends_at_once()
    {
        Assert.True(Run(SceneManagerWrapper.UnloadScenesAsync([])).IsDone);
    }

    [Fact]
    public void The_loaded_scenes_are_read_lazily_while_they_are_being_unloaded()
    {
        Run(SceneManagerWrapper.LoadScenesAsync(["LoadingScene", "MainScene", "TutorialUI"]));
        _host.RunFrames(6);
        Assert.Equal(4, SceneManager.SceneCount);

        // Each unload shifts the list, so a live reading skips every other scene.
        var routine = Run(
            SceneManagerWrapper.UnloadScenesAsync(SceneManagerWrapper.GetLoadedScenes())
        );
        _host.RunUntil(() => routine.IsDone, 20);

        // The list starts as initial, LoadingScene, MainScene, TutorialUI. Position 0 unloads the
        // initial scene and the rest move up, so position 1 is now MainScene; after that goes,
        // position 2 is past the end and two scenes remain.
        Assert.Equal(["LoadingScene", "TutorialUI"], LoadedNames());
    }

    [Fact]
    public void SetActiveScene_activates_a_loaded_scene_and_reports_one_that_is_not()
    {
        Run(SceneManagerWrapper.LoadSceneAsync("MainScene", LoadSceneMode.Additive));
        _host.RunFrames(2);

        SceneManagerWrapper.SetActiveScene("MainScene");
        Assert.Equal("MainScene", SceneManager.GetActiveScene().Name);

        SceneManagerWrapper.SetActiveScene("TutorialUI");
        // A failed request leaves the active scene as it was and logs one error that names the
        // requested scene.
        Assert.Equal("MainScene", SceneManager.GetActiveScene().Name);
        Assert.Contains("TutorialUI", Assert.Single(_errors).Message, StringComparison.Ordinal);
    }
}
