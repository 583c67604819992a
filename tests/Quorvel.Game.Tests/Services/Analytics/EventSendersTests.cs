/*
 * Follows game actions through the event senders to the exact lines each analytics provider gets.
 * A test creates the service and its senders, starts recording, then changes progress or the
 * wallet, requests an ad or calls the scene reporter, and compares the new log lines. Most lists
 * are compared whole, so the order between the Tessel and ByteBrew lines matters as much as their
 * content. Misspelt names in the expected text are what the code really sends and must match to
 * the letter.
 */
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Analytics;

public sealed class EventSendersTests : IDisposable
{
    private readonly AnalyticsFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_sets_the_player_level_and_logs_the_game_start_with_the_session()
    {
        var all = _game.Record();
        _game.CreateWithSenders();
        // Skips the SDK start-up lines, which AnalyticsServiceTests checks.
        var lines = all().SkipWhile(l => !l.StartsWith("Tessel SetPlayerLevel")).ToList();
        Assert.Equal(
            [
                """Tessel SetPlayerLevel {"level":1}""",
                """Tessel ClearGlobalData {"key":"Daily_level"}""",
                """Tessel SetGlobalAdditionalData {"data":{"Daily_level":"1"}}""",
                "Tessel GameStart {}",
                "ByteBrew gameStarted session_number=1;",
            ],
            lines
        );
    }

    [Fact]
    public void A_levels_first_puzzle_sets_the_global_sublevel_then_logs_the_sublevel_then_the_level_and_a_later_puzzle_only_the_sublevel()
    {
        _game.CreateWithSenders();
        var all = _game.Record();

        // The puzzle starts before its level, which is why the sublevel lines come first. Tessel's
        // LevelStep carries the puzzle number as its level, so puzzle 2 gives level 2 while
        // ByteBrew still reports user_level=1.
        _game.Progress.StartSublevel(false, 1);
        _game.Progress.StartLevel(false);
        _game.Progress.StartSublevel(false, 2);

        Assert.Equal(
            [
                """Tessel ClearGlobalData {"key":"sublebel"}""",
                """Tessel SetGlobalAdditionalData {"data":{"sublebel":"1"}}""",
                """Tessel LevelStep {"level":1,"score":0,"levelCollection1":"normal","levelCollection2":"normal","missionType":"normal","missionName":"normal","attempt":1}""",
                "ByteBrew SublevelStarted user_level=1;user_sublevel=1;session_number=1;",
                """Tessel LevelStart {"level":1,"attempt":1,"score":null,"levelCollection1":null,"levelCollection2":null,"missionType":"Level","missionName":"Level"}""",
                "ByteBrew levelStarted user_level=1;session_number=1;",
                """Tessel ClearGlobalData {"key":"sublebel"}""",
                """Tessel SetGlobalAdditionalData {"data":{"sublebel":"2"}}""",
                """Tessel LevelStep {"level":2,"score":0,"levelCollection1":"normal","levelCollection2":"normal","missionType":"normal","missionName":"normal","attempt":1}""",
                "ByteBrew SublevelStarted user_level=1;user_sublevel=2;session_number=1;",
            ],
            all()
        );
    }

    [Fact]
    public void A_daily_puzzle_and_level_start_and_fail()
    {
        _game.CreateWithSenders();
        var byteBrew = _game.RecordByteBrew();
        // Both recorders start at the same point: ByteBrew lines are compared as a full list,
        // while the Tessel lines are only looked up one by one.
        var all = _game.Record();

        _game.Progress.StartSublevel(true, 3);
        _game.Progress.StartLevel(true);
        _game.Progress.FailLevel(true);

        Assert.Equal(
            [
                "DailySubLevelStarted daily_level=1;daily_sublevel=3;user_level=1;session_number=1;",
                "DailyLevelStarted daily_level=1;user_level=1;session_number=1;",
                "DailySubLevelFaild daily_level=1;daily_sublevel=3;user_level=1;session_number=1;",
            ],
            byteBrew()
        );
        var lines = all();
        Assert.Contains(
            """Tessel SetGlobalAdditionalData {"data":{"Daily_sublevel":"3"}}""",
            lines
        );
        Assert.Contains(
            """Tessel MissionStarted {"isTutorial":false,"missionType":"Daily","missionName":"Daily","missionId":"1","attempt":1}""",
            lines
        );
        // A failed daily mission is identified by its puzzle, 3, whereas the started one above
        // carries the daily level, 1.
        Assert.Contains(
            """Tessel MissionFailed {"isTutorial":false,"missionType":"Daily","missionName":"Daily","missionId":"3","score":0,"attempt":1,"terminationReason":null}""",
            lines
        );
    }

