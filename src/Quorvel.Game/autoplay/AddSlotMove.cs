using Quorvel.Meta;

namespace Quorvel.Autoplay;

/// <summary>
/// Buys the extra tray slot through its control at the end of the tray: mostly when no win is
/// left, now and then for no reason; with a booster when there is one, else when a video is ready.
/// </summary>
public sealed class AddSlotMove(PlayerContext context) : IBoardMove
{
    public PlayerPress? Consider(BoardSituation situation)
    {
        var control = context.Controller.Tray.AddSlotPlaceholder;
        if (
            control is not { IsUnlocked: true }
            || !control.SceneObject.ActiveInHierarchy
            || (PlayerContext.Boosters(ResourceIds.AddSlot) <= 0 && !PlayerContext.VideoReady)
        )
        {
            return null;
        }
        var chance = situation.IsHopeless ? PlayerHabits.RescueWithSlot : PlayerHabits.SlotOnAWhim;
        return context.Habits.Chance(chance)
            ? new PlayerPress("add slot", () => ScreenPoints.OfCollider(control.SceneObject))
            : null;
    }
}
