/*
 * Launches one puzzle through the launch options and plays it to a win or a loss. Such a puzzle
 * ends in a popup of its own in place of the win and lose popups, offers another go or quitting,
 * and leaves the saved progress as it was. The constructor brings the puzzle up before each test,
 * and Dispose puts the shared options back.
 */
using Quorvel.Core;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The end of a puzzle launched on its own, outside the player's progress.</summary>
public sealed class PuzzleEndTests : IDisposable
{
    private readonly MainScene _scene;

    public PuzzleEndTests()
    {
        // Must be set before the scene is built, since the launch reads them. The save is at level
        // 5 and the puzzle is number 4, so the two can be told apart.
        GameLaunchOptions.Current = new GameLaunchOptions { Puzzle = ("normal", 4, 1) };
        _scene = new MainScene(level: 5);
        Assert.True(
            _scene.Host.RunUntil(
                () => _scene.Controller.GetCurrentGameData().LevelConfig?.Number == 4,
                60
            )
        );
    }

    /// <summary>
    /// The options are static; left set, they would launch this puzzle in tests that run later.
    /// </summary>
    public void Dispose()
    {
        GameLaunchOptions.Current = new GameLaunchOptions();
        _scene.Dispose();
    }

    private PuzzleEndPopup Popup => _scene.Popups.PuzzleEndPopup!;

    private void Play(bool win)
    {
        if (win)
        {
            _scene.WinCurrentPuzzle();
            _scene.Host.RunSeconds(0.3f);
        }
        else
        {
            _scene.LoseCurrentPuzzle();
        }
    }

    [Theory]
    [InlineData(true, PuzzleEndPopup.WonTitle)]
    [InlineData(false, PuzzleEndPopup.LostTitle)]
    public void Its_end_shows_won_or_lost_and_plays_it_again_with_progress_untouched(
        bool win,
        string title
    )
    {
        // The save as it was before play, compared again after two finished rounds.
        var progress = SaveFiles.Read(_scene.Host, "gameprogress");
        // How many cells hold a block at the start; the same number after Play again shows that
        // the board was rebuilt whole.
        var start = _scene.Controller.Creator.Placeholders.Count(p => p.NumberCube is not null);

        Play(win);

        Assert.True(_scene.IsOpen(Popup));
        Assert.Equal(win, Popup.ShowsWin);
        Assert.Equal(title, Popup.Title!.Text);
        Assert.Same(Popup, _scene.Popups.Topmost);
        Assert.False(_scene.IsOpen(_scene.Popups.WinPopup));
        Assert.False(_scene.IsOpen(_scene.Popups.LosePopup));
        Assert.False(InputWrapper.Enabled);

        _scene.Click(Popup.PlayAgainButton);
        _scene.Host.RunSeconds(0.5f);

        Assert.False(_scene.IsOpen(Popup));
        Assert.True(InputWrapper.Enabled);
        // Playing again must keep the run apart from progress, or the next win would be recorded.
        Assert.False(_scene.Controller.ReportsProgress);
        Assert.Equal(4, _scene.Controller.GetCurrentGameData().LevelConfig!.Number);
        Assert.Empty(_scene.Controller.Tray.GetTrayData().TrayBlockIds);
        Assert.Equal(
            start,
            _scene.Controller.Creator.Placeholders.Count(p => p.NumberCube is not null)
        );
        // Played again to its end, the same popup comes back.
        Play(win);
        Assert.True(_scene.IsOpen(Popup));
        Assert.Equal(progress, SaveFiles.Read(_scene.Host, "gameprogress"));
        Assert.False(_scene.Host.Runtime.App.IsQuitRequested);
    }

    [Fact]
    public void Quit_on_its_end_quits_the_program()
    {
        Play(win: false);

        _scene.Click(Popup.QuitButton);

        Assert.True(_scene.Host.Runtime.App.IsQuitRequested);
    }
}
