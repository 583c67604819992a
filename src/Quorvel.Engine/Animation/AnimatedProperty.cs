using System.Numerics;

namespace Quorvel.Engine.Animation;

/// <summary>The transform properties a clip can drive without writing a setter.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>All three axes of the local scale at once.</summary>
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Rotation about the z axis in degrees (the turn of a flat sprite or UI element).</summary>
    LocalRotationZ,
}

internal static class AnimatedProperties
{
    public static Action<Transform, float> Setter(AnimatedProperty property) =>
        property switch
        {
            AnimatedProperty.LocalPositionX => static (t, v) =>
                t.LocalPosition = t.LocalPosition with { X = v },
            AnimatedProperty.LocalPositionY => static (t, v) =>
                t.LocalPosition = t.LocalPosition with { Y = v },
            AnimatedProperty.LocalPositionZ => static (t, v) =>
                t.LocalPosition = t.LocalPosition with { Z = v },
            AnimatedProperty.LocalScale => static (t, v) => t.LocalScale = new Vector3(v),
            AnimatedProperty.LocalScaleX => static (t, v) =>
                t.LocalScale = t.LocalScale with { X = v },
            AnimatedProperty.LocalScaleY => static (t, v) =>
                t.LocalScale = t.LocalScale with { Y = v },
            AnimatedProperty.LocalScaleZ => static (t, v) =>
                t.LocalScale = t.LocalScale with { Z = v },
            AnimatedProperty.LocalRotationZ => static (t, v) =>
                t.LocalEulerAngles = t.LocalEulerAngles with { Z = v },
            _ => throw new ArgumentOutOfRangeException(
                nameof(property),
                property,
                "Not an animated property."
            ),
        };
}
