namespace Quorvel.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded (or once loaded) scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>A scene is valid while it is loaded.</summary>
    public bool IsValid => IsLoaded;

    internal List<SceneObject> RootList { get; } = [];

    public int RootCount => RootList.Count;

    public SceneObject[] GetRootObjects() => RootList.ToArray();

    internal void AddRoot(SceneObject obj)
    {
        if (!RootList.Contains(obj))
        {
            RootList.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj);

    public override string ToString() => Name;
}
