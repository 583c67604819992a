namespace Quorvel.Autoplay;

/// <summary>
/// Everything the built-in player knows how to answer, in the order it looks: what covers the
/// most first. A new screen (the tutorial's pointing finger, between the popups and the board)
/// or a new board move (beside the extra slot and the booster bar) is one line here.
/// </summary>
public static class PlayerScreens
{
    public static IReadOnlyList<IPlayerScreen> Build(PlayerContext context)
    {
        IBoardMove[] boardMoves =
        [
            new DailyButtonMove(context),
            new AddSlotMove(context),
            new BoosterBarMove(context),
        ];
        return
        [
            new VideoBreakScreen(context),
            new PopupScreen(context),
            new TutorialScreen(context),
            new BoardScreen(context, boardMoves),
            new WaitingScreen(context),
        ];
    }
}
