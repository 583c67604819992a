using Quorvel.Meta;

namespace Quorvel.Core.Solver;

/// <summary>A tap the advisor suggests: a board cell, or a parked block of the storage row.</summary>
public readonly record struct SuggestedTap(
    int X,
    int Y,
    bool FromStorage,
    int Value,
    bool LeadsToWin
);

/// <summary>
/// Picks the next tap for a player who plays well, such as the built-in player: the first tap of
/// a shortest win from the position, or, when no win is left, a tap that neither overshoots the
/// target nor fills the tray, merging if it can. Ask once the tray has settled.
/// </summary>
public static class NextTapAdvisor
{
    public static SuggestedTap? Suggest(
        PuzzleData board,
        IReadOnlyList<BlockId> tray,
        IReadOnlyList<BlockId> storage,
        int traySize,
        BlockId target,
        bool isDaily
    )
    {
        ArgumentNullException.ThrowIfNull(tray);
        ArgumentNullException.ThrowIfNull(storage);
        var puzzle = SolverPuzzles.FromBoard(board, traySize, target, isDaily);
        var model = new BoardModel(
            puzzle,
            SolverPuzzles.Values(tray),
            SolverPuzzles.Values(storage)
        );
        return Suggest(model);
    }

    public static SuggestedTap? Suggest(BoardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var start = model.Start;
        if (model.OutcomeOf(start) != PlayOutcome.Playing)
        {
            return null;
        }
        // A mid-game position is small; the limit only guards against a pathological board.
        var win = PuzzleSolver.FindShortest(model, stateLimit: 2_000_000);
        if (win is { TapCount: > 0 })
        {
            return ToTap(model, win.Blocks[0], leadsToWin: true);
        }
        return SafestTap(model);
    }

    /// <summary>
    /// With no win left: a tap that neither overshoots the target nor fills the tray, merging if
    /// it can; failing that, any free block. Null when the position is over.
    /// </summary>
    public static SuggestedTap? SafestTap(BoardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var start = model.Start;
        if (model.OutcomeOf(start) != PlayOutcome.Playing)
        {
            return null;
        }
        int? fallback = null;
        var trayCount = TrayMath.Count(start.TraySum);
        foreach (var b in BoardModel.Members(model.FreeBlocks(start)))
        {
            var sum = start.TraySum + model.ValueOf(b);
            if (sum > model.Target || TrayMath.Count(sum) >= model.TraySize)
            {
                fallback ??= b;
                continue;
            }
            if (TrayMath.Count(sum) <= trayCount)
            {
                return ToTap(model, b, leadsToWin: false);
            }
            fallback = fallback is { } f && IsSafe(model, start, f) ? f : b;
        }
        return fallback is { } pick ? ToTap(model, pick, leadsToWin: false) : null;
    }

    private static bool IsSafe(BoardModel model, PlayState state, int block)
    {
        var sum = state.TraySum + model.ValueOf(block);
        return sum <= model.Target && TrayMath.Count(sum) < model.TraySize;
    }

    private static SuggestedTap ToTap(BoardModel model, int block, bool leadsToWin)
    {
        var (x, y) = model.CoordOf(block);
        return new SuggestedTap(
            x,
            y,
            block >= model.BoardBlockCount,
            model.ValueOf(block),
            leadsToWin
        );
    }
}
