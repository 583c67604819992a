using Quorvel.Core.Solver;

namespace Quorvel.Autoplay;

/// <summary>The board as the player reads it before a decision, once the tray has settled.</summary>
public sealed record BoardSituation(
    BoardModel Model,
    SuggestedTap? Advice,
    bool IsDaily,
    bool IsFreshPuzzle
)
{
    /// <summary>No win is left from here that the solver knows of.</summary>
    public bool IsHopeless => Advice is not { LeadsToWin: true };
}
