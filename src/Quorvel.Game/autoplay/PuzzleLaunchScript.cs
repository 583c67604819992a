using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Autoplay;

/// <summary>
/// Carries out the testing and bug-report launch options: start a given puzzle outside the
/// player's progress, tap given cells through the pointer path one after another, and write the
/// state of the board when the taps are done or the puzzle has ended.
/// </summary>
public sealed class PuzzleLaunchScript : Component
{
    private GameController? _controller;
    private MouseRaycaster? _raycaster;
    private GameLaunchOptions _options = new();

    // Presses the main button of the popup on top through the pointer, when one is open and
    // ready; returns whether it pressed.
    private Func<bool>? _pressPopupButton;
    private string _status = "playing";
    private int _refused;

    /// <summary>Seconds of game time a tap waits for a popup to open or to close before it gives up.</summary>
    public const float PopupWaitSeconds = 10f;

    internal void Configure(
        GameController controller,
        MouseRaycaster raycaster,
        GameLaunchOptions options,
        Func<bool>? pressPopupButton
    )
    {
        _controller = controller;
        _raycaster = raycaster;
        _options = options;
        _pressPopupButton = pressPopupButton;
    }

    public string Status => _status;

    protected override void Start()
    {
        if (_controller is null)
        {
            return;
        }
        _controller.PuzzleWon += _ =>
        {
            // In the player's own level only the level's end counts: its next puzzle follows.
            if (!_controller.ReportsProgress)
            {
                _status = "won";
            }
        };
        // A new puzzle of the player's level, or the same puzzle played again after its end.
        _controller.Started += () => _status = "playing";
        _controller.Completed += _ => _status = "won";
        _controller.Refused += () => _refused++;
        _controller.Tray.AllSlotsFull += () => _status = "lost";
        if (_options.Puzzle is { } puzzle && !TryStartPuzzle(puzzle))
        {
            Application.Quit();
            return;
        }
        if (_options.Taps is not null || _options.DumpStatePath is not null)
        {
            StartRoutine(Play());
        }
    }

    private bool TryStartPuzzle((string Line, int Level, int Puzzle) puzzle)
    {
        var line = puzzle.Line.ToLowerInvariant();
        if (line is not ("normal" or "daily"))
        {
            Log.Error(
                $"--puzzle: the line must be \"normal\" or \"daily\", not \"{puzzle.Line}\"."
            );
            return false;
        }
        var isDaily = line == "daily";
        var level = _controller!.AvailableConfigs.TryGetConfig(puzzle.Level, isDaily);
        if (level is null)
        {
            Log.Error($"--puzzle: the {line} line has no level {puzzle.Level}.");
            return false;
        }
        if (puzzle.Puzzle < 1 || puzzle.Puzzle > level.Configs.Count)
        {
            Log.Error(
                $"--puzzle: level {puzzle.Level} of the {line} line has puzzles 1 to {level.Configs.Count}, not {puzzle.Puzzle}."
            );
            return false;
        }
        _controller.StartDetached(level, puzzle.Puzzle - 1);
        return true;
    }

    private IEnumerator Play()
    {
        var controller = _controller!;
        // The board is built on the first frames of the scene.
        while (controller.CurrentConfig is null)
        {
            yield return null;
        }
        yield return null;
        var wait = new PopupWait();
        foreach (var (x, y) in _options.Taps ?? [])
        {
            while (IsBusy(controller))
            {
                yield return null;
            }
            if ((x, y) == GameLaunchOptions.PopupButtonTap)
            {
                wait.Restart();
                while (_pressPopupButton?.Invoke() != true && !wait.IsOver)
                {
                    yield return null;
                }
                if (wait.IsOver)
                {
                    Log.Warning("--taps: no popup button to press; \"ok\" is skipped.");
                }
                yield return null;
                yield return null;
                continue;
            }
            if (!controller.ReportsProgress)
            {
                if (_status != "playing")
                {
                    break;
                }
            }
            else
            {
                // A popup holds the board: the next tap waits for it to close, but not forever.
                wait.Restart();
                while (!Core.InputWrapper.Enabled && !wait.IsOver)
                {
                    yield return null;
                }
                if (!Core.InputWrapper.Enabled)
                {
                    Log.Warning($"--taps: a popup is open; the tap {x},{y} is skipped.");
                    continue;
                }
            }
            // Between a tutorial's steps every block is held; the tap waits for the next step.
            wait.Restart();
            while (controller.Creator.IsHeldByTutorial() && !wait.IsOver)
            {
                yield return null;
            }
            var cell = CellAt(controller, new Vector2Int(x, y));
            if (cell is null)
            {
                Log.Warning($"--taps: the board has no cell {x},{y}; the tap is skipped.");
                continue;
            }
            Tap(cell);
            yield return null;
            yield return null;
        }
        while (IsBusy(controller))
        {
            yield return null;
        }
        if (_options.DumpStatePath is { } path)
        {
            // A state that could not be written is a failed run: a script reading it must know.
            Application.Quit(WriteState(path) ? 0 : WriteFailedExitCode);
        }
    }

