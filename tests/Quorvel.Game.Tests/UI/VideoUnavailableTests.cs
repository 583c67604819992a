/*
 * Checks the notice shown when a button asks for a video and the ads service cannot show one. The
 * main test runs four buttons through two failing ad modes: it records the tray, presses the
 * button, then checks that the notice is up, that nothing was granted, and that the notice goes
 * away on time. The second test is the counterpart, where a watched video grants the booster
 * without a notice. Each test assigns the scene before it reads Scene or Notice.
 */
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>What a player sees when a button asks for a video and none can be shown.</summary>
public sealed class VideoUnavailableTests : IDisposable
{
    private MainScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// Creates nothing by itself, so it is null until the test has assigned the field.
    /// </summary>
    private MainScene Scene => _scene!;

    private static VideoUnavailableNotice Notice =>
        Quorvel.Engine.SceneObject.FindObjectOfType<VideoUnavailableNotice>()!;

    private static bool NoticeDrawn()
    {
        var list = UiSystem.Current.DrawList;
        // The runs of each text are joined before the search, so the phrase is found even when it
        // is split between runs.
        return list.Items.Any(i =>
            i.Kind == UiDrawKind.Text
            && string.Concat(list.RunsOf(i).ToArray().Select(r => r.Text)).Contains("No video")
        );
    }

    [Theory]
    [InlineData("+", AdsMode.NoFill)]
    [InlineData("+", AdsMode.ShowFail)]
    [InlineData("undo", AdsMode.NoFill)]
    [InlineData("undo", AdsMode.ShowFail)]
    [InlineData("play", AdsMode.NoFill)]
    [InlineData("play", AdsMode.ShowFail)]
    [InlineData("booster", AdsMode.NoFill)]
    [InlineData("booster", AdsMode.ShowFail)]
    public void A_press_that_gets_no_video_says_so_on_screen_for_two_seconds(
        string button,
        AdsMode mode
    )
    {
        // With none of either resource in the wallet, the slot and booster buttons have to turn to
        // a video instead of spending one.
        _scene = new MainScene(
            14,
            wallet: new Dictionary<string, int>
            {
                [ResourceIds.AddSlot] = 0,
                [ResourceIds.TakeAnyBlock] = 0,
            },
            indicators:
            [
                IndicatorIds.DaylyLevelUnlocked,
                IndicatorIds.BoosterTakeAnyBlockUnlocked,
                IndicatorIds.BoosterShuffleNumbersUnlocked,
            ]
        );
        Scene.Ads.Mode = mode;
        // In ShowFail the video gets ready and fails only when shown, so the test waits for it. In
        // NoFill there is none to wait for.
        if (mode == AdsMode.ShowFail)
        {
            Scene.WaitForVideo();
        }
        var slots = Scene.Controller.Tray.TraySize;
        var tray = Scene.Controller.Tray.GetTrayData().TrayBlockIds.Count;
        switch (button)
        {
            case "+":
                Scene.Controller.Tray.AddSlotPlaceholder!.OnMouseDown();
                Scene.Host.RunSeconds(0.25f);
                break;
            case "undo":
                Scene.LoseCurrentPuzzle();
                // Losing the puzzle changes the tray, so the count to compare with is taken again
                // after the loss and before the press.
                tray = Scene.Controller.Tray.GetTrayData().TrayBlockIds.Count;
                Scene.Click(Scene.Popups.LosePopup!.CancelMovesButton);
                break;
            case "play":
                // Closes the daily line first, so that the daily button opens the popup that
                // offers a video instead of starting the puzzle.
                ProgressWrapper.Instance!.SetDailyDateOnLose();
                Scene.Top.DailyButton!.TryChangeState();
                Scene.Click(Scene.Top.DailyButton.Button);
                Scene.Click(Scene.Popups.DailyUnenablePopup!.WatchVideoButton);
                break;
            default:
                Scene.Click(Scene.Bar.TakeToStorageButton!.Button);
                break;
        }

        Assert.True(Notice.IsShown);
        Assert.True(NoticeDrawn());
        Assert.Null(Scene.Ads.CurrentVideo);
        // Nothing was bought: the tray, the board's line and the popups are as they were.
        Assert.Equal(slots, Scene.Controller.Tray.TraySize);
        Assert.Equal(tray, Scene.Controller.Tray.GetTrayData().TrayBlockIds.Count);
        Assert.False(Scene.Controller.CurrentConfig!.IsDayly);
        Assert.False(Scene.Controller.AccessToTakeIntoStorage);

        // With a shown time of 2 seconds this runs 1.55, and the next step brings it to 2.05. The
        // slot case has already used 0.25, which makes 1.8 and 2.3, still on either side of the
        // limit.
        Scene.Host.RunSeconds(VideoUnavailableNotice.ShownSeconds - 0.5f + 0.05f);
        Assert.True(Notice.IsShown);
        Scene.Host.RunSeconds(0.5f);
        Assert.False(Notice.IsShown);
        Assert.False(NoticeDrawn());
    }

    [Fact]
    public void A_watched_video_shows_no_notice()
    {
        _scene = new MainScene(
            14,
            wallet: new Dictionary<string, int> { [ResourceIds.TakeAnyBlock] = 0 },
            indicators:
            [
                IndicatorIds.DaylyLevelUnlocked,
                IndicatorIds.BoosterTakeAnyBlockUnlocked,
                IndicatorIds.BoosterShuffleNumbersUnlocked,
            ]
        );
        Scene.WaitForVideo();
        Scene.Click(Scene.Bar.TakeToStorageButton!.Button);
        Scene.WatchVideo();

        Assert.False(Notice.IsShown);
        // Access to storage is the reward itself, so the missing notice is checked on a press that
        // did get its video.
        Assert.True(Scene.Controller.AccessToTakeIntoStorage);
    }
}
