/*
 * Starts the main scene with a chosen level, wallet and set of seen unlocks, then presses boosters
 * as a player would and checks the cost and the effect. Start serves the tests that need all
 * boosters open, while the lock tests build the scene themselves with fewer indicators. Results
 * are read from the wallet, the bar's and controller's events, the ad requests and the analytics
 * log. Since a running effect can refuse the next press, the order of pressing, checking and
 * ending the effect matters.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The booster bar in the started game: paying, acting, badges, locks and the lines it shows in.</summary>
public sealed class BoosterBarTests : IDisposable
{
    /// <summary>
    /// Saved as already seen before the game starts, so no unlock popup opens over the bar.
    /// </summary>
    private static readonly string[] AllUnlocked =
    [
        IndicatorIds.DaylyLevelUnlocked,
        IndicatorIds.BoosterTakeAnyBlockUnlocked,
        IndicatorIds.BoosterShuffleNumbersUnlocked,
    ];

    /// <summary>
    /// Stays null until a test starts the game with its own settings, which is why Dispose accepts
    /// null.
    /// </summary>
    private MainScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private MainScene Scene => _scene!;

    /// <summary>
    /// The last entry replaces the default for the same id, since indexer entries overwrite where
    /// Add would throw. Wallet(TakeALook, 3) therefore gives 3 looks and leaves the other counts as
    /// listed.
    /// </summary>
    private static Dictionary<string, int> Wallet(string id, int amount) =>
        new()
        {
            [ResourceIds.AddSlot] = 1,
            [ResourceIds.TakeALook] = 2,
            [ResourceIds.TakeAnyBlock] = 1,
            [ResourceIds.ShuffleNumbers] = 1,
            [id] = amount,
        };

    /// <summary>Level 14 with every booster unlocked, optionally switched to today's daily puzzle.</summary>
    private MainScene Start(string id, int amount, bool daily = false)
    {
        // Level 14 is where shuffle, the last of these boosters, unlocks.
        _scene = new MainScene(14, wallet: Wallet(id, amount), indicators: AllUnlocked);
        if (daily)
        {
            Scene.Click(Scene.Top.DailyButton!.Button);
            Assert.True(Scene.Controller.CurrentConfig!.IsDayly);
        }
        return Scene;
    }

    /// <summary>
    /// An id other than the first two falls through to the shuffle button, so add slot must not be
    /// passed here.
    /// </summary>
    private BoosterButton ButtonOf(string id) =>
        id switch
        {
            ResourceIds.TakeAnyBlock => Scene.Bar.TakeToStorageButton!,
            ResourceIds.TakeALook => Scene.Bar.TakeALookButton!,
            _ => Scene.Bar.ShuffleNumbersButton!,
        };

    private int Amount(string id) => WalletWrapper.Instance!.GetResource(id).Amount;

    /// <summary>
    /// Counts over the whole log written so far, so a test expects running totals: 1 after the
    /// first use, 2 after the second. The closing semicolons keep a longer id or place from
    /// matching.
    /// </summary>
    private int ItemUsedLines(string id, string place) =>
        Scene
            .AnalyticsLines()
            .Count(l =>
                l.StartsWith($"ByteBrew item_used item_type={id};", StringComparison.Ordinal)
                && l.Contains($"place={place};", StringComparison.Ordinal)
            );

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    // Not produced by the game; a press then plays a video, so the badge says so.
    [InlineData(-1, false, true)]
    public void The_badge_shows_the_count_or_the_video_a_press_would_play(
        int amount,
        bool count,
        bool video
    )
    {
        Start(ResourceIds.ShuffleNumbers, 1);
        // The wallet never loads a count below zero; the setter makes one, and an empty add
        // tells the listeners.
        var resource = WalletWrapper.Instance!.GetResource(ResourceIds.ShuffleNumbers);
        resource.Amount = amount;
        resource.Add(0);
        var button = ButtonOf(ResourceIds.ShuffleNumbers);

        Assert.Equal(count, button.CountBadge!.ActiveSelf);
        Assert.Equal(video, button.VideoBadge!.ActiveSelf);
        // The label follows the raw amount even while its badge is hidden, so the rows expect "0"
        // and "-1" too.
        Assert.Equal(
            amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            button.CountLabel!.Text
        );
    }

    [Theory]
    [InlineData(ResourceIds.ShuffleNumbers, false)]
    [InlineData(ResourceIds.TakeAnyBlock, false)]
    [InlineData(ResourceIds.TakeAnyBlock, true)]
    [InlineData(ResourceIds.TakeALook, true)]
    public void The_last_booster_is_spent_then_a_watched_video_pays_and_every_use_is_reported(
        string id,
        bool daily
    )
    {
        // The rows pair each booster with a line that shows it: shuffle on the normal line, take a
        // look on the daily one, take any block on both.
        Start(id, 1, daily);
        var place = daily ? "daily_screen" : "main_screen";
        var button = ButtonOf(id);
        var used = new List<string>();
        Scene.Bar.BoosterUsed += used.Add;
        var shuffles = 0;
        Scene.Controller.Shuffled += () => shuffles++;
        // The second press needs a loaded video; waiting now means it cannot fail for lack of one.
        Scene.WaitForVideo();

        Scene.Click(button.Button);

        Assert.Equal(0, Amount(id));
        Assert.Equal([id], used);
        AssertActed(id, shuffles, 1);
        Assert.False(button.CountBadge!.ActiveSelf);
        Assert.True(button.VideoBadge!.ActiveSelf);
        Assert.Equal(1, ItemUsedLines(id, place));
        // Has to come before the second press, which a running effect would refuse, and it also
        // resets the state that AssertActed looks at.
        EndEffect(id);

        var requests = new List<RewardData?>();
        // Subscribed after the paid press, so the single request collected belongs to the press
        // made with an empty wallet.
        ADService.Instance!.RewardedVideoClicked += (_, data) => requests.Add(data);
        Scene.Click(button.Button);
        var request = Assert.Single(requests);
        Assert.Equal((id, daily), (request!.RewardId, request.IsDaily));
        // Asking for the video is not yet a use; the second one is reported once the video has
        // been watched.
        Assert.Single(used);
        Scene.WatchVideo();

        // The count ends at zero again: the video pays for one use and leaves nothing over.
        Assert.Equal(0, Amount(id));
        Assert.Equal([id, id], used);
        AssertActed(id, shuffles, 2);
        Assert.Equal(2, ItemUsedLines(id, place));
    }

    /// <summary>
    /// Only shuffle is counted, through its event. The other two boosters are checked by the state
    /// they switch on, so times has no part in their cases, and the state must have ended between
    /// two calls for the second check to prove anything.
    /// </summary>
    private void AssertActed(string id, int shuffles, int times)
    {
        switch (id)
        {
            case ResourceIds.ShuffleNumbers:
                Assert.Equal(times, shuffles);
                break;
            case ResourceIds.TakeAnyBlock:
                Assert.True(Scene.Controller.AccessToTakeIntoStorage);
                break;
            default:
                Assert.True(Scene.Bar.IsRevealing);
                // The predicate accepts any block, so this passes only when the list is empty.
                Assert.DoesNotContain(HiddenBlocks(), _ => true);
                break;
        }
    }

    /// <summary>Lets the booster's effect run out, so the next press is not refused by its guard.</summary>
    private void EndEffect(string id)
    {
        if (id == ResourceIds.TakeAnyBlock)
        {
            // Taking a block uses up the access: it lands in the storage row and the access goes
            // off. Shuffle has no branch because it leaves nothing running.
            var free = Scene.Controller.Creator.GetAvailableWithNumbers()[0];
            Scene.Tap((free.Coord.X, free.Coord.Y));
            Assert.Single(Scene.Controller.Tray.Storage.GetCurrentIds());
            Assert.False(Scene.Controller.AccessToTakeIntoStorage);
        }
        else if (id == ResourceIds.TakeALook)
        {
            Scene.Host.RunSeconds(BottomArea.RevealSeconds + 0.1f);
        }
    }

    /// <summary>
    /// A hidden block is known by the "?" on its label; a cube without a label is not counted.
    /// </summary>
    private List<Placeholder> HiddenBlocks() =>
        Scene
            .Controller.Creator.GetPlaceholdersWithNumbers()
            .Where(p => p.NumberCube!.Label?.Text == "?")
            .ToList();

    [Fact]
    public void Take_a_look_pressed_again_during_its_reveal_spends_nothing()
    {
        Start(ResourceIds.TakeALook, 3, daily: true);
        var button = ButtonOf(ResourceIds.TakeALook);
        var hidden = HiddenBlocks().Count;
        // With nothing hidden at the start, the later checks on hidden blocks would pass without a
        // reveal.
        Assert.True(hidden > 0);

        Scene.Click(button.Button);
        // Click itself runs a quarter second before and after its tap, so the second press lands
        // about one second into the reveal.
        Scene.Host.RunSeconds(0.5f);
        Scene.Click(button.Button);

        // Two presses cost one look, 3 to 2. The press after the reveal has ended costs the next,
        // 2 to 1.
        Assert.Equal(2, Amount(ResourceIds.TakeALook));
        Assert.Empty(HiddenBlocks());
        Scene.Host.RunSeconds(BottomArea.RevealSeconds);
        Assert.False(Scene.Bar.IsRevealing);
        Assert.Equal(hidden, HiddenBlocks().Count);

        Scene.Click(button.Button);
        Assert.Equal(1, Amount(ResourceIds.TakeALook));
    }

    [Fact]
    public void Each_line_shows_its_own_boosters_and_a_new_puzzle_ends_a_running_reveal()
    {
        Start(ResourceIds.TakeALook, 2);
        var bar = Scene.Bar;
        Assert.True(bar.ShuffleNumbersButton!.SceneObject.ActiveSelf);
        Assert.False(bar.TakeALookButton!.SceneObject.ActiveSelf);
        Assert.True(bar.TakeToStorageButton!.SceneObject.ActiveSelf);

        Scene.Click(Scene.Top.DailyButton!.Button);
        Assert.False(bar.ShuffleNumbersButton.SceneObject.ActiveSelf);
        Assert.True(bar.TakeALookButton.SceneObject.ActiveSelf);
        Assert.True(bar.TakeToStorageButton.SceneObject.ActiveSelf);

        Scene.Click(bar.TakeALookButton.Button);
        Assert.True(bar.IsRevealing);
        // Going back to the normal line starts another puzzle, which ends the reveal without its
        // time running out.
        Scene.Click(Scene.Top.ToNormalButton);
        Assert.False(bar.IsRevealing);
        Assert.True(bar.ShuffleNumbersButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Take_any_block_asks_for_nothing_while_the_storage_row_is_full_or_it_is_already_on(
        bool storageFull
    )
    {
        // With none owned, a press that got past the checks would have to ask for a video, so a
        // request would give it away.
        Start(ResourceIds.TakeAnyBlock, 0);
        var controller = Scene.Controller;
        // Fills the row one block at a time. The access ends with each block taken, so each pass
        // switches it on again; when storageFull is false the loop does not run.
        while (storageFull && controller.Tray.Storage.CanTake())
        {
            controller.ActivateAccessToTakeBlockedNumber(true);
            var free = controller.Creator.GetAvailableWithNumbers()[0];
            Scene.Tap((free.Coord.X, free.Coord.Y));
        }
        // Leaves one reason for the refusal: a full row with the access off, or a row with room
        // and the access on.
        controller.ActivateAccessToTakeBlockedNumber(!storageFull);
        // A video is ready, so the absence of a request comes from the refusal and not from the ad
        // service.
        Scene.WaitForVideo();
        var requests = 0;
        ADService.Instance!.RewardedVideoClicked += (_, _) => requests++;

        Scene.Click(ButtonOf(ResourceIds.TakeAnyBlock).Button);

        Assert.Equal(0, requests);
        Assert.Null(Scene.Ads.CurrentVideo);
        Assert.Equal(
            storageFull ? BottomArea.StorageFullText : BottomArea.TakeAnyBlockActiveText,
            SceneObject.FindObjectOfType<SimpleHintView>()!.DescriptionLabel!.Text
        );
    }

    [Theory]
    [InlineData(7, ResourceIds.TakeAnyBlock, "Level 7")]
    [InlineData(14, ResourceIds.ShuffleNumbers, "Level 14")]
    public void A_locked_booster_shows_its_level_and_opens_through_the_unlock_popup(
        int level,
        string id,
        string label
    )
    {
        // Marks the unlocks before the tested one as seen, so the popup that opens is the one for
        // this booster.
        string[] earlier =
            level == 7
                ? [IndicatorIds.DaylyLevelUnlocked]
                : [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked];
        _scene = new MainScene(level, indicators: earlier);
        var button = ButtonOf(id);
        var popup = Scene.Popups.BoosterPopup!;
        Assert.True(Scene.IsOpen(popup));
        Assert.False(button.IsUnlocked);
        Assert.False(button.Button!.Interactable);
        Assert.Equal(label, button.LevelToUnlockLabel!.Text);
        Assert.True(button.LockImage!.ActiveSelf);
        Assert.False(button.BoosterIcon!.SceneObject.ActiveSelf);

        Scene.Click(popup.MainButton);

        Assert.True(button.IsUnlocked);
        Assert.True(button.Button.IsInteractable());
        Assert.False(button.LockImage.ActiveSelf);
        Assert.True(button.BoosterIcon.SceneObject.ActiveSelf);
        // Read after the popup and compared by difference, so the test does not rely on what the
        // starting wallet holds.
        var before = Amount(id);
        Scene.Click(button.Button);
        Assert.Equal(before - 1, Amount(id));
    }

    [Fact]
    public void At_level_8_shuffle_is_locked_for_level_14_and_a_press_or_its_key_only_says_so()
    {
        _scene = new MainScene(
            8,
            indicators: [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked]
        );
        var shuffle = ButtonOf(ResourceIds.ShuffleNumbers);
        // No popup is open, so nothing but the lock stands in the way of the press and the key.
        Assert.DoesNotContain(Scene.Popups.Popups, p => Scene.IsOpen(p));
        Assert.True(ButtonOf(ResourceIds.TakeAnyBlock).IsUnlocked);
        Assert.False(shuffle.IsUnlocked);
        Assert.Equal("Level 14", shuffle.LevelToUnlockLabel!.Text);
        Scene.WaitForVideo();
        var requests = 0;
        ADService.Instance!.RewardedVideoClicked += (_, _) => requests++;
        var shuffles = 0;
        Scene.Controller.Shuffled += () => shuffles++;

        Scene.Click(shuffle.Button);
        var hint = SceneObject.FindObjectOfType<SimpleHintView>();
        Assert.Equal("Unlocks at level 14.", hint!.DescriptionLabel!.Text);
        // The key reaches the booster without a click on its button, so it needs its own check
        // against the lock.
        Scene.Host.PressKey(KeyCode.Alpha3);
        Scene.Host.RunFrames(3);

        Assert.Equal(1, Amount(ResourceIds.ShuffleNumbers));
        Assert.Equal((0, 0), (requests, shuffles));
    }
}
