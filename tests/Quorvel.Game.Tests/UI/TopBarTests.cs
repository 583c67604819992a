/*
 * Checks the top bar of a MainScene against the game's state: level label, puzzle marks, target
 * and tray pair, daily button and banner. Tests that need a certain level, clock or set of
 * indicators assign the scene field first, and the others get a default scene on first use of the
 * Scene property. Marks and Pair search the live scene on each use, so a scene has to exist before
 * either is read. Time passes only as the host runs frames or the test moves its clock, which
 * makes waits and animations repeatable.
 */
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The top bar's level label, puzzle marks, block pair, daily button and banner start.</summary>
public sealed class TopBarTests : IDisposable
{
    private MainScene? _scene;

    /// <summary>
    /// Creates the default scene once and keeps it. A test that wants another one must set the
    /// field before it touches this property.
    /// </summary>
    private MainScene Scene => _scene ??= new MainScene();

    public void Dispose() => _scene?.Dispose();

    private LevelProgressView Marks =>
        Quorvel.Engine.SceneObject.FindObjectOfType<LevelProgressView>(true)!;

    private BlockProgress Pair => Quorvel.Engine.SceneObject.FindObjectOfType<BlockProgress>()!;

    [Fact]
    public void A_fresh_player_reads_level_1_with_the_daily_button_and_two_marks()
    {
        Assert.Equal("Level 1", Scene.Top.LevelLabel!.Text);
        Assert.True(Scene.Top.DailyButton!.SceneObject.ActiveSelf);
        Assert.False(Scene.Top.ToNormalButton!.SceneObject.ActiveSelf);
        Assert.Equal("Quorvel — Level 1", Quorvel.Engine.Application.WindowTitle);
        // Level 1 has two puzzles: the first and last marks only, the first one current.
        Assert.Equal(2, Marks.Marks.Count);
        Assert.True(Marks.Root!.SceneObject.ActiveSelf);
        Assert.Equal([false, false], Marks.Marks.Select(m => m.IsCompleted));
        Assert.True(Marks.Marks[0].IsCurrent);
    }

