/*
 * Opens the popups over a running main scene, by play or by calling them directly, and checks
 * their layout, what their buttons lead to and whether board input is on. Board input is off while
 * a popup is open and returns when the last one closes, so most tests end on InputWrapper.Enabled.
 * Daily tests move the host's clock to reach a given waiting time, and video tests set the ad mode
 * before the loss. Tests that need a certain level assign the scene before anything reads it.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.UI;

/// <summary>The popups as a player meets them in the running game.</summary>
public sealed class PopupTests : IDisposable
{
    private MainScene? _scene;

    /// <summary>
    /// Builds the default scene on first use. A test that wants another level must assign _scene
    /// before it touches Scene, or two scenes would be made and only the second disposed.
    /// </summary>
    private MainScene Scene => _scene ??= new MainScene();

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// Progress 1 and 2 fill that many cells of the bar. At 3 the bar gives way to the reward, and
    /// with no reward id both are hidden and the popup keeps its default height.
    /// </summary>
    [Theory]
    [InlineData(1, null, true, 1, false, WinPopupLayout.DefaultHeight)]
    [InlineData(2, null, true, 2, false, WinPopupLayout.DefaultHeight)]
    [InlineData(3, ResourceIds.AddSlot, false, 0, true, WinPopupLayout.ExpandedHeight)]
    [InlineData(3, null, false, 0, false, WinPopupLayout.DefaultHeight)]
    public void The_win_popup_shows_the_progress_toward_the_reward_or_the_reward(
        int progress,
        string? rewardId,
        bool barShown,
        int cellsDone,
        bool rewardShown,
        float height
    )
    {
        var win = Scene.Popups.WinPopup!;

        win.Show(new CompletedLevelData(rewardId, rewardId is null ? 0 : 1, progress, false));

        // The search takes in inactive children, since the rows with progress 3 expect to find the
        // bar and see that it is hidden.
        var bar = win.SceneObject.GetComponentInChildren<ProgressBar>(true)!;
        var reward = win.SceneObject.GetComponentInChildren<RewardView>(true)!;
        Assert.Equal(barShown, bar.SceneObject.ActiveSelf);
        if (barShown)
        {
            Assert.Equal(cellsDone, bar.Cells.Count(c => c.IsCompleted));
        }
        Assert.Equal(rewardShown, reward.SceneObject.ActiveSelf);
        Assert.Equal(height, win.BodyHeight);
        if (rewardShown)
        {
            var name = reward
                .SceneObject.GetComponentsInChildren<Engine.UI.Label>(true)
                .Select(l => l.Text);
            Assert.Contains("Extra Slot", name);
        }
    }

    [Fact]
    public void A_won_level_is_completed_and_next_starts_the_next_level_with_input_back()
    {
        Scene.WinCurrentLevel();

        // Progress moves on at the win itself, before Next is clicked: the saved level is already
        // 2 while the controller still holds the config of level 1.
        Assert.Equal(2, ProgressWrapper.Instance!.Level);
        Assert.False(InputWrapper.Enabled);
        Assert.Same(
            Scene.Controller.AvailableConfigs.GetConfig(1, false),
            Scene.Controller.GetCurrentGameData().LevelConfig
        );

        Scene.Click(Scene.Popups.WinPopup!.NextButton);

        Assert.False(Scene.IsOpen(Scene.Popups.WinPopup));
        Assert.True(InputWrapper.Enabled);
        // Only the click on Next brings in level 2, starting from the first of its configs.
        Assert.Same(
            Scene.Controller.AvailableConfigs.GetConfig(2, false).Configs[0],
            Scene.Controller.CurrentConfig
        );
        Assert.Equal("Level 2", Scene.Top.LevelLabel!.Text);
    }

    [Fact]
    public void After_a_daily_win_next_goes_back_to_the_normal_line()
    {
        _scene = new MainScene(level: 6);
        // Level 6 with no unlock marked as seen opens the daily popup at the start, and its button
        // is the way into the daily line.
        Scene.Click(Scene.Popups.DailyUnlockedPopup!.StartButton);
        Assert.True(Scene.Controller.CurrentConfig!.IsDayly);
        Assert.Equal("Day 1", Scene.Top.LevelLabel!.Text);

        Scene.WinCurrentLevel();
        Scene.Click(Scene.Popups.WinPopup!.NextButton);

        Assert.False(Scene.Controller.CurrentConfig!.IsDayly);
        // The daily win must not count for the normal line, which is still at level 6 where the
        // player left it.
        Assert.Equal("Level 6", Scene.Top.LevelLabel!.Text);
        Assert.True(InputWrapper.Enabled);
    }

    /// <summary>
    /// On the normal line a restart is free and cancelling moves costs a video. On the daily line
    /// both cost one, and a free way back to the normal line appears, for which the popup grows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lose_popup_offers_what_the_line_allows(bool daily)
    {
        var lose = Scene.Popups.LosePopup!;

        lose.Show(daily);

        Assert.Equal(daily, lose.RestartButton!.IsAd);
        Assert.True(lose.CancelMovesButton!.IsAd);
        Assert.Equal(daily, lose.GoToNormalButton!.SceneObject.ActiveSelf);
        Assert.False(lose.GoToNormalButton.IsAd);
        Assert.Equal(
            daily ? LosePopupLayout.ExpandedSize : LosePopupLayout.CollapsedSize,
            lose.BodySize
        );
        // Each button also carries its action's name and the line it was shown for, so a second
        // Show with the other value has to update both.
        Assert.Equal(
            ("Restart", daily),
            (lose.RestartButton.ActionName, lose.RestartButton.IsDaily)
        );
        Assert.Equal(
            ("CancelMoves", daily),
            (lose.CancelMovesButton.ActionName, lose.CancelMovesButton.IsDaily)
        );
    }

    [Fact]
    public void A_full_tray_opens_the_lose_popup_and_a_free_restart_rebuilds_the_level()
    {
        // Only the daily unlock is marked, so level 7 opens the booster popup; it has to be closed
        // before the board can be played.
        _scene = new MainScene(level: 7, indicators: IndicatorIds.DaylyLevelUnlocked);
        Scene.Click(Scene.Popups.BoosterPopup!.OkButton);
        var level = Scene.Controller.AvailableConfigs.GetConfig(7, false);

        Scene.LoseCurrentPuzzle();

        Assert.True(Scene.IsOpen(Scene.Popups.LosePopup));
        Assert.False(InputWrapper.Enabled);
        Scene.Click(Scene.Popups.LosePopup!.RestartButton);
        Assert.False(Scene.IsOpen(Scene.Popups.LosePopup));
        Assert.True(InputWrapper.Enabled);
        // The restart goes back to the first config of the level with nothing left in the tray,
        // and no video is asked for.
        Assert.Same(level.Configs[0], Scene.Controller.CurrentConfig);
        Assert.Empty(Scene.Controller.Tray.GetTrayData().TrayBlockIds);
    }

    /// <summary>
    /// Ok plays a video to its end, NoFill has none to offer, and ShowFail has one that fails when
    /// shown. Only the first may take moves back.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Ok, true)]
    [InlineData(AdsMode.NoFill, false)]
    [InlineData(AdsMode.ShowFail, false)]
    public void Cancelling_moves_needs_a_watched_video(AdsMode mode, bool rewound)
    {
        _scene = new MainScene(level: 7, indicators: IndicatorIds.DaylyLevelUnlocked);
        Scene.Click(Scene.Popups.BoosterPopup!.OkButton);
        Scene.Ads.Mode = mode;
        // With NoFill no video will become ready, so there is nothing to wait for; the other two
        // modes need one loaded before the click.
        if (mode != AdsMode.NoFill)
        {
            Scene.WaitForVideo();
        }
        Scene.LoseCurrentPuzzle();
        // The size of the full tray, read before the click, is what the count afterwards is
        // compared with.
        var full = Scene.Controller.Tray.GetTrayData().TrayBlockIds.Count;

        Scene.Click(Scene.Popups.LosePopup!.CancelMovesButton);
        if (mode == AdsMode.Ok)
        {
            Scene.WatchVideo();
        }
        Scene.Host.RunSeconds(1f);

        Assert.Equal(!rewound, Scene.IsOpen(Scene.Popups.LosePopup));
        Assert.Equal(rewound, InputWrapper.Enabled);
        var now = Scene.Controller.Tray.GetTrayData().TrayBlockIds.Count;
        // A rewind has to leave fewer blocks than before, with no exact number asked; a failed one
        // must leave the tray as it was.
        Assert.True(rewound ? now < full : now == full, $"tray {full} → {now}");
    }

    [Fact]
    public void A_video_closed_early_leaves_the_lose_popup_open()
    {
        _scene = new MainScene(level: 7, indicators: IndicatorIds.DaylyLevelUnlocked);
        Scene.Click(Scene.Popups.BoosterPopup!.OkButton);
        Scene.WaitForVideo();
        Scene.LoseCurrentPuzzle();

        Scene.Click(Scene.Popups.LosePopup!.CancelMovesButton);
        // One second is too short to earn the reward, so the loss stands: the popup stays and
        // input remains off.
        Scene.WatchVideo(seconds: 1f);

        Assert.True(Scene.IsOpen(Scene.Popups.LosePopup));
        Assert.False(InputWrapper.Enabled);
    }

    [Fact]
    public void Going_back_to_normal_after_a_daily_loss_clears_the_daily_run_and_reopens_it_in_half_an_hour()
    {
        _scene = new MainScene(level: 6);
        Scene.Click(Scene.Popups.DailyUnlockedPopup!.StartButton);
        // Held from here on, because after the return to normal the controller's current data
        // belongs to the other line and could not show that the daily run was cleared.
        var daily = Scene.Controller.GetCurrentGameData();
        // Turned on so that the check below proves it was cleared, and not just never set.
        daily.ActivateExtraSlot(true);
        Scene.LoseCurrentPuzzle();

        Scene.Click(Scene.Popups.LosePopup!.GoToNormalButton);

        Assert.False(Scene.Controller.CurrentConfig!.IsDayly);
        Assert.Empty(daily.CachedLevelDatas);
        Assert.False(daily.ExtraSlot);
        ProgressWrapper.Instance!.CanStartDaily(out var seconds);
        // Half an hour is 1800 seconds; the range leaves ten for the game time that passes between
        // the loss and this check.
        Assert.InRange(seconds, 1790, 1800);
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void Restarting_a_lost_daily_level_for_a_video_clears_the_played_today_mark_first()
    {
        _scene = new MainScene(level: 6);
        Scene.Click(Scene.Popups.DailyUnlockedPopup!.StartButton);
        Scene.WaitForVideo();
        Scene.LoseCurrentPuzzle();
        // Set by hand after the loss, so that CanStartDaily would refuse unless the restart clears
        // it.
        ProgressWrapper.Instance!.SetDailyDateToday();

        Scene.Click(Scene.Popups.LosePopup!.RestartButton);
        Scene.WatchVideo();

        Assert.True(ProgressWrapper.Instance.CanStartDaily(out _));
        Assert.True(Scene.Controller.CurrentConfig!.IsDayly);
        Assert.Empty(Scene.Controller.Tray.GetTrayData().TrayBlockIds);
    }

    /// <summary>
    /// A loss leaves exactly 1800 seconds to wait, which still counts down. Setting the clock back
    /// one second makes it 1801, just past the limit, so the popup shows its message alone at the
    /// lower height.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_daily_unavailable_popup_counts_down_the_last_half_hour(
        int extraSeconds,
        bool countdown
    )
    {
        var popup = Scene.Popups.DailyUnenablePopup!;
        // The loss is dated before the clock is moved; in the other order the shift would change
        // nothing in the time left.
        ProgressWrapper.Instance!.SetDailyDateOnLose();
        Scene.Host.Clock.Now -= TimeSpan.FromSeconds(extraSeconds);

        Scene.Popups.ShowDailyUnenablePopup(true, 0);

        Assert.Equal(countdown, popup.ShowsCountdown);
        Assert.Equal(countdown, popup.Timer!.IsRunning);
        Assert.Equal(DailyUnenablePopup.ComeBackText, popup.MessageLabel!.Text);
        Assert.Equal(
            countdown
                ? DailyUnenablePopupLayout.EnabledHeight
                : DailyUnenablePopupLayout.UnenabledHeight,
            popup.BodyHeight
        );
        if (countdown)
        {
            Assert.Equal("00:30:00", popup.Timer.Label!.Text);
        }
    }

    [Fact]
    public void The_countdown_closes_the_daily_popup_at_zero_and_gives_input_back()
    {
        var popup = Scene.Popups.DailyUnenablePopup!;
        ProgressWrapper.Instance!.SetDailyDateOnLose();
        // 1795 of the 1800 seconds are gone, so 5 are left: the popup is still open after 4
        // seconds and closed after 6.
        Scene.Host.Clock.Now += TimeSpan.FromSeconds(1795);
        Scene.Popups.ShowDailyUnenablePopup(true, 0);
        Assert.False(InputWrapper.Enabled);

        Scene.Host.RunSeconds(4f);
        Assert.True(Scene.IsOpen(popup));
        Scene.Host.RunSeconds(2f);

        Assert.False(Scene.IsOpen(popup));
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void The_daily_button_before_the_unlock_asks_to_complete_level_5()
    {
        // The default scene is at an early level, so the button is locked, yet it still answers a
        // click by saying what is missing.
        Scene.Click(Scene.Top.DailyButton!.Button);

        var popup = Scene.Popups.DailyUnenablePopup!;
        Assert.True(Scene.IsOpen(popup));
        Assert.Equal("Complete level 5 to unlock Daily Challenges", popup.MessageLabel!.Text);
        Assert.False(popup.ShowsCountdown);
        Assert.False(Scene.Controller.CurrentConfig!.IsDayly);
    }

    [Fact]
    public void Input_comes_back_only_when_no_popup_is_left_open()
    {
        Scene.Popups.ShowSettingsPopup();
        Scene.Popups.ShowDailyUnenablePopup(false, 5);
        Assert.False(InputWrapper.Enabled);

        // Closing one of two popups must not wake the board, as the settings are still open
        // beneath it.
        Scene.Click(Scene.Popups.DailyUnenablePopup!.CloseButton);
        Assert.False(Scene.IsOpen(Scene.Popups.DailyUnenablePopup));
        Assert.True(Scene.IsOpen(Scene.Popups.SettingsPopup));
        Assert.False(InputWrapper.Enabled);

        Scene.Click(Scene.Popups.SettingsPopup!.CloseButton);
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void Esc_closes_the_popup_on_top_that_has_a_close_button()
    {
        Scene.Click(Scene.Top.SettingsButton);
        Assert.True(Scene.IsOpen(Scene.Popups.SettingsPopup));
        // The settings popup names the build, for a player's bug report.
        Assert.Contains(
            $"Quorvel {Engine.BuildVersion.Current}",
            Scene
                .Popups.SettingsPopup!.SceneObject.GetComponentsInChildren<Engine.UI.Label>(true)
                .Select(l => l.Text)
        );

        // Sent as a key and not as a click, so the way from keyboard input to the popup's close
        // button is tested too.
        Scene.Host.PressKey(KeyCode.Escape);
        Scene.Host.RunSeconds(0.3f);

        Assert.False(Scene.IsOpen(Scene.Popups.SettingsPopup));
        Assert.True(InputWrapper.Enabled);
    }

    /// <summary>
    /// Each row starts on the level where the content unlocks, with its own indicator not yet set.
    /// Clicking the main button must set it.
    /// </summary>
    [Theory]
    [InlineData(6, typeof(DailyUnlockedPopup), IndicatorIds.DaylyLevelUnlocked)]
    [InlineData(7, typeof(BoosterUnlockedPopup), IndicatorIds.BoosterTakeAnyBlockUnlocked)]
    [InlineData(14, typeof(BoosterUnlockedPopup), IndicatorIds.BoosterShuffleNumbersUnlocked)]
    public void A_level_that_unlocks_content_opens_its_popup_over_the_new_board(
        int level,
        Type popupType,
        string indicator
    )
    {
        // The unlocks a player at this level would have seen already, without the one under test:
        // none at level 6, the daily one at level 7, and the daily and take-any-block ones at
        // level 14. If one were missing, its popup could open too and break the check for a single
        // open popup.
        string[] earlier =
        [
            .. new[]
            {
                IndicatorIds.DaylyLevelUnlocked,
                IndicatorIds.BoosterTakeAnyBlockUnlocked,
            }.Where(i =>
                i != indicator && level > 6 && (i == IndicatorIds.DaylyLevelUnlocked || level > 7)
            ),
        ];
        _scene = new MainScene(level, indicators: earlier);

        var popup = Scene.Popups.Popups.Single(p => p.GetType() == popupType);
        Assert.Single(Scene.Popups.Popups, p => Scene.IsOpen(p));
        Assert.True(Scene.IsOpen(popup));
        Assert.False(InputWrapper.Enabled);
        Scene.Click(popup.MainButton);

        Assert.True(IndicatorsWrapper.Instance!.IsEnabled(indicator, ""));
        Assert.True(InputWrapper.Enabled);
        // Only the daily popup's main button leads into a daily level; the booster popups just
        // close over the normal one.
        Assert.Equal(level == 6, Scene.Controller.CurrentConfig!.IsDayly);
    }

    [Fact]
    public void Content_unlocked_before_the_scene_starts_opens_no_popup()
    {
        // Level 8 lies past both unlocks and both are marked, so there is nothing left to
        // announce.
        _scene = new MainScene(
            8,
            indicators: [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked]
        );

        Assert.DoesNotContain(Scene.Popups.Popups, p => Scene.IsOpen(p));
        Assert.True(InputWrapper.Enabled);
    }
}
