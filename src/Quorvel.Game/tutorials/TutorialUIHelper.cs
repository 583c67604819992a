using System.Numerics;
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

    public static Vector2 WorldToAnchored(Vector3 position) =>
        WorldToAnchored(
            position,
            Camera.Main ?? throw new InvalidOperationException("There is no main camera.")
        );
}
