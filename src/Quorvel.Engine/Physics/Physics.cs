namespace Quorvel.Engine;

/// <summary>Ray casts against the current runtime's colliders.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> (no limit by default).</summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers
    ) => EngineRuntime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers
    ) => EngineRuntime.Current.Physics.RaycastAll(ray, maxDistance, layerMask);
}
