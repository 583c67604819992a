using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// The camera that shows the board from above at a slant. It frames the column from the top of
/// the tallest board down to the storage row, leaving the top and bottom of the portrait screen
/// to the top bar and the booster bar.
/// </summary>
public static class BoardCamera
{
    public const float Pitch = 58f;
    public const float Distance = 24f;
    public const float FieldOfView = 38f;

    /// <summary>The point the camera looks at: a little below the middle of the column.</summary>
    public static readonly Vector3 Target = new(0, 0, -1.95f);

    public static readonly Color Background = new(0.99f, 0.93f, 0.86f);

    public static Camera Create(Transform? parent = null)
    {
        var obj = new SceneObject("BoardCamera") { Tag = Camera.MainCameraTag };
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        camera.BackgroundColor = Background;
        var pitch = Pitch * MathF.PI / 180f;
        obj.Transform.Position =
            Target + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * Distance;
        obj.Transform.LookAt(Target);
        return camera;
    }
}