    [Fact]
    public void A_normal_fail_reports_the_attempt_before_it_is_counted()
    {
        _game.CreateWithSenders();
        _game.Progress.StartSublevel(false, 2);
        var all = _game.Record();

        // The event goes out before the attempt counter rises, so the first failure reports
        // attempt 1 and the second attempt 2.
        _game.Progress.FailLevel(false);
        _game.Progress.FailLevel(false);

        Assert.Equal(
            [
                """Tessel LevelFail {"level":2,"attempt":1,"score":null,"levelCollection1":null,"levelCollection2":null,"missionType":"Level","missionName":"Level"}""",
                "ByteBrew SubLevelFaild user_level=1;user_sublevel=2;session_number=1;",
                """Tessel LevelFail {"level":2,"attempt":2,"score":null,"levelCollection1":null,"levelCollection2":null,"missionType":"Level","missionName":"Level"}""",
                "ByteBrew SubLevelFaild user_level=1;user_sublevel=2;session_number=1;",
            ],
            all()
        );
    }

    [Fact]
    public void Passing_the_third_level_logs_the_reward_then_the_finish_and_moves_the_player_level()
    {
        _game.CreateWithSenders();
        // CompleteLevel takes the level that comes next, so these two calls leave the player on
        // level 3 and the recorded call with 4 finishes level 3.
        _game.Progress.CompleteLevel(2, false);
        _game.Progress.CompleteLevel(3, false);
        var all = _game.Record();

        _game.Progress.CompleteLevel(4, false);

        // Reward and finish are logged while the player is still on level 3. Only then does
        // SetPlayerLevel move to 4, so raising the level earlier would put the wrong user_level in
        // the first four lines.
        Assert.Equal(
            [
                """Tessel ItemCollected {"rewardName":"level_reward","virtualCurrencies":[{"name":"add-slot-reward","type":"resource","amount":1}]}""",
                "ByteBrew item_collected booster_type=add-slot-reward;user_level=3;user_sublevel=0;daily_level=1;daily_sublevel=0;place=level_reward;session_number=1;",
                """Tessel LevelComplete {"level":3,"attempt":1,"score":null,"reward":{"name":"add-slot-reward","type":"Booster","amount":1},"missionType":"Level","missionName":"Level"}""",
                "ByteBrew levelFinished user_level=3;session_number=1;",
                """Tessel SetPlayerLevel {"level":4}""",
                """Tessel ClearGlobalData {"key":"Daily_level"}""",
                """Tessel SetGlobalAdditionalData {"data":{"Daily_level":"1"}}""",
            ],
            all()
        );
    }

    [Fact]
    public void A_level_without_reward_logs_no_reward_and_level_four_moves_the_player_to_five()
    {
        _game.CreateWithSenders();
        // Passes levels 1 to 3, leaving the player on level 4. Recording starts afterwards, so the
        // reward for level 3 stays out of the result.
        for (var next = 2; next <= 4; next++)
        {
            _game.Progress.CompleteLevel(next, false);
        }
        var all = _game.Record();

        _game.Progress.CompleteLevel(5, false);

        var lines = all();
        Assert.Contains("ByteBrew levelFinished user_level=4;session_number=1;", lines);
        Assert.Contains(
            lines,
            l => l.StartsWith("Tessel LevelComplete") && l.Contains("\"reward\":null")
        );
        Assert.Contains("""Tessel SetPlayerLevel {"level":5}""", lines);
        Assert.DoesNotContain(lines, l => l.Contains("item_collected"));
    }

