using System.Globalization;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Meta;
using Quorvel.Utils;

namespace Quorvel.Autoplay;

/// <summary>
/// The board while it takes taps: once the tray has settled, the player reads the position,
/// lets its board moves (the extra slot, the daily button) have their say, and otherwise taps
/// the block the solver's shortest win starts with, or, with no win left, the one that keeps the
/// tray smallest; now and then a careless tap on any free block instead.
/// </summary>
public sealed class BoardScreen(PlayerContext context, IReadOnlyList<IBoardMove> moves)
    : IPlayerScreen
{
    private string _detail = "";
    private int _decidedAt = -1;
    private PlayerPress? _decision;
    private int _attempt = -1;
    private bool _carelessBoard;

    public string Name => "board";

    public string Detail => context.TrayIsSettled ? _detail : "the tray never settled";

    public bool IsShowing => InputWrapper.Enabled && context.Controller.CurrentConfig is not null;

    public PlayerPress? NextPress()
    {
        if (!context.TrayIsSettled)
        {
            return null;
        }
        // One decision per position, so a seed replays the same choices whatever the frame timing.
        if (_decidedAt != context.Version)
        {
            _decidedAt = context.Version;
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
        if (_carelessBoard || context.Habits.Chance(PlayerHabits.CarelessTap))
        {
            var free = new List<int>();
            foreach (var b in BoardModel.Members(model.FreeBlocks(model.Start)))
            {
                free.Add(b);
            }
            if (free.Count > 0)
            {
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
        return new BoardSituation(
            model,
            NextTapAdvisor.Suggest(model),
            config.IsDayly,
            context.IsFreshPuzzle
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
