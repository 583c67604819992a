namespace Quorvel.Engine;

/// <summary>
/// Object templates by path. A template is built once, on first use, by its factory while the
/// runtime is in template mode: its objects belong to no scene and never run their lifecycle.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Func<SceneObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    internal ResourceRegistry(EngineRuntime runtime) => _runtime = runtime;

    public void Register(string path, Func<SceneObject> factory)
    {
        if (!_factories.TryAdd(path, factory))
        {
            throw new InvalidOperationException($"A template is already registered at '{path}'.");
        }
    }

    public bool Contains(string path) => _factories.ContainsKey(path);

    /// <summary>The template at that path; none, with a warning, when nothing is registered there.</summary>
    public SceneObject? Load(string path)
    {
        if (_built.TryGetValue(path, out var template) && template.IsAlive)
        {
            return template;
        }
        if (!_factories.TryGetValue(path, out var factory))
        {
            Log.Warning($"Resources.Load: nothing at '{path}'.");
            return null;
        }
        template = _runtime.BuildTemplate(factory);
        _built[path] = template;
        return template;
    }
}

/// <summary>Static view of the current runtime's templates.</summary>
public static class Resources
{
    public static SceneObject? Load(string path) => EngineRuntime.Current.Resources.Load(path);

    public static T? Load<T>(string path)
        where T : class => Load(path)?.GetComponent<T>();
}

/// <summary>Builds object templates outside every scene.</summary>
public static class Templates
{
    /// <summary>Runs <paramref name="factory"/> in template mode and returns the template it made.</summary>
    public static SceneObject Build(Func<SceneObject> factory) =>
        EngineRuntime.Current.BuildTemplate(factory);
}
