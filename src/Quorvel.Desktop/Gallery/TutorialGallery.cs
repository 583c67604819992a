using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Tutorials;

namespace Quorvel.Desktop.Gallery;

/// <summary>The tutorial helpers that draw nothing in the game, shown by their marks.</summary>
public static class TutorialGallery
{
    private static Mesh? _sphere;

    /// <summary>A rounded cube rounded all the way: a small sphere.</summary>
    private static Mesh Sphere => _sphere ??= MeshShapes.RoundedCube(1f, 0.5f, 6);

    /// <summary>
    /// A spiral path rising up the screen over the board plane: a big mark at its base and its top,
    /// a small one at every step of the coil, narrowing toward both ends.
    /// </summary>
    public static void BuildSpiral(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.6f, 0.2f), 5.8f, 8f, "#F1F3F5");
        var obj = new SceneObject("Spiral");
        obj.Transform.Position = new Vector3(0, 0, -3.2f);
        // Its up direction lies along the board toward the top of the screen.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var spiral = obj.AddComponent<SpiralTrajectory>();
        spiral.Height = 6.4f;
        spiral.Radius = 1.9f;
        spiral.StartingDistance = 1.6f;
        spiral.EndingDistance = 1.6f;
        spiral.AngleDelta = 9f;
        spiral.Iterations = 160;
        spiral.Color = Color.FromHex("#845EF7");
        var marks = spiral.GetMarks();
        for (var i = 0; i < marks.Count; i++)
        {
            var (centre, radius) = marks[i];
            var mark = new SceneObject("Mark");
            mark.Transform.SetParent(obj.Transform, true);
            mark.Transform.Position = centre;
            mark.Transform.LocalScale = new Vector3(radius * 2f);
            mark.AddComponent<MeshFilter>().SharedMesh = Sphere;
            // The two end marks in gold, the coil in the helper's colour fading up the path.
            var share = i < 2 ? 0f : (i - 2f) / Math.Max(1, marks.Count - 3);
            mark.AddComponent<MeshRenderer>().Material = new Material("Mark")
            {
                Color =
                    i < 2
                        ? Color.FromHex("#FAB005")
                        : Mix(spiral.Color, Color.FromHex("#4DABF7"), share),
                Glossiness = 0.7f,
            };
        }
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
