using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>One camera's picture: its matrices (GL depth range), the part of the screen it fills, what it draws.</summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Rect NormalizedViewport,
    int CullingMask = -1,
    Color? ClearColor = null,
    bool ClearDepth = true,
    Camera? Camera = null
)
{
    public static readonly Rect FullViewport = new(0, 0, 1, 1);

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The depth remap from [0, 1] to GL's [−1, 1].</summary>
    public static readonly Matrix4x4 GlDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>A perspective view in the left-handed world, looking from eye to target.</summary>
    public static RenderView LookAt(
        Vector3 eye,
        Vector3 target,
        float fieldOfViewDegrees,
        float aspect,
        float near = 0.1f,
        float far = 200f
    ) =>
        new(
            Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY),
            Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
                fieldOfViewDegrees * MathF.PI / 180f,
                aspect,
                near,
                far
            ) * GlDepth,
            FullViewport
        );
}

/// <summary>Supplies the views to draw this frame, in depth order.</summary>
public interface IViewSource
{
    void Collect(List<RenderView> views, int screenWidth, int screenHeight);
}

/// <summary>A fixed slanted view of the board area, for scenes without cameras.</summary>
public sealed class FixedViewSource : IViewSource
{
    public Vector3 Eye { get; set; } = new(0, 12, -8.4f);

    public Vector3 Target { get; set; } = Vector3.Zero;

    public float FieldOfView { get; set; } = 42f;

    public void Collect(List<RenderView> views, int screenWidth, int screenHeight) =>
        views.Add(
            RenderView.LookAt(
                Eye,
                Target,
                FieldOfView,
                screenWidth / (float)Math.Max(1, screenHeight)
            )
        );
}
