using System.Numerics;

namespace Quorvel.Engine;

/// <summary>The one way templates and scene builders make their named parts: a child placed in its parent's space.</summary>
public static class ChildObjects
{
    /// <summary>A new object under <paramref name="parent"/> at a local position (the parent's origin by default).</summary>
    public static SceneObject CreateChild(
        this SceneObject parent,
        string name,
        Vector3 localPosition = default
    ) => parent.Transform.CreateChild(name, localPosition);

    /// <inheritdoc cref="CreateChild(SceneObject, string, Vector3)"/>
    public static SceneObject CreateChild(
        this Transform parent,
        string name,
        Vector3 localPosition = default
    )
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child that is one component: the object is made, placed and given it.</summary>
    public static T CreateChild<T>(
        this SceneObject parent,
        string name,
        Vector3 localPosition = default
    )
        where T : Component, new() => parent.CreateChild(name, localPosition).AddComponent<T>();
}
