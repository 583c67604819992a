/*
 * Turns load and unload requests into changes to a list of loaded scenes, and tracks which of them
 * is active. LoadAsync and UnloadAsync check a request and append it to _pending; ProcessPending
 * drains that queue in request order, running Load or Unload and then finishing the operation the
 * caller holds. Load fills a scene through the delegate kept by Register, so a scene must be
 * registered before it is requested. SceneManager forwards static calls to the registry of the
 * current runtime.
 */
namespace Quorvel.Engine;

/// <summary>
/// The scene catalogue and the loaded scenes. Loads and unloads are queued and carried out at the
/// end of the frame, so the operation they return finishes on a later frame than the request.
/// </summary>
public sealed class SceneRegistry
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";
    public const string InitialSceneName = "Untitled";

    private readonly EngineRuntime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _catalogue = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<PendingOperation> _pending = [];
    private Scene? _building;

    internal SceneRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Both starting scenes have build index -1 because neither has a catalogue entry. This one
        // stays out of _loaded, so a Single load leaves it alone and SceneCount does not include
        // it.
        DontDestroyOnLoadScene = new Scene(DontDestroyOnLoadName, -1) { IsLoaded = true };
        var initial = new Scene(InitialSceneName, -1) { IsLoaded = true };
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene { get; private set; }

    public Scene DontDestroyOnLoadScene { get; }

    public int SceneCount => _loaded.Count;

    public IReadOnlyList<string> CatalogueNames => _catalogue.ConvertAll(e => e.Name);

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    /// <summary>Adds a scene to the catalogue; its build index is its place in it.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_catalogue.Exists(e => e.Name == name))
        {
            throw new InvalidOperationException(
                $"A scene named '{name}' is already in the catalogue."
            );
        }
        _catalogue.Add((name, build));
        // Entries are only appended, so an index stays valid once handed out: the first
        // registration returns 0, the second 1.
        return _catalogue.Count - 1;
    }

    public bool IsInCatalogue(string name) => _catalogue.Exists(e => e.Name == name);

    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>
    /// Names are unique in the catalogue but not among loaded scenes: loading one scene additively
    /// twice gives two entries, and the one loaded first is found.
    /// </summary>
    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = _catalogue.FindIndex(e => e.Name == name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: it is not in the scene catalogue.");
            // Nothing is queued here; the returned operation is already done with Succeeded false,
            // so a routine that yields it carries on at once.
            return AsyncOperation.Failed();
        }
        var op = new AsyncOperation(_runtime.Tasks);
        _pending.Add(new PendingOperation(op, index, mode, null));
        return op;
    }

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _catalogue.Count)
        {
            Log.Error(
                $"Scene with build index {buildIndex} couldn't be loaded: it is not in the scene catalogue."
            );
            return AsyncOperation.Failed();
        }
        return LoadAsync(_catalogue[buildIndex].Name, mode);
    }

    /// <summary>Queues the unload of a loaded scene; a scene that is not loaded is an error.</summary>
    public AsyncOperation UnloadAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            throw new ArgumentException(
                $"Scene to unload is invalid: '{name}' is not loaded.",
                nameof(name)
            );
        }
        return UnloadAsync(scene);
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == DontDestroyOnLoadScene)
        {
            throw new ArgumentException(
                $"Scene to unload is invalid: '{scene.Name}'.",
                nameof(scene)
            );
        }
        var op = new AsyncOperation(_runtime.Tasks);
        // The -1 and Additive only fill the record: ProcessPending reads neither when a scene to
        // unload is given.
        _pending.Add(new PendingOperation(op, -1, LoadSceneMode.Additive, scene));
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == DontDestroyOnLoadScene)
        {
            return false;
        }
        var old = ActiveScene;
        // Assigned before the event is raised, so handlers already see the new scene in
        // ActiveScene. Choosing the scene that is already active returns true without an event.
        ActiveScene = scene;
        if (old != scene)
        {
            Events.Raise(ActiveSceneChanged, old, scene, nameof(ActiveSceneChanged));
        }
        return true;
    }

    /// <summary>The loaded scenes followed by the kept-across-loads scene.</summary>
    internal IEnumerable<Scene> AllLive()
    {
        // Walking by index lets a caller load or unload scenes between items, where a foreach over
        // the list would throw once it changed.
        for (var i = 0; i < _loaded.Count; i++)
        {
            yield return _loaded[i];
        }
        yield return DontDestroyOnLoadScene;
    }

    internal bool HasPending => _pending.Count > 0;

    /// <summary>Carries out the queued operations (end of frame).</summary>
    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            // Builders and event handlers may queue more operations while the batch runs. The copy
            // keeps this loop intact, and the outer loop picks up the additions in the same call.
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var pending in batch)
            {
                if (pending.Unload is { } scene)
                {
                    // The scene may have gone since the request, through an earlier Single load or
                    // a second unload of it. The operation still finishes, so whoever waits on it
                    // is released.
                    if (scene.IsLoaded)
                    {
                        Unload(scene);
                    }
                }
                else
                {
                    Load(pending.CatalogueIndex, pending.Mode);
                }
                pending.Operation.Finish();
            }
        }
    }

    private void Load(int index, LoadSceneMode mode)
    {
        var (name, build) = _catalogue[index];
        if (mode == LoadSceneMode.Single)
        {
            // With A (active) and B loaded, unloading A makes B active; unloading B empties the
            // list and leaves ActiveScene on B until the new scene replaces it below. Allowing the
            // empty list avoids creating an untitled scene in between.
            foreach (var old in _loaded.ToArray())
            {
                Unload(old, allowEmpty: true);
            }
        }
        var scene = new Scene(name, index) { IsLoaded = true };
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _loaded.Count == 1)
        {
            SetActiveScene(scene);
        }
        // While build runs, CreationScene returns this scene, so new roots land in it even when an
        // additive load leaves another scene active. The finally block puts the earlier value back
        // even if build throws.
        var previous = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A failed build is only logged: the scene stays loaded with whatever was made so far,
            // and SceneLoaded is still raised.
            Log.Exception(e, $"scene {name}");
        }
        finally
        {
            _building = previous;
        }
        Events.Raise(SceneLoaded, scene, mode, nameof(SceneLoaded));
    }

    private void Unload(Scene scene, bool allowEmpty = false)
    {
        // Iterates over a copy so that RootList can change while its roots are being destroyed.
        foreach (var root in scene.RootList.ToArray())
        {
            root.DestroyNow();
        }
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // The first remaining scene takes over, so that new root objects are not sent to a scene
        // that has been unloaded.
        if (ActiveScene == scene && _loaded.Count > 0)
        {
            SetActiveScene(_loaded[0]);
        }
        else if (_loaded.Count == 0 && !allowEmpty)
        {
            // Root objects always need a home; an empty world gets a fresh untitled scene.
            var fresh = new Scene(InitialSceneName, -1) { IsLoaded = true };
            _loaded.Add(fresh);
            SetActiveScene(fresh);
        }
        Events.Raise(SceneUnloaded, scene, nameof(SceneUnloaded));
    }

    private sealed record PendingOperation(
        AsyncOperation Operation,
        int CatalogueIndex,
        LoadSceneMode Mode,
        Scene? Unload
    );
}

/// <summary>Static view of the current runtime's scenes, for game code.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so a handler is added to or removed from the runtime that is current
    /// at that moment.
    /// </summary>
    private static SceneRegistry Registry => EngineRuntime.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    public static int SceneCount => Registry.SceneCount;

    public static Scene GetActiveScene() => Registry.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Registry.SetActiveScene(scene);

    public static Scene GetSceneAt(int index) => Registry.GetSceneAt(index);

    public static Scene? GetSceneByName(string name) => Registry.GetSceneByName(name);

    public static AsyncOperation LoadSceneAsync(
        string name,
        LoadSceneMode mode = LoadSceneMode.Single
    ) => Registry.LoadAsync(name, mode);

    public static AsyncOperation LoadSceneAsync(
        int buildIndex,
        LoadSceneMode mode = LoadSceneMode.Single
    ) => Registry.LoadAsync(buildIndex, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => Registry.UnloadAsync(name);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Registry.UnloadAsync(scene);
}
