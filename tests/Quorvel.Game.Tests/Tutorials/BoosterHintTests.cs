/*
 * Checks which booster the hint picks, when its finger appears and what removes it. Each test runs
 * the whole main scene, uses `NearLoss` to bring the tray close to full, calls `TryShowFinger` and
 * then advances scene time past the hint's delays. The order of preference is the extra slot
 * first, then the take-any-block button, and switching a control off takes it out of the choice.
 */
using Quorvel.Core;
using Quorvel.Game.Tests.UI;
using Quorvel.Meta;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>The booster hint of the game screen, on a tray one block from a loss.</summary>
public sealed class BoosterHintTests : IDisposable
{
    private static readonly string[] AllUnlocked =
    [
        IndicatorIds.DaylyLevelUnlocked,
        IndicatorIds.BoosterTakeAnyBlockUnlocked,
        IndicatorIds.BoosterShuffleNumbersUnlocked,
    ];

    private readonly MainScene _scene = new(14, indicators: AllUnlocked);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Searches the scene on each access, so no reference has to be stored before the scene is
    /// ready.
    /// </summary>
    private HintTutorial Hint => Quorvel.Engine.SceneObject.FindObjectOfType<HintTutorial>()!;

    /// <summary>A board of 128 and 256 over a tray one short of full with nothing to pair.</summary>
    private void NearLoss()
    {
        var tray = _scene.Controller.Tray;
        _scene.Controller.Creator.Create(
            new Vector2Int(2, 1),
            [
                new BlockData(BlockId.Block_128, new(0, 0)),
                new BlockData(BlockId.Block_256, new(1, 0)),
            ],
            []
        );
        // Casting 0, 1, 2 and so on gives ids that all differ, so no two blocks in the tray match.
        // Leaving one place free keeps the loss ahead instead of already reached.
        var ids = Enumerable.Range(0, tray.TraySize - 1).Select(i => (BlockId)i).ToList();
        tray.Init(new TrayData(ids, []), tray.TraySize, false);
        _scene.Host.RunFrames(2);
    }

    [Fact]
    public void The_extra_slot_is_hinted_first_then_take_any_block_and_a_use_clears_the_hint()
    {
        NearLoss();
        var slot = _scene.Controller.Tray.AddSlotPlaceholder!;

        Hint.TryShowFinger();
        Assert.Same(slot, Hint.HintedControl);
        // The extra 0.1 s carries the time safely past the delay. Running `FingerDuration` from
        // there ends the display, which the next check expects.
        _scene.Host.RunSeconds(HintTutorial.FirstDelay + 0.1f);
        Assert.True(Hint.Finger!.IsShown);
        _scene.Host.RunSeconds(HintTutorial.FingerDuration);
        Assert.False(Hint.Finger.IsShown);

        // With the slot switched off, the next request must move on to the take-any-block button.
        slot.ChangeState(false);
        Hint.TryShowFinger();
        Assert.Same(_scene.Bar.TakeToStorageButton, Hint.HintedControl);

        _scene.Click(_scene.Bar.TakeToStorageButton!.Button);
        Assert.Null(Hint.HintedControl);
        Assert.False(Hint.Finger.IsShown);
    }

    [Fact]
    public void No_hint_shows_without_a_loss_ahead_or_without_a_booster_to_offer()
    {
        // Asked before `NearLoss`, when every booster is available, so only the missing danger can
        // hold the hint back. The second half reverses this: danger, but all three controls
        // switched off.
        Hint.TryShowFinger();
        Assert.Null(Hint.HintedControl);

        NearLoss();
        _scene.Controller.Tray.AddSlotPlaceholder!.ChangeState(false);
        _scene.Bar.TakeToStorageButton!.SetState(false, 20);
        _scene.Bar.ShuffleNumbersButton!.SetState(false, 20);
        Hint.TryShowFinger();
        Assert.Null(Hint.HintedControl);
    }

    [Fact]
    public void Under_an_open_popup_the_finger_waits_and_comes_back_when_it_closes()
    {
        NearLoss();
        _scene.Click(_scene.Top.SettingsButton);
        // Requested while the popup is already open. The finger must stay hidden for the full ten
        // seconds, then appear within the first delay counted from the closing.
        Hint.TryShowFinger();

        _scene.Host.RunSeconds(10f);
        Assert.False(Hint.Finger!.IsShown);
        _scene.Click(_scene.Popups.SettingsPopup!.CloseButton);
        _scene.Host.RunSeconds(HintTutorial.FirstDelay + 0.2f);

        Assert.True(Hint.Finger.IsShown);
        // The finger stands over the extra slot, as the board camera shows it.
        var expected = Hint.GetPos(
            _scene.Controller.Tray.AddSlotPlaceholder!.Transform.Position,
            Quorvel.Engine.Camera.Main!
        );
        Assert.Equal(expected, Hint.Finger.Position);
    }
}
