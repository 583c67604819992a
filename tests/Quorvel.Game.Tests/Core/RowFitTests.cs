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
            var step = slots[1] - slots[0];
            // The tray's end holds the add-slot control or the extra slot, laid out with the others.
            var places = slots.Append(slots[^1] + step * extra).ToList();
            var half = new Vector3(
                step.X / BoardLayout.SlotOffset * BoardLayout.SlotWidth / 2,
                0,
                0
            );
            var left = camera.WorldToScreenPoint(places.MinBy(p => p.X) - half);
            var right = camera.WorldToScreenPoint(places.MaxBy(p => p.X) + half);
            Assert.InRange(left.X, 8f, 352f);
            Assert.InRange(right.X, 8f, 352f);
        }
        Assert.Equal(
            traySize <= 5 ? 1f : BoardLayout.TrayRowScale(traySize),
            f.Tray.Transform.LocalScale.X
        );
    }
}
