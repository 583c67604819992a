/*
 * Tests a ray against a turned and scaled box by taking the ray into the object's local space,
 * where the box is axis-aligned. Raycast clips the ray against the three pairs of faces, keeping
 * the latest entry and the earliest exit, and carries the entered face's normal back to world
 * space. The transform is read on each call, so no cached shape needs refreshing when the object
 * moves.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine;

/// <summary>A box given in its object's local space, so it moves, turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    public override Bounds Bounds =>
        new Bounds(_center, _size / 2f).Transformed(Transform.LocalToWorldMatrix);

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var toWorld = Transform.LocalToWorldMatrix;
        // A transform with no inverse, such as one scaled to zero on an axis, gives no hit.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }
        // The local direction is left unnormalised, so distances along it stay world distances.
        var origin = Vector3.Transform(ray.Origin, toLocal) - _center;
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = _size / 2f;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var nearAxis = -1;
        var nearSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            // A ray parallel to this pair of faces never crosses them, and dividing by d would
            // give infinity or NaN; it only has to start between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            // With h = 0.5, o = 3 and d = -1, t1 is 3.5 and t2 is 2.5; the swap makes 2.5 the
            // entry, through the positive face, hence sign 1.
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = axis;
                nearSign = sign;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar)
            {
                return false;
            }
        }
        // A ray that starts inside the box does not hit it, as with faces seen from behind.
        if (nearAxis < 0 || tNear < 0f || tNear > maxDistance)
        {
            return false;
        }
        var localNormal = Vector3.Zero;
        localNormal[nearAxis] = nearSign;
        // The inverse transpose keeps the normal perpendicular to its face under uneven scale.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit(
            this,
            ray.GetPoint(tNear),
            normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal,
            tNear
        );
        return true;
    }
}
