namespace Quorvel.Autoplay;

/// <summary>
/// A press on the board screen other than a block: the extra slot, the daily button, and (once it
/// is in the scene) the booster bar. The board screen asks its moves before it taps a block.
/// </summary>
public interface IBoardMove
{
    /// <summary>The press to make instead of a block, or null. Asked once per board position.</summary>
    PlayerPress? Consider(BoardSituation situation);
}
