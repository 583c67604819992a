/*
 * Drives a headless MainScene at level 4 with key presses and taps, and checks which screen
 * answers them. The constructor switches the Debug launch option on before it builds the scene,
 * and Dispose puts the saved options back once the scene is gone. Press feeds the keys, Ringed
 * reads the focused control of the top keyboard layer, and Board turns the puzzle and tray into
 * one string, so that two moments can be compared. The tests cover the undo video over the lose
 * popup, the ad debugger over the board, and four stacked screens closed one by one.
 */
using Quorvel.Autoplay;
using Quorvel.Core;
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// The keyboard goes to the topmost screen only: the video break over the lose popup, the
/// testers' screens over the game's popups.
/// </summary>
public sealed class ScreenKeysTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the shared options as they
    /// were before the test replaced them.
    /// </summary>
    private readonly GameLaunchOptions _options = GameLaunchOptions.Current;
    private readonly MainScene _scene;

    public ScreenKeysTests()
    {
        // The testers' screens exist in every build with the option.
        GameLaunchOptions.Current = _options with
        {
            Debug = true,
        };
        _scene = new MainScene(level: 4);
    }

    public void Dispose()
    {
        _scene.Dispose();
        GameLaunchOptions.Current = _options;
    }

    public enum Outcome
    {
        StillPlaying,
        Skipped,
        Rewarded,
    }

    private void Press(params KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            _scene.Host.PressKey(key);
            // Each key gets two frames of its own, so in Tab then Return the second key acts on
            // the control that the first one ringed.
            _scene.Host.RunFrames(2);
        }
    }

    private GameController Controller => _scene.Controller;

    private IRewardedVideo? Video => _scene.Ads.CurrentVideo;

    /// <summary>
    /// Null when no layer is open, when the top layer is not a ScreenKeys, or when nothing on it
    /// has the focus.
    /// </summary>
    private static Selectable? Ringed => (KeyboardLayers.Top as ScreenKeys)?.Focused;

    /// <summary>
    /// Blocks are sorted by X, then Y, so the order in which the puzzle lists them cannot make
    /// equal boards differ. Tray and storage ids keep their own order, so a reordered tray counts
    /// as another board.
    /// </summary>
    private static string Describe(CachedLevelData data) =>
        string.Join(" ", data.PuzzleData.BlockDatas.OrderBy(b => (b.Coord.X, b.Coord.Y)))
        + " | "
        + string.Join(" ", data.TrayData.TrayBlockIds)
        + " | "
        + string.Join(" ", data.TrayData.StorageBlockId);

    private string Board() =>
        Describe(
            new CachedLevelData(Controller.Creator.GetPuzzleData(), Controller.Tray.GetTrayData())
        );

    /// <summary>
    /// Before the reward, Tab and Return together skip the video, while Return or Escape alone
    /// leaves it playing. Once the video can be closed, Tab with Return, Space, or Escape each end
    /// it with the reward.
    /// </summary>
    [Theory]
    [InlineData(false, Outcome.Skipped, KeyCode.Tab, KeyCode.Return)]
    [InlineData(true, Outcome.Rewarded, KeyCode.Tab, KeyCode.Return)]
    [InlineData(false, Outcome.StillPlaying, KeyCode.Return)]
    [InlineData(true, Outcome.Rewarded, KeyCode.Space)]
    [InlineData(false, Outcome.StillPlaying, KeyCode.Escape)]
    [InlineData(true, Outcome.Rewarded, KeyCode.Escape)]
    public void Keys_during_the_undo_video_reach_the_video_only_and_the_undo_lands_on_the_lost_board(
        bool afterReward,
        Outcome outcome,
        params KeyCode[] keys
    )
    {
        _scene.WaitForVideo();
        _scene.LoseCurrentPuzzle();
        var lose = _scene.Popups.LosePopup!;
        var restarts = 0;
        lose.RestartRequested += () => restarts++;
        var lost = Board();
        // The first cached state is the board that the undo should bring back. It must differ from
        // the lost board, or the later comparison could not tell an undo from no undo.
        var paidFor = Describe(Controller.GetCurrentGameData().CachedLevelDatas[0]);
        Assert.NotEqual(lost, paidFor);

        Press(KeyCode.Tab);
        Assert.Same(lose.CancelMovesButton!.Button, Ringed);
        Press(KeyCode.Return);
        Assert.NotNull(Video);
        if (afterReward)
        {
            Assert.True(_scene.Host.RunUntil(() => Video!.CanClose, 600));
        }
        Press(keys);
        _scene.Host.RunSeconds(0.5f);

        // The lose popup lies under the video, so a restart counted here would mean that a key had
        // leaked through to it.
        Assert.Equal(0, restarts);
        // Skipped expects no video, the lose popup open and the lost board. Rewarded expects no
        // video, the popup closed and the paid-for board. StillPlaying keeps the video with popup
        // and board untouched.
        Assert.Equal(outcome == Outcome.StillPlaying, Video is not null);
        Assert.Equal(outcome != Outcome.Rewarded, _scene.IsOpen(lose));
        Assert.Equal(outcome == Outcome.Rewarded ? paidFor : lost, Board());
        if (outcome == Outcome.StillPlaying)
        {
            // Watched to the end, Enter takes the reward.
            Assert.True(_scene.Host.RunUntil(() => Video!.CanClose, 600));
            Press(KeyCode.Return);
            _scene.Host.RunSeconds(0.5f);
            Assert.Equal((0, false, paidFor), (restarts, _scene.IsOpen(lose), Board()));
        }
        if (outcome == Outcome.Skipped)
        {
            // Back on the lose popup, the ring is where the player left it.
            Assert.Same(lose.CancelMovesButton.Button, Ringed);
        }
    }

    // The ad network's debugger holds no hold of its own: taking the keys is enough to keep the
    // pointer off the board under it too.
    [Fact]
    public void A_screen_that_takes_the_keys_keeps_board_taps_out_as_well()
    {
        var adDebugger = SceneObject.FindObjectOfType<MediationDebuggerView>()!;
        var raycaster = SceneObject.FindObjectOfType<MouseRaycaster>()!;
        // An unblocked cell with a cube is chosen because a tap on it does move a block to the
        // tray when the board is listening.
        var cell = _scene.Controller.Creator.InteractablePlaceholderts.First(c =>
            c.NumberCube is not null && !c.IsBlocked
        );
        var point = ScreenPoints.OfSlot(cell, raycaster)!.Value;
        adDebugger.Show();
        _scene.Host.RunFrames(2);
        Assert.NotNull(KeyboardLayers.Top);

        _scene.Host.Tap(point);
        _scene.Host.RunFrames(2);

        Assert.False(InputWrapper.Enabled);
        Assert.False(KeyboardLayers.GameHasKeys);
        Assert.Equal(0, _scene.Controller.Tray.GetNotEmptyCount());

        Press(KeyCode.Escape);
        Assert.False(adDebugger.IsShowing);
        Assert.True(InputWrapper.Enabled);
        // The same point now fills one tray slot, which proves that the earlier count of 0 came
        // from the open screen and not from a tap that missed.
        _scene.Host.Tap(point);
        _scene.Host.RunFrames(2);
        Assert.Equal(1, _scene.Controller.Tray.GetNotEmptyCount());
    }

    [Fact]
    public void Esc_and_tab_work_on_the_topmost_screen_and_close_them_one_at_a_time()
    {
        var panel = SceneObject.FindObjectOfType<DebugPanel>()!;
        var popup = panel.Popup!;
        var console = panel.Console!;
        var adDebugger = SceneObject.FindObjectOfType<MediationDebuggerView>()!;
        var settings = _scene.Popups.SettingsPopup!;
        _scene.Click(_scene.Top.SettingsButton);
        _scene.Click(panel.OpenPopupButton);
        _scene.Click(
            popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "AdNetwork")
        );
        Press(KeyCode.BackQuote);
        // Listed from the bottom screen to the top one, in the same order as the screens array
        // below, because the loop uses one index for both.
        bool[] Open() =>
            [_scene.IsOpen(settings), popup.IsOpen, adDebugger.IsShowing, console.IsShown];
        SceneObject?[] screens =
        [
            settings.SceneObject,
            popup.SceneObject,
            adDebugger.SceneObject,
            console.Window,
        ];
        Assert.Equal([true, true, true, true], Open());

        for (var top = screens.Length - 1; top >= 0; top--)
        {
            Press(KeyCode.Tab);
            var keys = (ScreenKeys)KeyboardLayers.Top!;
            var ringed = keys.Focused;
            Assert.NotNull(ringed);
            Assert.True(ringed.Transform.IsChildOf(screens[top]!.Transform), $"screen {top}");
            Assert.True(keys.Ring!.SceneObject.ActiveInHierarchy);
            // The ring is a child of the control it marks, so its parent must be the focused
            // control itself.
            Assert.Same(ringed.Transform, keys.Ring.Transform.Parent);

            Press(KeyCode.Escape);
            _scene.Host.RunSeconds(0.3f);
            // Only the screens below the closed one stay open: with top at 3 the expected list is
            // true, true, true, false, and with top at 0 it is all false. Input to the board
            // returns only after that last one.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i < top), Open());
            Assert.Equal(top == 0, InputWrapper.Enabled);
        }
        Assert.Null(KeyboardLayers.Top);
    }
}
