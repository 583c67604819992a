/*
 * Finds by reflection which frame and pause methods a component type overrides, and caches the
 * answer per type so the lookup isn't repeated for each instance. EngineRuntime.Register uses the
 * result to add a component only to the lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine;

/// <summary>Which per-frame methods a component type overrides, so the frame calls only those.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<
        Type,
        (ComponentCallbacks Flags, bool ListensToPause)
    > _cache = new();

    /// <summary>
    /// Threads racing on a new type may both run the factory; the result depends only on the type,
    /// so either one will do.
    /// </summary>
    public static (ComponentCallbacks Flags, bool ListensToPause) For(Type type) =>
        _cache.GetOrAdd(
            type,
            static t =>
            {
                var flags = ComponentCallbacks.None;
                if (Overrides(t, nameof(Component.Update), Type.EmptyTypes))
                {
                    flags |= ComponentCallbacks.Update;
                }
                if (Overrides(t, nameof(Component.LateUpdate), Type.EmptyTypes))
                {
                    flags |= ComponentCallbacks.LateUpdate;
                }
                if (Overrides(t, nameof(Component.FixedUpdate), Type.EmptyTypes))
                {
                    flags |= ComponentCallbacks.FixedUpdate;
                }
                return (flags, Overrides(t, nameof(Component.OnApplicationPause), [typeof(bool)]));
            }
        );

    // Looked up by parameter list too: an overload such as Update(float) must not make it ambiguous.
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(
            name,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            parameters
        );
        // The base definition must be Component's, so a method that merely hides it with "new"
        // doesn't count. An override inherited from an intermediate class does, since its
        // declaring type isn't Component.
        return method is not null
            && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
