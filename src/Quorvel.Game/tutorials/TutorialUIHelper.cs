using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Tutorials;

/// <summary>Turns world points into places on the tutorial overlay.</summary>
public static class TutorialUIHelper
{
    public static TutorialUI? UI => TutorialUI.Instance;

    /// <summary>
    /// The overlay position over a world point seen by <paramref name="cam"/>: its viewport point
    /// from the centre, in the overlay root's units. Zero while there is no overlay.
    /// </summary>
    public static Vector2 WorldToAnchored(Vector3 position, Camera cam)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var viewport = cam.WorldToViewportPoint(position);
        var size = UI?.Root?.Rect.Size ?? Vector2.Zero;
        return new Vector2((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y);
    }

    /// <summary>
    /// The overlay position over the middle of the block in a cell as the camera draws it (the
    /// centre of its jelly's box on screen); over the cell itself when it holds no block. The
    /// cell's own point is the foot of its block, which the camera's tilt puts near the block's
    /// lower edge, so a hand aimed there lands on the block in front.
    /// </summary>
    public static Vector2 BlockToAnchored(Placeholder cell, Camera cam)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(cam);
        if (cell.NumberCube?.Jelly?.MeshRenderer is not { } renderer)
        {
            return WorldToAnchored(cell.Transform.Position, cam);
        }
        var box = renderer.Bounds;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var v = cam.WorldToViewportPoint(
                new Vector3(
                    (corner & 1) == 0 ? box.Min.X : box.Max.X,
                    (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                    (corner & 4) == 0 ? box.Min.Z : box.Max.Z
                )
            );
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        var middle = (min + max) / 2f;
        var size = UI?.Root?.Rect.Size ?? Vector2.Zero;
        return new Vector2((middle.X - 0.5f) * size.X, (middle.Y - 0.5f) * size.Y);
    }

    public static Vector2 WorldToAnchored(Vector3 position) =>
        WorldToAnchored(
            position,
            Camera.Main ?? throw new InvalidOperationException("There is no main camera.")
        );
}
