using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Core;

/// <summary>The tray, the place of its extra slot and the storage row stay on the smallest portrait screen.</summary>
public class RowFitTests
{
    public static TheoryData<int> TraySizes()
    {
        var sizes = new TheoryData<int>();
        for (var n = ContentLimits.MinTraySize; n <= ContentLimits.MaxTraySize; n++)
        {
            sizes.Add(n);
        }
        return sizes;
    }

    [Theory]
    [MemberData(nameof(TraySizes))]
    public void Every_accepted_tray_fits_at_360_by_640(int traySize)
    {
        using var f = PuzzleFixture.Single(traySize, 8192, "2 4");
        f.Host.Runtime.Screen.SetSize(360, 640);
        var camera = BoardCamera.Create();
        f.Controller.StartCurrent(false);
        f.Host.Tick();

        foreach (var (row, extra) in new[] { (f.Tray.Manager, 1), (f.Board.Storage.Manager, 0) })
        {
            var slots = row.Placeholders.Select(p => p.Transform.Position).ToList();
            var scale = (slots[1].X - slots[0].X) / BoardLayout.SlotOffset;
            // The tray's end holds the extra slot or its control, centred with the others.
            var centre = slots.Aggregate(Vector3.Zero, (a, b) => a + b) / slots.Count;
            var half = BoardLayout.RowWidth(slots.Count + extra) * scale / 2;
            var left = camera.WorldToScreenPoint(centre - new Vector3(half, 0, 0));
            var right = camera.WorldToScreenPoint(centre + new Vector3(half, 0, 0));
            Assert.InRange(left.X, 4f, 356f);
            Assert.InRange(right.X, 4f, 356f);
        }
        Assert.Equal(
            traySize <= 6 ? 1f : BoardLayout.TrayRowScale(traySize),
            f.Tray.Transform.LocalScale.X
        );
    }
}