    [Fact]
    public void Solving_a_puzzle_fills_its_mark_and_the_next_becomes_current_then_all_fill_on_the_win()
    {
        Scene.WinCurrentPuzzle();

        Assert.Equal([true, false], Marks.Marks.Select(m => m.IsCompleted));
        Assert.True(Marks.Marks[1].IsCurrent);
        // The solved puzzle's mark swells for a moment while the next board is already up.
        Scene.Host.RunFrames(6);
        // Six frames in, the mark is caught while still enlarged. After the full flourish time it
        // must be back at a scale of exactly 1.
        Assert.True(Marks.Marks[0].Transform.LocalScale.X > 1.1f);
        Scene.Host.RunSeconds(ProgressImageView.FlourishSeconds);
        Assert.Equal(1f, Marks.Marks[0].Transform.LocalScale.X);

        Scene.WinCurrentPuzzle();

        Assert.All(Marks.Marks, m => Assert.True(m.IsCompleted));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_single_puzzle_level_hides_the_marks(int level, bool shown)
    {
        _scene = new MainScene(level);
        // Confirms that the level really has a single puzzle, so the hidden marks are tested for
        // the right reason.
        Assert.Single(Scene.Controller.GetCurrentGameData().LevelConfig!.Configs);
        Assert.Equal(shown, Marks.Root!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pair_shows_the_target_and_the_tray_block_and_cues_a_change()
    {
        var target = Scene.Controller.CurrentConfig!.TargetBlockId;
        Assert.Equal(target, Pair.Target!.Id);
        // The tray is still empty, so the pair has no block to show beside the target.
        Assert.False(Pair.Current!.SceneObject.ActiveSelf);

        // A block of another value than the pair shows, so the pair plays its change cue.
        var first = Scene.Controller.Creator.Placeholders.First(p =>
            p.NumberCube is not null && !p.IsBlocked && p.NumberCube.Id != Pair.Current!.Id
        );
        // Read before the tap, because the tap takes the block off its place on the board.
        var id = first.NumberCube!.Id;
        Scene.Tap((first.Coord.X, first.Coord.Y));

        Assert.True(Pair.Current.SceneObject.ActiveSelf);
        Assert.Equal(id, Pair.Current.Id);
        // The change cue hops the block in its own place, left of the target, not to the middle.
        Scene.Host.RunSeconds(1f);
        var left =
            Quorvel.Scenes.ScreenBlocks.Origin.X
            - Quorvel.Scenes.ScreenBlocks.Spacing * Quorvel.Scenes.ScreenBlocks.Scale;
        // The expected X is one scaled spacing to the left of the origin, and the last argument
        // allows a difference of 1.
        Assert.Equal(left, Pair.Current.Transform.Position.X, 1f);
    }

    [Fact]
    public void In_a_daily_puzzle_the_bar_reads_day_n_and_offers_the_way_back()
    {
        _scene = new MainScene(6);
        Scene.Click(Scene.Popups.DailyUnlockedPopup!.StartButton);

        Assert.Equal("Day 1", Scene.Top.LevelLabel!.Text);
        Assert.False(Scene.Top.DailyButton!.SceneObject.ActiveSelf);
        Assert.True(Scene.Top.ToNormalButton!.SceneObject.ActiveSelf);
        // The way back carries the number of the normal level that the player left, here 6.
        Assert.Equal("6", Scene.Top.NormalLevelLabel!.Text);

        Scene.Click(Scene.Top.ToNormalButton);

        Assert.False(Scene.Controller.CurrentConfig!.IsDayly);
        Assert.Equal("Level 6", Scene.Top.LevelLabel.Text);
    }

    [Fact]
    public void The_daily_button_marks_the_line_open_once_its_wait_has_run_out()
    {
        _scene = new MainScene(
            8,
            indicators: [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked]
        );
        var button = Scene.Top.DailyButton!;
        ProgressWrapper.Instance!.SetDailyDateOnLose();
        // Moves the clock 1710 seconds on, which leaves 90 of the 1800-second wait. The run of 89
        // seconds then stops at 1799 with the line still closed, and 2 more reach 1801, past the
        // end.
        Scene.Host.Clock.Now += System.TimeSpan.FromSeconds(1800 - 90);
        button.TryChangeState();
        Assert.False(button.IndicatorShown);

        Scene.Host.RunSeconds(89f);
        Assert.False(button.IndicatorShown);
        Scene.Host.RunSeconds(2f);

        Assert.True(button.IndicatorShown);
        // The click goes straight into the daily puzzle, so the indicator and the button's real
        // state agree.
        Scene.Click(button.Button);
        Assert.True(Scene.Controller.CurrentConfig!.IsDayly);
    }

    [Fact]
    public void A_fresh_start_while_the_daily_line_is_closed_draws_the_wait_under_the_calendar()
    {
        _scene = new MainScene(
            8,
            start: new System.DateTime(2026, 5, 1, 10, 0, 0),
            dailyDate: "2026-05-01T00:00:00",
            indicators: [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked]
        );
        var label = Scene.Top.DailyButton!.WaitTimer!.Label!;
        Scene.Host.RunSeconds(2f);

        // The text is taken from what is drawn, not from the label's own property, so a label that
        // holds the right text but is not drawn would fail. A text may be split into runs, hence
        // the joining.
        var list = Quorvel.Engine.UI.UiSystem.Current.DrawList;
        var drawn = list.Items.Single(i => i.Graphic == label);
        var text = string.Concat(list.RunsOf(drawn).ToArray().Select(r => r.Text));
        // From 10:00 there are 14 hours to midnight, and two seconds of running leave about
        // 13:59:58. The pattern accepts any last digit, so a few frames more or less do not
        // matter.
        Assert.Matches(@"^13:59:5\d$", text);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_banner_is_asked_for_from_level_6(int level, bool shown)
    {
        _scene = new MainScene(level);
        Assert.Equal(shown, Scene.Ads.IsBannerShowing);
    }
}
