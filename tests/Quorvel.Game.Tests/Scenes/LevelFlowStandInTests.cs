/*
 * Starts the real game in a headless host and plays it by clicking placeholders, to check what
 * follows a win and a loss. The solver picks the taps from the config the controller is currently
 * showing. The constructor boots the first scene and waits for a loaded puzzle, and Tap lets the
 * tray come to rest before the next click. Both tests then run the host past the pause and check
 * that input returns on the right puzzle.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Scenes;
using Quorvel.Services;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Scenes;

/// <summary>The started game plays on from level to level without its popups.</summary>
public sealed class LevelFlowStandInTests : IDisposable
{
    private readonly HeadlessHost _host = SaveFiles.NewHost();
    private readonly GameController _controller;

    public LevelFlowStandInTests()
    {
        GameEntry.Register(_host.Runtime);
        _host.Runtime.Scenes.LoadAsync(GameEntry.FirstScene);
        // Loading needs host ticks to finish, so the wait covers both the controller and its
        // config, and gives up after 600.
        Assert.True(
            _host.RunUntil(
                () => SceneObject.FindObjectOfType<GameController>()?.CurrentConfig is not null,
                600
            )
        );
        _controller = SceneObject.FindObjectOfType<GameController>()!;
    }

    /// <summary>
    /// The music provider and the input switch are static and outlive the host. A test that stops
    /// during a pause would otherwise leave input disabled for the next one.
    /// </summary>
    public void Dispose()
    {
        AudioServiceTemplate.MusicProvider = null;
        InputWrapper.Enabled = true;
        _host.Dispose();
    }

    private void Tap((int X, int Y) cell)
    {
        var placeholder = _controller.Creator.Placeholders.First(p =>
            p.Coord == new Vector2Int(cell.X, cell.Y)
        );
        _controller.OnPlaceholderClicked(placeholder);
        // One tick runs before the wait, so the busy flags are not read in the same frame as the
        // click.
        _host.Tick();
        Assert.True(
            _host.RunUntil(() => !_controller.Tray.IsBusy && !_controller.Tray.Storage.IsBusy, 2000)
        );
    }

    private void WinCurrentPuzzle()
    {
        // The model is built anew per call, because winning a puzzle moves the controller on to
        // another config.
        var model = new BoardModel(SolverPuzzles.FromConfig(_controller.CurrentConfig!));
        foreach (var cell in PuzzleSolver.FindShortest(model)!.Taps)
        {
            Tap(cell);
        }
    }

    [Fact]
    public void A_won_level_is_completed_in_progress_and_the_next_level_starts_after_a_pause()
    {
        Assert.Equal(1, ProgressWrapper.Instance!.Level);
        // Read before playing, since the level counts as completed only after its last puzzle.
        var firstLevelPuzzles = _controller.AvailableConfigs.GetConfig(1, false).Configs.Count;

        for (var i = 0; i < firstLevelPuzzles; i++)
        {
            WinCurrentPuzzle();
        }

        Assert.Equal(2, ProgressWrapper.Instance.Level);
        // Input stays off during the pause; the extra 0.1 seconds below carries the host safely
        // past its end.
        Assert.False(InputWrapper.Enabled);
        _host.RunSeconds(LevelFlowStandIn.WinPause + 0.1f);
        Assert.True(InputWrapper.Enabled);
        Assert.Same(
            _controller.AvailableConfigs.GetConfig(2, false).Configs[0],
            _controller.CurrentConfig
        );
    }

    [Fact]
    public void A_full_tray_restarts_the_level_after_a_pause()
    {
        // Level 7's tray of four can be filled with blocks that never pair.
        ProgressWrapper.Instance!.CompleteLevel(7, false);
        _controller.Restart();
        var level = _controller.AvailableConfigs.GetConfig(7, false);
        Assert.Same(level.Configs[0], _controller.CurrentConfig);
        var lost = false;
        // Subscribed before the first tap, so the event cannot be missed.
        _controller.Tray.AllSlotsFull += () => lost = true;
        var model = new BoardModel(SolverPuzzles.FromConfig(_controller.CurrentConfig!));
        var state = model.Start;
        while (model.OutcomeOf(state) == PlayOutcome.Playing)
        {
            var takeable = Enumerable
                .Range(0, model.BlockCount)
                .Where(b => model.CanTake(state, b))
                .ToList();
            Assert.NotEmpty(takeable);
            // Taps that leave no win sort first with key 0, so the game is steered towards a loss.
            // Among equals the lowest block number is taken, because OrderBy is stable.
            var block = takeable
                .OrderBy(b => PuzzleSolver.IsWinnable(model, model.Take(state, b)) ? 1 : 0)
                .First();
            // The model and the running game must receive the same block, or the model's outcome
            // would no longer describe the real tray.
            state = model.Take(state, block);
            Tap(model.CoordOf(block));
        }
        // The outcome must be Lost rather than Stuck, since this test is about a full tray.
        Assert.Equal(PlayOutcome.Lost, model.OutcomeOf(state));
        Assert.True(lost);
        Assert.False(InputWrapper.Enabled);

        _host.RunSeconds(LevelFlowStandIn.LosePause + 0.1f);

        Assert.True(InputWrapper.Enabled);
        Assert.Same(level.Configs[0], _controller.CurrentConfig);
        Assert.Empty(_controller.Tray.GetTrayData().TrayBlockIds);
    }
}