    [Fact]
    public void A_daily_pass_logs_both_gains_and_the_daily_finish()
    {
        _game.CreateWithSenders();
        var byteBrew = _game.RecordByteBrew();

        _game.Progress.CompleteLevel(2, true);

        // The daily level rises between the two gains: the first and the finish report
        // daily_level=1, and the second reports 2. The normal level stays at 1 throughout.
        Assert.Equal(
            [
                "item_collected booster_type=add-slot-reward;user_level=1;user_sublevel=0;daily_level=1;daily_sublevel=0;place=daily_reward;session_number=1;",
                "DailyLevelFinished daily_level=1;user_level=1;session_number=1;",
                "item_collected booster_type=take-a-look-reward;user_level=1;user_sublevel=0;daily_level=2;daily_sublevel=0;place=completed_daily_reward;session_number=1;",
            ],
            byteBrew()
        );
    }

    [Fact]
    public void Spending_a_booster_logs_nothing()
    {
        _game.CreateWithSenders();
        var all = _game.Record();
        // A negative amount is a spend, and only gains are reported as collected items.
        _game.Wallet.Add(new ResourceData(ResourceIds.AddSlot, -1, "main_screen"));
        Assert.Empty(all());
    }

    [Fact]
    public void A_video_request_with_nothing_loaded_still_logs_the_click()
    {
        // The senders must listen to the same ads service that gets the request, so it is created
        // here and passed in.
        var ads = new ADService(new AdMediationSdk(), DeploymentSettings.None, null);
        _game.CreateWithSenders(ads);
        _game.Progress.StartSublevel(true, 2);
        var all = _game.Record();

        ads.ShowRewardedAd(null, "daily_screen", new RewardData("take-a-look-reward", true, 2));

        // The click is logged before the service looks for a video. No network is known at that
        // point, so Tessel gets "unknown".
        Assert.Equal(
            [
                "ByteBrew rv_Clicked rv_type=take-a-look-reward;user_level=1;daily_level=1;place=daily_screen;session_number=1;daily_sublevel=2;user_sublevel=0;",
                """Tessel RewardVideoClick {"placement":"daily_screen","network":"unknown","level":null,"data":{"video_type":"take-a-look-reward"}}""",
            ],
            all()
        );
    }

    [Fact]
    public void A_watched_video_logs_load_show_collect_and_end()
    {
        var sdk = new AdMediationSdk();
        var ads = new ADService(sdk, DeploymentSettings.None, null);
        _game.CreateWithSenders(ads);
        // Recording starts before the wait so that the load line is included.
        var all = _game.Record();
        Assert.True(_game.Host.RunUntil(ads.IsRewardedVideoReady, 200));

        ads.ShowRewardedAd(null, "main_screen", new RewardData("add-slot-reward", false, 1));
        // Covers the frame that puts the video on screen and its five seconds, so the reward has
        // been given before the close.
        _game.Host.RunSeconds(5.2f);
        sdk.CurrentVideo!.Close();

        // Ad events put daily_sublevel before user_sublevel at the end, unlike item events, so the
        // strings can't be shared with those tests.
        var rv =
            "rv_type=add-slot-reward;user_level=1;daily_level=1;place=main_screen;session_number=1;daily_sublevel=0;user_sublevel=0;";
        var data = "\"data\":{\"video_type\":\"add-slot-reward\"}";
        // rv_Finished is logged when the video comes on screen, together with RewardVideoShow, and
        // not when it ends. The close adds only RewardVideoEnd. The load line has no placement
        // because no request had been made yet.
        Assert.Equal(
            [
                """Tessel RewardVideoLoad {"placement":"unknown","network":"Simulated","level":null,"data":null}""",
                "ByteBrew rv_Clicked " + rv,
                """Tessel RewardVideoClick {"placement":"main_screen","network":"unknown","level":null,"""
                    + data
                    + "}",
                "ByteBrew rv_Finished " + rv,
                """Tessel RewardVideoShow {"placement":"main_screen","network":"Simulated","level":null,"""
                    + data
                    + "}",
                "ByteBrew rv_Collected " + rv,
                """Tessel RewardVideoCollect {"placement":"main_screen","network":null,"level":null,"""
                    + data
                    + "}",
                """Tessel RewardVideoEnd {"placement":"main_screen","network":"Simulated","level":null,"""
                    + data
                    + "}",
            ],
            all()
        );
    }