    private static Placeholder? CellAt(GameController controller, Vector2Int coord)
    {
        foreach (var cell in controller.Creator.InteractablePlaceholderts)
        {
            if (cell.Coord == coord)
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>A pointer press and release over the cell, as the player would make it.</summary>
    private void Tap(Placeholder cell)
    {
        var camera = Camera.Main;
        if (camera is not null && _raycaster is not null)
        {
            var point = camera.WorldToScreenPoint(
                cell.Transform.Position + new System.Numerics.Vector3(0, 0.45f, 0)
            );
            var screen = new System.Numerics.Vector2(point.X, point.Y);
            if (_raycaster.TryPick(screen, out var hit) && hit == cell)
            {
                var input = EngineRuntime.Current.Input;
                input.QueuePointerMove(screen);
                input.QueuePointerDown(screen);
                input.QueuePointerUp(screen);
                return;
            }
        }
        // No camera sees the cell (a bare headless scene): hand the tap over directly.
        _controller!.OnPlaceholderClicked(cell);
    }

    /// <summary>Counts game time from a restart; allocation-free for the frames it is polled.</summary>
    private sealed class PopupWait
    {
        private float _until;

        public void Restart() => _until = Time.TimeSinceStart + PopupWaitSeconds;

        public bool IsOver => Time.TimeSinceStart >= _until;
    }

    private static bool IsBusy(GameController controller) =>
        controller.Tray.IsBusy || controller.Tray.Storage.IsBusy;

    /// <summary>The exit code of a run whose --dump-state could not be written.</summary>
    public const int WriteFailedExitCode = 1;

    private bool WriteState(string path)
    {
        var controller = _controller!;
        var g = controller.Creator;
        var rows = new List<string>();
        for (var y = g.Size.Y - 1; y >= 0; y--)
        {
            var tokens = new List<string>();
            for (var x = 0; x < g.Size.X; x++)
            {
                var cell = g.InteractablePlaceholderts.First(p => p.Coord == new Vector2Int(x, y));
                tokens.Add(Token(cell));
            }
            rows.Add(string.Join(' ', tokens));
        }
        var state = new DumpedState(
            _status,
            rows,
            g.InteractablePlaceholderts.Where(p => p.NumberCube is not null && !p.IsBlocked)
                .Select(p => new[] { p.Coord.X, p.Coord.Y })
                .ToList(),
            controller.Tray.GetTrayData().TrayBlockIds.Select(i => i.Value()).ToList(),
            controller.Tray.Storage.GetCurrentIds().Select(i => i.Value()).ToList(),
            _refused
        );
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(
                full,
                JsonSerializer.Serialize(state, DumpedStateJson.Default.DumpedState) + "\n"
            );
            Log.Info($"State written to {full}.");
            return true;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            Log.Error($"--dump-state: cannot write \"{path}\": {e.Message}");
            return false;
        }
    }

    private static string Token(Placeholder cell) =>
        cell.Blocker is { } b ? (b.IsSoftBlocker ? "~" : "#")
        : cell.NumberCube is { } n ? n.Id.Value().ToString(CultureInfo.InvariantCulture)
        : ".";
}
