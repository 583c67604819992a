/*
 * Exercises the control beside the tray that adds one slot, paid for with a booster or, when none
 * is left, with a rewarded video. Start builds the services and the board, sets the booster count
 * and opens a puzzle; the tests then press the control and usually check the outcome through
 * AssertSlot. The helper properties read through the services, so they work only once those have
 * been started. Other tests cover the locked look, the badge, the slot's lifetime across puzzles,
 * the row's layout and a real press through the camera.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Core;

/// <summary>The add-slot control: paying for the extra slot, its badge, and the slot's life.</summary>
public sealed class ExtraSlotTests : IDisposable
{
    /// <summary>
    /// Six different values, so blocks taken from this board have no equal partner to merge with.
    /// </summary>
    private static readonly string[] Board = ["2 4 8 16 32 64"];

    private BoardServices? _services;

    public void Dispose()
    {
        _services?.Dispose();
    }

    /// <summary>
    /// The same one-level line serves as the normal and, when asked for, the daily puzzle. Boosters
    /// are set before the puzzle opens, and the tick lets the new board run a frame before the test
    /// presses anything.
    /// </summary>
    private BoardServices Start(
        int boosters,
        AdsMode ads = AdsMode.Ok,
        bool daily = false,
        int tray = 5
    )
    {
        var line = PuzzleFixture.Line((tray, 8192, Board));
        _services = BoardServices.Start(line, ads, daily ? line : null);
        var f = _services.Fixture;
        Resource.Amount = boosters;
        f.Controller.StartCurrent(daily);
        f.Host.Tick();
        return _services;
    }

    private PuzzleFixture F => _services!.Fixture;

    private AddSlotPlaceholders Control => F.Tray.AddSlotPlaceholder!;

    private Resource Resource => F.Wallet.GetResource(ResourceIds.AddSlot);

    private int LockedStorageSlots => F.Board.Storage.Manager.Placeholders.Count(p => p.IsBlocked);

    /// <summary>
    /// Checks four things that must change together: the tray's size, the locked slot in the
    /// storage row, the control's visibility and the saved game data. With a tray of 5, an added
    /// slot means size 6, no locked storage slot, a hidden control and ExtraSlot set.
    /// </summary>
    private void AssertSlot(bool added, int tray = 5)
    {
        Assert.Equal(added ? tray + 1 : tray, F.Tray.TraySize);
        Assert.Equal(added ? 0 : 1, LockedStorageSlots);
        Assert.Equal(!added, Control.SceneObject.ActiveSelf);
        Assert.Equal(added, F.Controller.GetCurrentGameData().ExtraSlot);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual}, expected {expected}");

    private void WaitForVideo() =>
        Assert.True(F.Host.RunUntil(_services!.Ads.IsRewardedVideoReady, 200));

    [Theory]
    [InlineData(false, "main_screen")]
    [InlineData(true, "daily_screen")]
    public void A_booster_pays_for_the_slot_and_the_use_is_reported(bool daily, string place)
    {
        var s = Start(boosters: 2, daily: daily);
        var spends = new List<ResourceData>();
        F.Wallet.Added += spends.Add;
        // Counted before the press so that only the sound added by the press is checked.
        var slotSound = s.SoundsPlaying;

        Control.OnMouseDown();

        Assert.Equal(1, Resource.Amount);
        Assert.Equal(ResourceIds.AddSlot, Assert.Single(spends).ResourceId);
        Assert.Equal((-1, place), (spends[0].Amount, spends[0].Source));
        Assert.Equal(slotSound + 1, s.SoundsPlaying);
        AssertSlot(added: true);
        // The place in the analytics line must agree with the source of the spend, so normal and
        // daily use can be told apart in both.
        Assert.Contains(
            s.AnalyticsLines(),
            l =>
                l.StartsWith("ByteBrew item_used item_type=add-slot-reward;")
                && l.Contains($"place={place};")
        );
        // The badge follows the spend at once.
        Assert.True(Control.CountBadge!.SceneObject.ActiveSelf);
        Assert.Equal("1", Control.CountLabel!.Text);
    }

    [Theory]
    // Watched to the end: the reward comes on close.
    [InlineData(AdsMode.Ok, 5.2f, true)]
    // Closed early: no reward.
    [InlineData(AdsMode.Ok, 2f, false)]
    // No video to show: answered at once, nothing happens.
    [InlineData(AdsMode.NoFill, 0f, false)]
    // A video that fails to come on screen leaves the request unanswered.
    [InlineData(AdsMode.ShowFail, 0f, false)]
    public void With_no_booster_a_rewarded_video_pays_only_when_it_rewards(
        AdsMode mode,
        float watchSeconds,
        bool added
    )
    {
        var s = Start(boosters: 0, ads: mode);
        var requests = new List<RewardData?>();
        s.Ads.RewardedVideoClicked += (_, data) => requests.Add(data);
        // Gives the simulated ad network time to load a video, or fail to, before the press.
        F.Host.RunSeconds(1.6f);

        Control.OnMouseDown();
        // When no video comes on screen there is nothing to watch or close, and the slot must stay
        // locked. Otherwise closing decides: after 5.2 s it rewards, after 2 s it does not.
        if (s.Sdk.CurrentVideo is not null)
        {
            F.Host.RunSeconds(watchSeconds);
            s.Sdk.CurrentVideo.Close();
        }
        F.Host.RunFrames(2);

        // The request is reported once in each case, even when no video can be shown.
        var request = Assert.Single(requests);
        Assert.Equal((ResourceIds.AddSlot, false), (request!.RewardId, request.IsDaily));
        Assert.Equal(0, Resource.Amount);
        AssertSlot(added);
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(0, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, true)]
    public void Nothing_happens_while_the_control_is_locked_or_a_popup_holds_the_input(
        int boosters,
        bool locked,
        bool gateClosed
    )
    {
        var s = Start(boosters);
        // A video must be ready first; otherwise the cases with no booster could pass merely
        // because there was nothing to show.
        WaitForVideo();
        var requests = 0;
        s.Ads.RewardedVideoClicked += (_, _) => requests++;
        if (locked)
        {
            Control.ChangeState(false);
        }
        if (gateClosed)
        {
            // The test object serves as the holder, standing in for a popup that keeps the input
            // closed.
            InputWrapper.Hold(this);
        }

        Control.OnMouseDown();
        F.Host.RunSeconds(0.5f);

        Assert.Equal(boosters, Resource.Amount);
        Assert.Equal(0, requests);
        Assert.Null(s.Sdk.CurrentVideo);
        AssertSlot(added: false);
    }

    [Fact]
    public void Locking_swaps_the_look_and_unlocking_takes_presses_again()
    {
        Start(boosters: 1);
        var unlocked = Control.Transform.Find("Unlocked")!.SceneObject;
        var locked = Control.Transform.Find("Locked")!.SceneObject;
        Assert.True(Control.IsUnlocked);
        Assert.Equal((true, false), (unlocked.ActiveSelf, locked.ActiveSelf));

        // The property and ChangeState both drive the same lock: the look changes at once here,
        // and unlocking through the method below makes the press work.
        Control.IsUnlocked = false;
        Assert.Equal((false, true), (unlocked.ActiveSelf, locked.ActiveSelf));

        Control.ChangeState(true);
        Control.OnMouseDown();
        AssertSlot(added: true);
    }

    [Theory]
    [InlineData(0, 0, true, "0")]
    [InlineData(1, 0, false, "1")]
    [InlineData(0, 3, false, "3")]
    [InlineData(1, -1, true, "0")]
    public void The_badge_shows_the_video_with_none_left_and_the_count_otherwise(
        int start,
        int change,
        bool video,
        string count
    )
    {
        Start(boosters: start);
        F.Host.Tick();

        // The badge is checked with no tick in between, so it must follow the wallet's change
        // directly. Starting from 1, a change of -1 leaves 0 and brings the video badge back.
        Resource.Add(change);

        Assert.Equal(video, Control.AdBadge!.SceneObject.ActiveSelf);
        Assert.Equal(!video, Control.CountBadge!.SceneObject.ActiveSelf);
        // The label is kept up to date even while its badge is hidden, hence "0" in the video
        // cases.
        Assert.Equal(count, Control.CountLabel!.Text);
    }

    [Fact]
    public void The_slot_lasts_through_rewinds_and_resumes_and_ends_with_the_puzzle()
    {
        // The first puzzle has three slots and a target of 16, the second a target of 8, so the
        // target read at the end tells which one is open.
        var line = PuzzleFixture.Line((3, 16, ["2 4 2 8"]), (3, 8, ["4 4"]));
        _services = BoardServices.Start(line, dailyJson: line);
        F.Controller.StartCurrent(false);
        F.Host.Tick();
        Control.OnMouseDown();
        AssertSlot(added: true, tray: 3);

        F.TapAndSettle(3, 0);
        F.TapAndSettle(0, 0);
        // Rewinding empties the tray of the 8 and the 2 but does not take back the paid slot.
        F.Controller.CancelMoves();
        AssertSlot(added: true, tray: 3);
        Assert.Empty(F.TrayValues());

        F.TapAndSettle(3, 0);
        // The daily puzzle has its own slot state. Returning to the normal one must restore both
        // the slot and the 8 left in its tray.
        F.Controller.StartCurrent(true);
        AssertSlot(added: false, tray: 3);
        F.Controller.StartCurrent(false);
        AssertSlot(added: true, tray: 3);
        Assert.Equal([8], F.TrayValues());

        // The tray already holds 8. Taking 2, 4 and 2 merges the twos into 4, the fours into 8 and
        // the eights into 16, which meets the target. The next puzzle then opens without the extra
        // slot.
        F.TapAndSettle(0, 0);
        F.TapAndSettle(1, 0);
        F.TapAndSettle(2, 0);
        Assert.Equal(8, (int)F.Controller.CurrentConfig!.TargetBlockId.Value());
        AssertSlot(added: false, tray: 3);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_control_stands_one_place_after_the_last_slot_at_any_length_and_row_scale(
        int tray
    )
    {
        Start(boosters: 1, tray: tray);
        var row = F.Tray.Manager;
        foreach (var scale in new[] { 1f, 0.8f })
        {
            row.Transform.LocalScale = new Vector3(scale);
            row.RearrengePlaceholders();
            var slots = row.Placeholders;
            // The spacing is measured from the first two slots after each rearrangement, so the
            // expected position follows the row's scale. With three slots one unit apart, the
            // slots stand at -1.5, -0.5 and 0.5 and the control at 1.5, centred on 0.
            var step = slots[1].Transform.Position - slots[0].Transform.Position;

            AssertNear(slots[^1].Transform.Position + step, Control.Transform.Position);
            // The row, control included, stays centred on the tray's axis.
            Assert.Equal(
                0f,
                (slots[0].Transform.Position.X + Control.Transform.Position.X) / 2f,
                3
            );
            // Nothing of the control reaches down to the storage row.
            var lowest = Control.GetComponentsInChildren<SpriteRenderer>().Min(r => r.Bounds.Min.Z);
            var storageTop = F.Board.Storage.Manager.Placeholders.Max(p =>
                p.GetComponentsInChildren<SpriteRenderer>().Max(r => r.Bounds.Max.Z)
            );
            Assert.True(lowest > storageTop + 0.3f, $"{lowest} against {storageTop}");
        }

        // The new slot takes the control's place; the row does not move.
        row.Transform.LocalScale = Vector3.One;
        row.RearrengePlaceholders();
        var at = Control.Transform.Position;
        Control.OnMouseDown();
        AssertNear(at, row.Placeholders[^1].Transform.Position);
    }

    [Fact]
    public void A_press_on_the_control_through_the_board_camera_adds_the_slot_and_a_burst()
    {
        Start(boosters: 1);
        var camera = BoardCamera.Create();
        F.Host.Tick();
        // The control's world position is turned into a screen point, so the tap has to find it
        // through the camera instead of calling its handler directly.
        var point = camera.WorldToScreenPoint(Control.Transform.Position);

        F.Host.Tap(new Vector2(point.X, point.Y));
        F.Host.Tick();
        // Counted right after the press, because the burst removes itself and is gone a second
        // later.
        var bursts = F.Tray.Manager.Root.GetComponentsInChildren<DestructibleVfx>().Count;

        AssertSlot(added: true);
        Assert.Equal(1, bursts);
        // Every slot is still empty, so the same press did not also take a block from the board.
        Assert.True(F.Tray.Manager.Placeholders.All(p => p.IsEmpty));
        F.Host.RunSeconds(1f);
        Assert.Empty(F.Tray.Manager.Root.GetComponentsInChildren<DestructibleVfx>());
    }
}
