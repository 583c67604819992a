/*
 * Runs the whole game with the built-in player switched on and judges it by what the run leaves
 * behind: exit code, logged errors, save files, analytics lines and recorded presses. Start puts
 * the launch options in place and builds a scene, RunToTheEnd advances frames until the game asks
 * to quit, and the Player property finds the component in the live scene. The options are static,
 * so Dispose puts defaults back for the tests that follow.
 */
using System.Numerics;
using Quorvel.Autoplay;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Game.Tests.UI;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>The built-in player on the started game, from a fresh data folder, through the pointer only.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    private MainScene? _scene;

    public void Dispose()
    {
        _scene?.Dispose();
        GameLaunchOptions.Current = new GameLaunchOptions();
    }

    /// <summary>
    /// Disposes any earlier scene first, so a test may call this repeatedly and Player finds the
    /// newest run's component. The options are assigned before the scene is constructed, so they
    /// are already in force while it starts.
    /// </summary>
    private MainScene Start(int levels, int seed = 1, bool headless = true, bool tutorials = false)
    {
        _scene?.Dispose();
        GameLaunchOptions.Current = new GameLaunchOptions
        {
            Autoplay = true,
            Headless = headless,
            Levels = levels,
            Seed = seed,
        };
        _scene = new MainScene(tutorials: tutorials);
        return _scene;
    }

    [Fact]
    public void A_new_player_follows_the_tutorial_finger_through_level_1_and_plays_on_past_the_tutorials()
    {
        var s = Start(levels: 4, tutorials: true);
        Assert.True(RunToTheEnd(s));

        Assert.Equal(0, s.Host.Runtime.App.ExitCode);
        Assert.Empty(SaveFiles.Errors());
        Assert.Equal(4, Player.NormalLevelsCompleted);
        var saved = SaveFiles.Read(s.Host, "tutorials");
        Assert.Contains("TutorialOne", saved);
        Assert.Contains("TutorialTwo", saved);
    }

    private static AutoPlayer Player => SceneObject.FindObjectOfType<AutoPlayer>()!;

    /// <summary>
    /// Returns false if the game has not asked to quit within the frame limit, so a hung run fails
    /// the caller's assertion instead of looping forever.
    /// </summary>
    private static bool RunToTheEnd(MainScene s, int maxFrames = 30_000) =>
        s.Host.RunUntil(() => s.Host.Runtime.App.IsQuitRequested, maxFrames);

    [Fact]
    public void Seven_levels_unlock_the_daily_line_and_a_booster_and_end_the_run_with_0()
    {
        var s = Start(levels: 7);

        Assert.True(RunToTheEnd(s));

        Assert.Equal(0, s.Host.Runtime.App.ExitCode);
        Assert.Empty(SaveFiles.Errors());
        Assert.Equal((7, 1), (Player.NormalLevelsCompleted, Player.DailyLevelsCompleted));
        // Seven levels are finished, so the saved progress already points at level 8.
        Assert.Contains("\"Number\": 8", SaveFiles.Read(s.Host, "gameprogress"));
        var indicators = SaveFiles.Read(s.Host, "indicators");
        Assert.Contains("dayly-level-unlocked", indicators);
        Assert.Contains("booster-take-any-block-unlocked", indicators);
        var events = File.ReadAllLines(Path.Combine(s.Host.DataPath, "Analytics", "events.jsonl"));
        Assert.Equal(7, events.Count(l => l.Contains("\"event\":\"levelFinished\"")));
    }

    [Theory]
    // A "Next" that never becomes pressable leaves the won level's popup up.
    [InlineData("WinPopup")]
    // Something shut the board's input and nothing will open it again.
    [InlineData("board with input closed", " (input held by MainScene)")]
    public void A_screen_it_cannot_get_past_is_a_named_error_and_exit_code_4(
        string screen,
        string detail = ""
    )
    {
        var s = Start(levels: 3);
        if (screen == "WinPopup")
        {
            // The button is disabled before the first frame is run, so the player meets it only
            // after winning a level.
            s.Popups.WinPopup!.NextButton!.Interactable = false;
        }
        else
        {
            // The scene object itself is the holder, which is why the expected detail names
            // MainScene.
            InputWrapper.Hold(s);
        }

        Assert.True(RunToTheEnd(s));

        Assert.Equal(AutoPlayer.StuckExitCode, s.Host.Runtime.App.ExitCode);
        var error = Assert.Single(SaveFiles.Errors());
        Assert.Contains(
            $"the screen \"{screen}\" could not be answered within 30 s of game time{detail}",
            error.Message
        );
        // Fewer than the three requested levels shows that the run ended by getting stuck, not by
        // finishing.
        Assert.True(Player.NormalLevelsCompleted < 3);
    }

    [Fact]
    public void The_same_seed_makes_the_same_presses()
    {
        var runs = new List<(int, ulong)>();
        foreach (var _ in new[] { 1, 2 })
        {
            var s = Start(levels: 3, seed: 11);
            Assert.True(RunToTheEnd(s));
            // Count and digest are read before the next Start disposes this scene.
            runs.Add((Player.PressCount, Player.PressDigest));
        }

        // Requires more than 20 presses, since two runs that hardly pressed anything would match
        // without proving much.
        Assert.True(runs[0].Item1 > 20, $"{runs[0].Item1} presses");
        Assert.Equal(runs[0], runs[1]);
    }

    [Fact]
    public void In_a_window_it_moves_its_cursor_to_each_press_at_about_three_taps_a_second()
    {
        var s = Start(levels: 1, headless: false);
        var presses = new List<(double Time, Vector2 At)>();
        // Records game time, not wall-clock time, so the gaps below do not depend on how fast the
        // test machine runs.
        Player.Hand!.Pressed += (_, at) => presses.Add((s.Host.Runtime.Time.Time, at));
        var cursor = SceneObject.FindObjectOfType<CursorMarker>();

        Assert.True(s.Host.RunUntil(() => presses.Count >= 8, 3000));

        Assert.NotNull(cursor);
        Assert.Equal(presses[^1].At, cursor.ScreenPosition);
        var gaps = presses.Zip(presses.Skip(1), (a, b) => b.Time - a.Time).ToList();
        // The millisecond of slack absorbs rounding in the frame times; only gaps that are too
        // short fail, longer waits are allowed.
        Assert.All(gaps, g => Assert.True(g >= PlayerHand.TapInterval - 1e-3, $"{g:0.000} s"));
        Assert.True(RunToTheEnd(s));
        Assert.Equal(0, s.Host.Runtime.App.ExitCode);
    }

    [Fact]
    public void A_video_is_watched_to_its_end_and_closed_through_the_break_s_close_button()
    {
        // Fifty levels keep the run from reaching its goal and quitting while the video is being
        // watched.
        var s = Start(levels: 50);
        s.WaitForVideo();
        bool? rewarded = null;
        var presses = new List<string>();

        ADService.Instance!.ShowRewardedAd(
            r => rewarded = r,
            "main_screen",
            new RewardData("test", false, 1)
        );
        // Subscribed after the video is requested, so presses made on the board beforehand are not
        // in the list.
        Player.Hand!.Pressed += (what, _) => presses.Add(what);
        Assert.True(s.Host.RunUntil(() => rewarded is not null, 600));

        // With automatic closing off, the reward can arrive only because the player pressed the
        // close button.
        Assert.False(s.Ads.CloseAutomatically);
        Assert.True(rewarded);
        // Nothing under the break was pressed while it played.
        Assert.Equal(["video close"], presses);
    }
}
