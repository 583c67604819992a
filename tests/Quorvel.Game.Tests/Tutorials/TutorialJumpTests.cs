/*
 * Checks that a debug jump out of level 1 stops the first tutorial cleanly and marks as done just
 * the tutorials the jump passes. The constructor turns on the debug option and then builds the
 * scene, which waits at a strictly pointed block. The test opens the debug panel, picks a level
 * with Tab and the arrows, starts it with Enter, and then compares the input gate, bars, holds,
 * overlay and save file with the row's expectations.
 */
using Quorvel.Core;
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Game.Tests.UI;
using Quorvel.Services;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>A tester's jump away from the first tutorial's level, made with the keyboard alone.</summary>
public sealed class TutorialJumpTests : IDisposable
{
    /// <summary>
    /// The launch options are static, so they are kept here and put back in Dispose for the tests
    /// that run later.
    /// </summary>
    private readonly GameLaunchOptions _options = GameLaunchOptions.Current;
    private readonly MainScene _scene;

    public TutorialJumpTests()
    {
        GameLaunchOptions.Current = _options with { Debug = true };
        _scene = new MainScene(tutorials: true);
    }

    public void Dispose()
    {
        _scene.Dispose();
        GameLaunchOptions.Current = _options;
    }

    private static TutorialsService Service => TutorialsService.Instance!;

    private void Press(KeyCode key)
    {
        _scene.Host.PressKey(key);
        _scene.Host.RunFrames(2);
    }

    private void TabTo(Selectable control)
    {
        // Stops after 20 presses, so an unreachable control fails the assertion below. If the top
        // keyboard layer is not a ScreenKeys, the focus counts as null and the search goes on.
        for (var i = 0; i < 20 && (KeyboardLayers.Top as ScreenKeys)?.Focused != control; i++)
        {
            Press(KeyCode.Tab);
        }
        Assert.Same(control, (KeyboardLayers.Top as ScreenKeys)?.Focused);
    }

    /// <summary>
    /// A normal jump to level 2 or 3 passes the first tutorial, and one to level 5 passes both,
    /// which also frees the extra slot. A daily jump completes neither, even though it leaves level
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2, new[] { "TutorialOne" }, false)]
    [InlineData(false, 3, new[] { "TutorialOne" }, false)]
    [InlineData(false, 5, new[] { "TutorialOne", "TutorialTwo" }, true)]
    [InlineData(true, 2, new string[0], false)]
    public void A_jump_stops_the_first_tutorial_and_completes_those_it_passes(
        bool daily,
        int level,
        string[] saved,
        bool slotUnlocked
    )
    {
        Assert.True(_scene.Host.RunUntil(() => Service.PointsStrictly, 600));
        Assert.False(_scene.Top.Interactable);
        var panel = SceneObject.FindObjectOfType<DebugPanel>()!;
        var popup = panel.Popup!;
        _scene.Click(panel.OpenPopupButton);

        var list = daily ? popup.DailyDropDown! : popup.NormalDropDown!;
        TabTo(list);
        Assert.Equal(0, list.Value);
        // The list starts at index 0, which is level 1, so level 3 takes two presses of Right.
        for (var i = 1; i < level; i++)
        {
            Press(KeyCode.Right);
        }
        Assert.Equal($"{level}", list.CaptionValue);
        TabTo(daily ? popup.StartDailyButton! : popup.StartNormalButton!);
        Press(KeyCode.Return);
        _scene.Host.RunSeconds(0.5f);

        var config = _scene.Controller.CurrentConfig!;
        Assert.Equal(
            (daily, level),
            (config.IsDayly, _scene.Controller.GetCurrentGameData().LevelConfig!.Number)
        );
        Assert.False(popup.IsOpen);
        Assert.True(InputWrapper.Enabled);
        Assert.True(_scene.Top.Interactable);
        Assert.True(_scene.Bar.Interactable);
        Assert.Null(Service.PointedCell);
        Assert.All(
            _scene.Controller.Creator.Placeholders,
            p => Assert.False(p.IsBlockedByTutorial)
        );
        if (TutorialUI.Instance is { } overlay)
        {
            Assert.False(overlay.VisibilityLimiter!.SceneObject.ActiveSelf);
            Assert.False(overlay.HintView!.SceneObject.ActiveSelf);
        }
        // The file may not exist when no tutorial was completed, as in the daily row; empty text
        // then counts as no ids saved.
        var file = File.Exists(SaveFiles.PathOf(_scene.Host, "tutorials"))
            ? SaveFiles.Read(_scene.Host, "tutorials")
            : "";
        foreach (var id in new[] { "TutorialOne", "TutorialTwo" })
        {
            Assert.Equal(saved.Contains(id), file.Contains($"\"{id}\"", StringComparison.Ordinal));
        }
        Assert.Equal(slotUnlocked, _scene.Controller.Tray.AddSlotPlaceholder!.IsUnlocked);
        // The overlay scene stays loaded exactly as long as the slot is still locked.
        Assert.Equal(!slotUnlocked, SceneManager.GetSceneByName("TutorialUI") is not null);

        // What is left to teach goes on as in play: the soft hint of levels 2 and 3, and none past them.
        _scene.Host.RunSeconds(Tutorial.SoftHintDelay + 0.2f);
        Assert.Equal(!daily && level <= 3, Service.PointedCell is not null);
        Assert.False(Service.PointsStrictly);
    }
}
