using System.Numerics;

namespace Quorvel.Engine;

public sealed partial class SceneObject
{
    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }
        obj.DestroyQueued = true;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame (destroying a transform destroys its object).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        if (component is Transform transform)
        {
            Destroy(transform.SceneObject);
            return;
        }
        component.SceneObject.Runtime.QueueDestroy(component);
    }

    public void Destroy() => Destroy(this);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.IsDestroyed)
        {
            return;
        }
        root.MoveToScene(root.Runtime.Scenes.DontDestroyOnLoadScene);
    }

    /// <summary>The first active object with that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in EngineRuntime.Current.Scenes.AllLive())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of a type in the loaded scenes, in scene and hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in EngineRuntime.Current.Scenes.AllLive())
        {
            foreach (var root in scene.RootList)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in EngineRuntime.Current.Scenes.AllLive())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Copies a template or a live object: a new tree whose components get the source's
    /// <see cref="AuthoredAttribute"/> fields, references inside the tree pointing at the copies.
    /// </summary>
    public static SceneObject Instantiate(
        SceneObject original,
        Transform? parent = null,
        bool worldPositionStays = false
    ) => Instantiation.Copy(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(
        SceneObject original,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    ) => Instantiation.Copy(original, parent, false, position, rotation);

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(
        T original,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : Component
    {
        var copy = Instantiation.CopyWithMap(
            original.SceneObject,
            parent,
            worldPositionStays,
            null,
            null,
            out var map
        );
        return (T)map[original];
    }

    public static T Instantiate<T>(
        T original,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : Component
    {
        Instantiation.CopyWithMap(
            original.SceneObject,
            parent,
            false,
            position,
            rotation,
            out var map
        );
        return (T)map[original];
    }
}
