using Quorvel.Services;

namespace Quorvel.Autoplay;

/// <summary>
/// Goes to the daily line through the top bar's daily button when it is open, at the start of a
/// normal puzzle; the win popup's "Next" brings the player back to the normal line afterwards.
/// </summary>
public sealed class DailyButtonMove(PlayerContext context) : IBoardMove
{
    public PlayerPress? Consider(BoardSituation situation)
    {
        var button = context.Top?.DailyButton;
        if (
            situation.IsDaily
            || !situation.IsFreshPuzzle
            || button is not { CanStartDaily: true }
            || GameContentService.Instance?.GetContentInfo<DaylyLevelUnlocked>()
                is not { IsUnlocked: true }
        )
        {
            return null;
        }
        return context.Habits.Chance(PlayerHabits.PlayOpenDaily)
            ? new PlayerPress("daily button", () => ScreenPoints.OfButton(button.Button))
            : null;
    }
}
