/*
 * Copies a tree of scene objects in two passes and then brings the copy to life. CloneTree first
 * builds the objects, transforms and blank components, recording each source and its copy in a
 * map. CopyFields then fills the components' authored fields, with Remap using that map to turn
 * references inside the tree towards the copies. The map must be complete before any field is
 * copied, since a component may refer to one further down the tree. Only after that is the new
 * root placed, and its components registered and made live, or kept out of play when the copy is a
 * template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quorvel.Engine;

/// <summary>Deep copy of object trees for <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
internal static class Instantiation
{
    /// <summary>
    /// Reflection over a type is done once and its array shared by later copies, so callers must
    /// not change the array.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _authoredFields = new();

    public static SceneObject Copy(
        SceneObject original,
        Transform? parent,
        bool worldPositionStays,
        Vector3? position,
        Quaternion? rotation
    ) => CopyWithMap(original, parent, worldPositionStays, position, rotation, out _);

    /// <summary>
    /// The map lets a caller find the copy of a given component, as the generic Instantiate
    /// overloads do.
    /// </summary>
    public static SceneObject CopyWithMap(
        SceneObject original,
        Transform? parent,
        bool worldPositionStays,
        Vector3? position,
        Quaternion? rotation,
        out Dictionary<object, object> map
    )
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException(
                $"'{original.Name}' has been destroyed and cannot be copied."
            );
        }
        var runtime = original.Runtime;
        // Keys are compared by identity, so a component type with its own Equals cannot make two
        // sources share one entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<SceneObject>();
        var root = CloneTree(original, runtime, map, copies, null);

        foreach (var (source, target) in map)
        {
            // The map also holds scene objects and transforms. Both are skipped here because
            // CloneTree has already set their values.
            if (source is Component from && target is Component to && from is not Transform)
            {
                CopyFields(from, to, map);
            }
        }

        // Place the new tree, then let it live: registration, Awake and OnEnable, top down.
        var sourceWorld = original.Transform;
        var placeInScene = parent is null ? runtime.Scenes.CreationScene : null;
        if (parent is not null)
        {
            // Joined to the parent only after cloning has finished, so an object copied under
            // itself or its own child does not meet its copy during the walk.
            root.Transform.SetParentDetached(parent);
            if (worldPositionStays)
            {
                // As SetParent with keepWorld: the copy keeps the original's world size too.
                root.Transform.Position = sourceWorld.Position;
                root.Transform.Rotation = sourceWorld.Rotation;
                var worldScale = sourceWorld.LossyScale;
                var parentScale = parent.LossyScale;
                // World size 6 under a parent of size 2 gives a local scale of 3.
                root.Transform.LocalScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z)
                );
            }
        }
        else if (original.Transform.Parent is not null)
        {
            // A child copied out to the root appears where the child is, not at its local offset.
            root.Transform.Position = sourceWorld.Position;
            root.Transform.Rotation = sourceWorld.Rotation;
        }
        // Applied last and in world space, so a given position or rotation wins over the placement
        // above; either may be given without the other.
        if (position is { } p)
        {
            root.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }
        // A given parent decides, even while a template is being built; the runtime's state counts
        // only for a copy without one.
        var becomesTemplate = parent?.SceneObject.IsTemplate ?? runtime.BuildingTemplate;
        foreach (var copy in copies)
        {
            copy.IsTemplate = becomesTemplate;
            if (!becomesTemplate)
            {
                // Parents come before their children in the list, so their components also enter
                // the runtime's update lists first.
                foreach (var component in copy.Components)
                {
                    runtime.Register(component);
                }
            }
        }
        if (becomesTemplate)
        {
            // A template root without a parent joins no scene, so the runtime's list holds it.
            // Returning here skips the steps that make a tree live.
            if (parent is null)
            {
                runtime.TemplateObjects.Add(root);
            }
            return root;
        }
        if (placeInScene is not null)
        {
            root.MoveToScene(placeInScene);
        }
        else
        {
            root.RefreshHierarchy();
        }
        return root;
    }

    private static SceneObject CloneTree(
        SceneObject source,
        EngineRuntime runtime,
        Dictionary<object, object> map,
        List<SceneObject> copies,
        SceneObject? parentCopy
    )
    {
        var copy = new SceneObject(source.Name, runtime, attach: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        copies.Add(copy);
        map[source] = copy;
        // Mapped by hand, since the component loop below passes over transforms.
        map[source.Transform] = copy.Transform;
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (parentCopy is not null)
        {
            t.SetParentDetached(parentCopy.Transform);
        }
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            // Needs a parameterless constructor, which may be private. It runs as usual, so fields
            // that are not authored start at their initial values.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.Enabled = component.Enabled;
            copy.AttachSilently(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.ChildList)
        {
            CloneTree(child.SceneObject, runtime, map, copies, copy);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields(from.GetType()))
        {
            var value = field.GetValue(from);
            // An authored list starts as the copy's own, so it is filled rather than made anew:
            // an ahead-of-time build cannot construct a list type by reflection.
            if (
                value is IList source
                && field.GetValue(to) is IList own
                && !ReferenceEquals(own, source)
                && own.GetType() == value.GetType()
                && IsList(value)
            )
            {
                // Drops whatever the constructor put in, or those items would stand before the
                // copied ones.
                own.Clear();
                foreach (var item in source)
                {
                    own.Add(Remap(item, map));
                }
                continue;
            }
            // A null in the source also lands here and replaces a list the constructor made.
            field.SetValue(to, Remap(value, map));
        }
    }

    internal static FieldInfo[] AuthoredFields(Type type) =>
        _authoredFields.GetOrAdd(
            type,
            static t =>
            {
                var fields = new List<FieldInfo>();
                // Reflection on a derived type does not return the private fields of its bases, so
                // each level is read by itself. Fields of Component are left out; CloneTree copies
                // Enabled.
                for (
                    var current = t;
                    current is not null && current != typeof(Component);
                    current = current.BaseType
                )
                {
                    foreach (
                        var field in current.GetFields(
                            BindingFlags.Instance
                                | BindingFlags.Public
                                | BindingFlags.NonPublic
                                | BindingFlags.DeclaredOnly
                        )
                    )
                    {
                        // Delegates are skipped even when marked, as a copied one would still call
                        // its old target.
                        if (
                            field.IsDefined(typeof(AuthoredAttribute), inherit: false)
                            && !typeof(Delegate).IsAssignableFrom(field.FieldType)
                        )
                        {
                            fields.Add(field);
                        }
                    }
                }
                return fields.ToArray();
            }
        );

    /// <summary>
    /// Matches List&lt;T&gt; itself; arrays and classes derived from it do not pass.
    /// </summary>
    private static bool IsList(object value) =>
        value.GetType().IsGenericType
        && value.GetType().GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A parent scale of zero would give infinity or NaN, so the value is returned undivided: 6
    /// over 0 stays 6.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // A reference to something outside the copied tree has no entry and keeps its
                // target.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                // A clone keeps the shape (grids too); then every element is remapped in place.
                var copy = (Array)array.Clone();
                var indices = new int[array.Rank];
                // Turns a flat count into one index per dimension, the last moving fastest: in a 2
                // by 3 grid, n = 4 gives [1, 1]. An empty array never enters the loop, so no
                // remainder by zero is taken.
                for (var n = 0; n < array.Length; n++)
                {
                    var rest = n;
                    for (var d = array.Rank - 1; d >= 0; d--)
                    {
                        var length = array.GetLength(d);
                        indices[d] = array.GetLowerBound(d) + rest % length;
                        rest /= length;
                    }
                    copy.SetValue(Remap(array.GetValue(indices), map), indices);
                }
                return copy;
            }
            case IList list when IsList(value):
            {
                // The count is only a capacity; the list starts empty. Lists are not put in the
                // map, so two fields sharing one list end up with separate copies.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }
                return copy;
            }
            default:
                // Value types are copied by assignment; other references (shared data assets,
                // meshes, materials) are shared as they are between copies of one template.
                return value;
        }
    }
}
