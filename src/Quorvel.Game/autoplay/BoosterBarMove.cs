using Quorvel.Meta;
using Quorvel.UI;

namespace Quorvel.Autoplay;

/// <summary>
/// The booster bar under the board, pressed where it is drawn: with no win left, shuffle the
/// board (normal line) or take a tray block aside into the storage row (take any block, then a
/// tap on the tray block, which the board screen makes); at the start of a daily puzzle, now and
/// then a look at its hidden numbers; and rarely a booster for no reason. A booster is pressed
/// only when one is owned or a video is ready to pay for it.
/// </summary>
public sealed class BoosterBarMove(PlayerContext context) : IBoardMove
{
    public PlayerPress? Consider(BoardSituation situation)
    {
        var bar = context.Bar;
        if (bar is null || context.Controller.AccessToTakeIntoStorage)
        {
            return null;
        }
        var habits = context.Habits;
        if (situation.IsDaily && situation.IsFreshPuzzle && !bar.IsRevealing)
        {
            if (Usable(bar.TakeALookButton) && habits.Chance(PlayerHabits.LookAtHiddenBlocks))
            {
                return Press("booster take a look", bar.TakeALookButton!);
            }
        }
        var storageHasRoom = context.Controller.Tray.Storage.CanTake();
        var trayHolds = context.Controller.Tray.GetNotEmptyCount() > 0;
        var chance = situation.IsHopeless
            ? PlayerHabits.RescueWithBooster
            : PlayerHabits.BoosterOnAWhim;
        if (!situation.IsDaily && Usable(bar.ShuffleNumbersButton) && habits.Chance(chance))
        {
            return Press("booster shuffle", bar.ShuffleNumbersButton!);
        }
        if (storageHasRoom && trayHolds && Usable(bar.TakeToStorageButton) && habits.Chance(chance))
        {
            return Press("booster take any block", bar.TakeToStorageButton!);
        }
        return null;
    }

    /// <summary>Shown, unlocked, and paid for by a booster owned or a video ready.</summary>
    private static bool Usable(BoosterButton? button) =>
        button is { IsUnlocked: true, SceneObject.ActiveInHierarchy: true }
        && ((button.Resource?.Amount ?? 0) > 0 || PlayerContext.VideoReady);

    private static PlayerPress Press(string what, BoosterButton button) =>
        new(what, () => ScreenPoints.OfButton(button.Button));
}
