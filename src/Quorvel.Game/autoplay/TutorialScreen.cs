using System.Globalization;
using Quorvel.Core;
using Quorvel.Tutorials;

namespace Quorvel.Autoplay;

/// <summary>
/// A tutorial step on the board: the tutorial lets only the block its finger points at be taken,
/// so the player taps that one (once the tray has settled), and between two steps, while every
/// block is held, it waits for the finger.
/// </summary>
public sealed class TutorialScreen(PlayerContext context) : IPlayerScreen
{
    public string Name => "tutorial";

    public string Detail =>
        TutorialsService.Instance?.PointedCell is { } cell
            ? string.Create(
                CultureInfo.InvariantCulture,
                $"the finger points at cell {cell.Coord.X},{cell.Coord.Y}"
            )
            : "every block is held until the finger shows";

    public bool IsShowing =>
        InputWrapper.Enabled
        && context.Controller.CurrentConfig is not null
        && (
            TutorialsService.Instance is { PointsStrictly: true, PointedCell: not null }
            || context.Controller.Creator.IsHeldByTutorial()
        );

    public PlayerPress? NextPress()
    {
        if (
            !context.TrayIsSettled
            || TutorialsService.Instance is not { PointsStrictly: true, PointedCell: { } cell }
        )
        {
            return null;
        }
        return new PlayerPress(
            string.Create(
                CultureInfo.InvariantCulture,
                $"pointed cell {cell.Coord.X},{cell.Coord.Y}"
            ),
            () => cell.IsAlive ? ScreenPoints.OfSlot(cell, context.Raycaster) : null
        );
    }
}
