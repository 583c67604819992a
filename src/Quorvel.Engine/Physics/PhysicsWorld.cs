using System.Numerics;

namespace Quorvel.Engine;

/// <summary>The enabled colliders of one runtime and the ray casts over them.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];

    internal PhysicsWorld() { }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The nearest hit among colliders whose layer is in the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var found = false;
        var mask = new LayerMask(layerMask);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!mask.Contains(collider.SceneObject.Layer))
            {
                continue;
            }
            var limit = found ? hit.Distance : maxDistance;
            if (
                collider.Raycast(ray, out var candidate, limit)
                && (!found || candidate.Distance < hit.Distance)
            )
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit among colliders whose layer is in the mask, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        var mask = new LayerMask(layerMask);
        foreach (var collider in _colliders)
        {
            if (
                mask.Contains(collider.SceneObject.Layer)
                && collider.Raycast(ray, out var hit, maxDistance)
            )
            {
                hits.Add(hit);
            }
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>
    /// What the pointer points at: for each camera from the one drawn last (on top) down, when the
    /// point lies in its viewport, the nearest collider on a layer that camera draws. The first
    /// camera that hits something wins, so overlay cameras shield the scene behind them.
    /// </summary>
    public bool PickAt(CameraSet cameras, Vector2 screenPoint, out RaycastHit hit)
    {
        var all = cameras.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var camera = all[i];
            if (!camera.PixelRect.Contains(screenPoint))
            {
                continue;
            }
            var mask = camera.CullingMask.Value & Physics.DefaultRaycastLayers;
            if (
                Raycast(camera.ScreenPointToRay(screenPoint), out hit, float.PositiveInfinity, mask)
            )
            {
                return true;
            }
        }
        hit = default;
        return false;
    }

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);
}
