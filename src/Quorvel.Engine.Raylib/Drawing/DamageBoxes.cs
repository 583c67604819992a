using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>Where a thing drawn in the world lands on the game screen, in every view that draws it.</summary>
internal static class DamageBoxes
{
    /// <summary>
    /// The screen box of a world box seen by the views that draw <paramref name="layer"/>, each
    /// limited to its viewport (nothing is drawn outside it); everywhere when a corner is behind
    /// a camera, since its projection is then no bound.
    /// </summary>
    public static ScreenBox OfWorldBox(List<ViewState> views, int layer, Vector3 min, Vector3 max)
    {
        var box = ScreenBox.Empty;
        for (var v = 0; v < views.Count; v++)
        {
            var view = views[v];
            if (!view.Draws(layer))
            {
                continue;
            }
            var seen = ScreenBox.Empty;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3(
                    (c & 1) == 0 ? min.X : max.X,
                    (c & 2) == 0 ? min.Y : max.Y,
                    (c & 4) == 0 ? min.Z : max.Z
                );
                if (!view.Project(corner, out var screen))
                {
                    return ScreenBox.All;
                }
                seen.Add(screen);
            }
            box.Add(seen.Within(view.Pixels));
        }
        return box;
    }

    /// <summary>A sprite's quad, its four corners as the drawing places them.</summary>
    public static ScreenBox OfSprite(List<ViewState> views, SpriteRenderer sprite)
    {
        var m = sprite.Transform.LocalToWorldMatrix;
        var hw = sprite.Size.X / 2f;
        var hh = sprite.Size.Y / 2f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var c = 0; c < 4; c++)
        {
            var corner = Vector3.Transform(
                new Vector3((c & 1) == 0 ? -hw : hw, (c & 2) == 0 ? -hh : hh, 0),
                m
            );
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        return OfWorldBox(views, sprite.Layer, min, max);
    }
}
