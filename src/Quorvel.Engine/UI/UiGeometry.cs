using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Screen boxes and hierarchy depth shared by the layout, draw-list and sorting passes.</summary>
internal static class UiGeometry
{
    /// <summary>The axis-aligned screen box around a rectangle under a world-to-pixel matrix.</summary>
    public static Rect ScreenRectOf(RectTransform rect, Matrix4x4 matrix)
    {
        var r = rect.Rect;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), matrix);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), matrix);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), matrix);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), matrix);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.XMin, b.XMin);
        var y = MathF.Max(a.YMin, b.YMin);
        var w = MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x);
        var h = MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y);
        return new Rect(x, y, w, h);
    }

    /// <summary>How many parents a transform has.</summary>
    public static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }
}