    [Fact]
    public void Failed_loads_and_shows_reach_the_publisher_with_an_undefined_error()
    {
        var sdk = new AdMediationSdk(AdsMode.ShowFail);
        var ads = new ADService(sdk, DeploymentSettings.None, null);
        _game.CreateWithSenders(ads);
        Assert.True(_game.Host.RunUntil(ads.IsRewardedVideoReady, 200));
        var all = _game.Record();

        // Without reward data the video type is empty for ByteBrew and the data is null for
        // Tessel.
        ads.ShowRewardedAd(null, "main_screen", null);
        sdk.Mode = AdsMode.LoadFail;
        // The failed show used up the video, so this request finds none. The load failure that
        // follows is reported under its source, daily_screen.
        ads.ShowRewardedAd(null, "daily_screen", null);
        _game.Host.RunSeconds(1.6f);

        var lines = all();
        Assert.Contains(
            """Tessel RewardVideoShowFail {"placement":"main_screen","network":"Simulated","level":null,"errorType":"undefined","data":null}""",
            lines
        );
        // A failed load has no network to name, while the failed show above still knows which
        // network supplied the video.
        Assert.Contains(
            """Tessel RewardVideoLoadFail {"placement":"daily_screen","network":"unknown","level":null,"errorType":"undefined","data":null}""",
            lines
        );
        Assert.Contains(
            "ByteBrew rv_Clicked rv_type=;user_level=1;daily_level=1;place=main_screen;session_number=1;daily_sublevel=0;user_sublevel=0;",
            lines
        );
    }

    /// <summary>
    /// One row for each kind of puzzle, because the flag decides both the place and which of the
    /// two sublevel numbers is filled in.
    /// </summary>
    [Theory]
    [InlineData("restart", false, "main_screen")]
    [InlineData("add-slot-reward", true, "daily_screen")]
    public void A_scene_action_logs_the_interface_event_then_item_used(
        string item,
        bool isDaily,
        string place
    )
    {
        // The reporter is called statically and is given no service, so one must exist before the
        // calls below.
        _game.CreateWithSenders();
        _game.Progress.StartSublevel(isDaily, 2);
        var all = _game.Record();

        SceneEventsReporter.ItemUsed(item, isDaily);
        SceneEventsReporter.PopupShown("not enough", isDaily);

        // StartSublevel was given puzzle 2, so a daily run expects daily_sublevel=2 and
        // user_sublevel=0, and a normal run the reverse.
        var daily = isDaily ? 2 : 0;
        var normal = isDaily ? 0 : 2;
        // With two dollar signs, double braces insert a value and single braces stay as JSON. The
        // popup adds a Tessel line only, so the list ends without a second ByteBrew line.
        Assert.Equal(
            [
                $$"""Tessel UiInteraction {"name":"{{item}}","action":"click","type":"Button","location":"{{place}}"}""",
                $"ByteBrew item_used item_type={item};user_level=1;user_sublevel={normal};daily_level=1;daily_sublevel={daily};place={place};session_number=1;",
                $$"""Tessel UiInteraction {"name":"not enough","action":"popup_show","type":"Popup","location":"{{place}}"}""",
            ],
            all()
        );
    }
}
