using System.Globalization;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Meta;

namespace Quorvel.Autoplay;

/// <summary>
/// The board while it takes taps: once the tray has settled, the player reads the position,
/// lets its board moves (the extra slot, the daily button) have their say, and otherwise follows
/// the solver's shortest win (worked out once, then followed while the board is as planned), or,
/// with no win left, taps the block that keeps the tray smallest; now and then a careless tap on
/// any free block instead, and now and then a whole board played carelessly.
/// </summary>
public sealed class BoardScreen(PlayerContext context, IReadOnlyList<IBoardMove> moves)
    : IPlayerScreen
{
    /// <summary>Positions searched for any win before the player gives the board up as lost.</summary>
    public const long ProofLimit = 200_000;

    /// <summary>Positions searched for the shortest of the wins known to exist.</summary>
    public const long ShortestLimit = 2_000_000;

    private string _detail = "";
    private (int Version, int Presses) _decidedAt = (-1, -1);
    private PlayerPress? _decision;
    private int _attempt = -1;
    private bool _carelessBoard;
    private readonly Queue<PlannedTap> _plan = new();

    /// <summary>A tap of the plan: the block's cell (or a parked block's value) and the tray sum it expects.</summary>
    private readonly record struct PlannedTap(int X, int Y, int Value, int TraySumBefore);

    public string Name => "board";

    public string Detail => context.TrayIsSettled ? _detail : "the tray never settled";

    public bool IsShowing => InputWrapper.Enabled && context.Controller.CurrentConfig is not null;

    public PlayerPress? NextPress()
    {
        if (!context.TrayIsSettled)
        {
            return null;
        }
        // One decision per position and press, so a seed replays the same choices whatever the
        // frame timing, and a press that did nothing (a video that would not show) is not repeated
        // blindly.
        if (_decidedAt != (context.Version, context.Presses))
        {
            _decidedAt = (context.Version, context.Presses);
            _decision = Decide();
        }
        return _decision;
    }

    private PlayerPress? Decide()
    {
        if (_attempt != context.Attempt)
        {
            _attempt = context.Attempt;
            _carelessBoard = context.Habits.Chance(PlayerHabits.CarelessBoard);
            _plan.Clear();
        }
        var situation = Read();
        foreach (var move in moves)
        {
            if (move.Consider(situation) is { } press)
            {
                return press;
            }
        }
        var model = situation.Model;
        var outcome = model.OutcomeOf(model.Start);
        var level = context.Controller.GetCurrentGameData().LevelConfig?.Number ?? 0;
        _detail = string.Create(
            CultureInfo.InvariantCulture,
            $"{(situation.IsDaily ? "daily" : "normal")} level {level}: {outcome.ToString().ToLowerInvariant()}, {model.BlockCount} blocks left of which {BoardModel.Members(model.FreeBlocks(model.Start)).Count()} free, {TrayMath.Count(model.Start.TraySum)} of {model.TraySize} tray slots held, sum {model.Start.TraySum} toward {model.Target}"
        );
        if (outcome != PlayOutcome.Playing)
        {
            return null;
        }
        if (context.Controller.AccessToTakeIntoStorage && TrayToStorage() is { } aside)
        {
            _plan.Clear();
            return aside;
        }
        if (_carelessBoard || context.Habits.Chance(PlayerHabits.CarelessTap))
        {
            var free = new List<int>();
            foreach (var b in BoardModel.Members(model.FreeBlocks(model.Start)))
            {
                free.Add(b);
            }
            if (free.Count > 0)
            {
                _plan.Clear();
                var b = free[context.Habits.Pick(free.Count)];
                return TapBlock(model, b, "careless ");
            }
        }
        return situation.Advice is { } advice
            ? Tap(advice.X, advice.Y, advice.FromStorage, advice.Value, "")
            : null;
    }

    private BoardSituation Read()
    {
        var controller = context.Controller;
        var config = controller.CurrentConfig!;
        var tray = controller.Tray.GetTrayData();
        var puzzle = SolverPuzzles.FromBoard(
            controller.Creator.GetPuzzleData(),
            controller.Tray.TraySize,
            config.TargetBlockId,
            config.IsDayly
        );
        var model = new BoardModel(
            puzzle,
            SolverPuzzles.Values(tray.TrayBlockIds),
            SolverPuzzles.Values(tray.StorageBlockId)
        );
        return new BoardSituation(model, Advise(model), config.IsDayly, context.IsFreshPuzzle);
    }

    /// <summary>The next tap of the plan while the board is as planned; otherwise a new plan, or the advisor's fallback.</summary>
    private SuggestedTap? Advise(BoardModel model)
    {
        if (_plan.TryDequeue(out var next) && Matches(model, next) is { } block)
        {
            return new SuggestedTap(next.X, next.Y, next.X < 0, next.Value, LeadsToWin: true);
        }
        _plan.Clear();
        if (model.OutcomeOf(model.Start) != PlayOutcome.Playing)
        {
            return null;
        }
        // Proving a lost position can mean searching all of it: look that far only, and find the
        // shortest win only once one is known to exist.
        var any = PuzzleSolver.FindAny(model, stateLimit: ProofLimit);
        var win = any is null
            ? null
            : PuzzleSolver.FindShortest(model, stateLimit: ShortestLimit) ?? any;
        if (win is not { TapCount: > 0 })
        {
            return NextTapAdvisor.SafestTap(model);
        }
        var state = model.Start;
        foreach (var b in win.Blocks)
        {
            var (x, y) = model.CoordOf(b);
            _plan.Enqueue(new PlannedTap(x, y, model.ValueOf(b), state.TraySum));
            state = model.Take(state, b);
        }
        var first = _plan.Dequeue();
        return new SuggestedTap(first.X, first.Y, first.X < 0, first.Value, LeadsToWin: true);
    }

    /// <summary>The block a planned tap means, when it is there, free, and the tray is where the plan expects.</summary>
    private static int? Matches(BoardModel model, PlannedTap tap)
    {
        if (model.Start.TraySum != tap.TraySumBefore)
        {
            return null;
        }
        if (tap.X >= 0)
        {
            var b = model.BlockAt(tap.X, tap.Y);
            return b >= 0 && model.ValueOf(b) == tap.Value && model.IsFree(model.Start, b)
                ? b
                : null;
        }
        for (var b = model.BoardBlockCount; b < model.BlockCount; b++)
        {
            if (model.ValueOf(b) == tap.Value)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>With take-any-block armed: the smallest settled tray block, pressed into the storage row.</summary>
    private PlayerPress? TrayToStorage()
    {
        var tray = context.Controller.Tray;
        var slot = tray
            .Manager.Placeholders.Where(p => p.NumberCube is not null && tray.IsSettled(p))
            .OrderBy(p => p.NumberCube!.Id)
            .FirstOrDefault();
        if (slot is null)
        {
            return null;
        }
        var value = slot.NumberCube!.Id.Value();
        return new PlayerPress(
            string.Create(CultureInfo.InvariantCulture, $"tray {value} to storage"),
            () =>
                slot.IsAlive && slot.NumberCube is not null
                    ? ScreenPoints.OfSlot(slot, context.Raycaster)
                    : null
        );
    }

    private PlayerPress TapBlock(BoardModel model, int block, string how)
    {
        var (x, y) = model.CoordOf(block);
        return Tap(x, y, block >= model.BoardBlockCount, model.ValueOf(block), how);
    }

    private PlayerPress Tap(int x, int y, bool fromStorage, int value, string how)
    {
        var controller = context.Controller;
        if (fromStorage)
        {
            return new PlayerPress(
                $"{how}storage {value.ToString(CultureInfo.InvariantCulture)}",
                () =>
                    controller.Tray.Storage.Manager.Placeholders.FirstOrDefault(s =>
                        s.NumberCube is { } cube
                        && cube.Id.Value() == value
                        && controller.Tray.Storage.IsSettled(s)
                    )
                        is { } slot
                        ? ScreenPoints.OfSlot(slot, context.Raycaster)
                        : null
            );
        }
        var coord = new Vector2Int(x, y);
        return new PlayerPress(
            string.Create(CultureInfo.InvariantCulture, $"{how}cell {x},{y}"),
            () =>
                controller.Creator.InteractablePlaceholderts.FirstOrDefault(p => p.Coord == coord)
                    is { } cell
                    ? ScreenPoints.OfSlot(cell, context.Raycaster)
                    : null
        );
    }
}
