using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Component look-ups that add what is missing.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's component of type <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>The same on the object of <paramref name="component"/>.</summary>
    public static T GetOrAddComponent<T>(Component component)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.GetOrAddComponent<T>();
    }
}

/// <summary>Destroys an object on request, for wiring to scene events.</summary>
public sealed class SceneObjectDestroyer : Component
{
    public void Destroy(SceneObject obj) => SceneObject.Destroy(obj);
}
