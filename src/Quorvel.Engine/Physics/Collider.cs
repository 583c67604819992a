using Quorvel.Engine.Rendering;

namespace Quorvel.Engine;

/// <summary>A shape that ray casts can hit while it is enabled on an active object.</summary>
public abstract class Collider : Component
{
    /// <summary>The shape's axis-aligned box in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest hit of this collider alone within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal sealed override void OnEnable() => SceneObject.Runtime.Physics.Add(this);

    protected internal sealed override void OnDisable() => SceneObject.Runtime.Physics.Remove(this);
}
