/*
 * Converts between Euler angles in degrees and quaternions, builds look rotations and interpolates
 * with a clamped factor. ToEulerDegrees undoes FromEulerDegrees up to equivalent angles, and Wrap
 * brings its results into 0 to 360. The methods keep no state.
 */
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>Rotation helpers for the left-handed world (Euler order z, x, y; degrees).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of yaw (y) · pitch (x) · roll (z) as System.Numerics composes them.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch;
        float yaw;
        float roll;
        // Near straight up or down, yaw and roll turn about the same axis, so roll is fixed at 0
        // and yaw carries both.
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // Here up is zero or parallel to forward, so x is built from another axis: forward and up
        // both (0, 1, 0) give x = (-1, 0, 0) and y = (0, 0, 1).
        if (x.LengthSquared() < 1e-12f)
        {
            x =
                Vector3.Cross(Vector3.UnitX, z).LengthSquared() > 1e-12f
                    ? Vector3.UnitX
                    : Vector3.UnitZ;
            x = Vector3.Normalize(Vector3.Cross(Vector3.Cross(z, x), z) * -1f);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // With row vectors each row is the image of one axis, so +z maps to forward.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Clamp01(float value) =>
        value < 0f ? 0f
        : value > 1f ? 1f
        : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// One added turn is enough, as the inputs are not below -360: -10 becomes 350.
    /// </summary>
    private static float Wrap(float degrees) => degrees < 0 ? degrees + 360f : degrees;
}
