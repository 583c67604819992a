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

    /// <summary>The collider under a screen point (pixels, lower left origin) as the cameras see it.</summary>
    public static bool PickAt(System.Numerics.Vector2 screenPoint, out RaycastHit hit)
    {
        var runtime = EngineRuntime.Current;
        return runtime.Physics.PickAt(runtime.Cameras, screenPoint, out hit);
    }

    /// <summary>The object under a screen point, or none; fits the UI's hook for presses that reach the scene.</summary>
    public static SceneObject? PickObjectAt(System.Numerics.Vector2 screenPoint) =>
        PickAt(screenPoint, out var hit) ? hit.SceneObject : null;

    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers
    ) => EngineRuntime.Current.Physics.RaycastAll(ray, maxDistance, layerMask);
}
