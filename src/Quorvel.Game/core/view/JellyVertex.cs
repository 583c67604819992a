using System.Numerics;

namespace Quorvel.Core;

/// <summary>One simulated vertex of a jelly body, in world space.</summary>
public sealed class JellyVertex(int id, Vector3 position)
{
    public int ID { get; } = id;
    public Vector3 Position { get; set; } = position;
    public Vector3 Velocity { get; set; }
    public Vector3 Force { get; set; }

    /// <summary>
    /// One spring step toward <paramref name="target"/>. The force is clipped so a fast move
    /// makes a wobble rather than a stretch; a spring that has all but settled snaps home.
    /// </summary>
    public void Shake(Vector3 target, float mass, float stiffness, float damping)
    {
        var p = Position;
        var f = new Vector3(
            Math.Clamp((target.X - p.X) * stiffness, -2f, 2f),
            Math.Clamp((target.Y - p.Y) * stiffness, -1f, 1f),
            Math.Clamp((target.Z - p.Z) * stiffness, -2f, 2f)
        );
        Force = f;
        var v = (Velocity + f / mass) * damping;
        Velocity = v;
        p += v;
        if ((v + f + f / mass).Length() < 0.001f)
        {
            p = target;
        }
        Position = p;
    }
}
