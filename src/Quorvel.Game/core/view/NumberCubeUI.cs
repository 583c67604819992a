using System.Numerics;

namespace Quorvel.Core;

/// <summary>A block shown in a screen: its label sits in front of the body, a little below its centre.</summary>
public sealed class NumberCubeUI : NumberCube
{
    // A screen block stands alone, with room at its sides: long numbers shrink less than on the
    // board, so the target stays legible in a small window.
    protected override float LabelFit(int digits) => MathF.Min(1f, 3.3f / Math.Max(1, digits));

    public override void UpdateLabelPos()
    {
        if (Label is null || Jelly is null)
        {
            return;
        }
        var bounds = Jelly.MeshRenderer.Bounds;
        var c = bounds.Center;
        var p = Label.Transform.Position;
        Label.Transform.Position = new Vector3(
            p.X + (c.X - p.X) * 0.2f,
            p.Y + (c.Y - 0.6f - p.Y) * 0.2f,
            c.Z - bounds.Extents.Z - 0.01f
        );
    }
}
