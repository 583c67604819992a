using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvel.Core;

/// <summary>
/// One simulated vertex of a jelly body, in world space. A struct kept in four-lane vectors,
/// so a body's vertices lie side by side in one array and each step is a few vector operations.
/// </summary>
public struct JellyVertex(int id, Vector3 position)
{
    private const float SettleSquared = 0.001f * 0.001f;
    private static readonly Vector4 MaxForce = new(2f, 1f, 2f, 0f);
    private static readonly Vector4 MinForce = -MaxForce;

    public readonly int ID = id;
    internal Vector4 P = new(position, 0f);
    internal Vector4 V;
    internal Vector4 F;

    public Vector3 Position
    {
        readonly get => P.AsVector3();
        set => P = new Vector4(value, 0f);
    }

    public Vector3 Velocity
    {
        readonly get => V.AsVector3();
        set => V = new Vector4(value, 0f);
    }

    public readonly Vector3 Force => F.AsVector3();

    /// <summary>
    /// One spring step toward <paramref name="target"/>. The force is clipped so a fast move
    /// makes a wobble rather than a stretch; a spring that has all but settled snaps home.
    /// </summary>
    public void Shake(Vector3 target, float mass, float stiffness, float damping) =>
        Shake(new Vector4(target, 0f), 1f / mass, stiffness, damping);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Shake(Vector4 target, float inverseMass, float stiffness, float damping)
    {
        var p = P;
        var f = Vector4.Clamp((target - p) * stiffness, MinForce, MaxForce);
        F = f;
        var fm = f * inverseMass;
        var v = (V + fm) * damping;
        V = v;
        P = (v + f + fm).LengthSquared() < SettleSquared ? target : p + v;
    }
}
