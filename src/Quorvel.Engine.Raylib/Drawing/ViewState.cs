using System.Numerics;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>A view resolved for one frame: matrices, where it sits on the game screen, and the camera's axes.</summary>
internal readonly struct ViewState
{
    public ViewState(RenderView view, Rect pixels)
    {
        View = view.View;
        Projection = view.Projection;
        ViewProjection = view.View * view.Projection;
        Pixels = pixels;
        CullingMask = view.CullingMask;
        Right = new Vector3(View.M11, View.M21, View.M31);
        Up = new Vector3(View.M12, View.M22, View.M32);
        Forward = new Vector3(View.M13, View.M23, View.M33);
        Matrix4x4.Invert(View, out var inverse);
        Eye = inverse.Translation;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>The view's rectangle on the game screen, in pixels from the top left.</summary>
    public Rect Pixels { get; }
    public int CullingMask { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public Vector3 Eye { get; }

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A world point on the game screen (pixels from the top left); false behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-5f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2(
            Pixels.X + (clip.X / clip.W + 1f) / 2f * Pixels.Width,
            Pixels.Y + (1f - clip.Y / clip.W) / 2f * Pixels.Height
        );
        return true;
    }
}
