/*
 * Drives the debug panel, its popup and the log console inside a running MainScene, mostly through
 * clicks at screen positions. The constructor turns the debug option on and then builds the scene;
 * Dispose undoes both in reverse. Tests usually go through OpenPopup, press one button, and then
 * compare live state with what reached the disk: the wallet and indicator saves and the analytics
 * event file. InputWrapper.Enabled is a recurring check, because the popup and the console both
 * hold back game input while they are up.
 */
using System.Globalization;
using Quorvel.Core;
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Game.Tests.UI;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Debug;

/// <summary>The testers' panel, popup and console in the running game, pressed where they are drawn.</summary>
public sealed class DebugToolsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the options as they were
    /// before the test changed them.
    /// </summary>
    private readonly GameLaunchOptions _options = GameLaunchOptions.Current;

    // A Release build has the tools only with --debug; the tests ask for them in every build.
    public DebugToolsTests()
    {
        // The option must be set before MainScene is made, since the scene decides while being
        // built whether it gets the tools.
        GameLaunchOptions.Current = _options with { Debug = true };
        Scene = new();
    }

    private MainScene Scene { get; }

    public void Dispose()
    {
        Scene.Dispose();
        GameLaunchOptions.Current = _options;
    }

    /// <summary>
    /// Looked up afresh on each use, so it needs a live scene with the tools enabled; otherwise it
    /// yields null despite the "!".
    /// </summary>
    private DebugPanel Panel => SceneObject.FindObjectOfType<DebugPanel>()!;

    private DebugPopup Popup => Panel.Popup!;

    /// <summary>
    /// Also checks that the popup opened and took input away, so the tests that use it start from a
    /// known state.
    /// </summary>
    private DebugPopup OpenPopup()
    {
        Scene.Click(Panel.OpenPopupButton);
        Assert.True(Popup.IsOpen);
        Assert.False(InputWrapper.Enabled);
        return Popup;
    }

    /// <summary>
    /// Reads the events back from the file under the host's data path, so a line counts only once
    /// it has been written out.
    /// </summary>
    private List<string> AnalyticsLines()
    {
        var path = Path.Combine(Scene.Host.DataPath, "Analytics", "events.jsonl");
        return AnalyticsEventLog.ReadFile(path).Select(l => l.ToString()).ToList();
    }

    [Fact]
    public void The_hide_button_hides_the_cheats_then_the_game_screens_and_brings_all_back()
    {
        var areas = Panel.UiAreas;
        Assert.Contains(Scene.Top, areas);
        Assert.Contains(areas, a => a is BottomArea);
        // The reference is taken while the camera is still shown, so it can be checked later when
        // it is inactive.
        var pairCamera = SceneObject.Find("ScreenBlocksCamera")!;
        (bool, bool, bool, bool) Shown() =>
            (
                Panel.OpenPopupButton!.SceneObject.ActiveSelf,
                Panel.ConsoleButton!.SceneObject.ActiveSelf,
                areas.All(a => a.SceneObject.ActiveSelf),
                Panel.HideButton!.SceneObject.ActiveSelf
            );
        // The flags are, in order, popup button, console button, every UI area, and hide button.
        // The last stays true in each stage, since that button is the only way back used here.
        Assert.Equal((HideStage.None, (true, true, true, true)), (Panel.HideStage, Shown()));

        Scene.Click(Panel.HideButton);
        Assert.Equal(
            (HideStage.HideCheats, (false, false, true, true)),
            (Panel.HideStage, Shown())
        );

        Scene.Click(Panel.HideButton);
        Assert.Equal(
            (HideStage.HideCheatsAndUi, (false, false, false, true)),
            (Panel.HideStage, Shown())
        );
        // The block pair's own camera goes with the top bar: nothing floats where it was.
        Assert.False(pairCamera.ActiveSelf);

        // The third press wraps round: None, HideCheats, HideCheatsAndUi, then None again.
        Scene.Click(Panel.HideButton);
        Assert.Equal((HideStage.None, (true, true, true, true)), (Panel.HideStage, Shown()));
        Assert.True(pairCamera.ActiveSelf);
        // The top bar woke again as it was: its buttons still work.
        Scene.Click(Scene.Top.SettingsButton);
        Assert.True(Scene.IsOpen(Scene.Popups.SettingsPopup));
    }

    [Fact]
    public void Add_all_gives_ten_of_every_booster_locked_or_not_each_reported_from_debug()
    {
        var wallet = WalletWrapper.Instance!;
        // Amounts are copied into a dictionary up front, because the resources themselves change
        // with the click.
        var before = wallet.Resources.ToDictionary(r => r.Id, r => r.Amount);
        var popup = OpenPopup();

        Scene.Click(popup.AddAllBoostersButton);

        Assert.All(wallet.Resources, r => Assert.Equal(before[r.Id] + 10, r.Amount));
        var collected = AnalyticsLines()
            .Where(l => l.StartsWith("ByteBrew item_collected ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(4, collected.Count(l => l.Contains("place=debug;", StringComparison.Ordinal)));
        // Compares names and order with the fields of ResourceIds. From "ByteBrew item_collected
        // booster_type=x;..." the third word is taken and cut at its first semicolon, which leaves
        // "booster_type=x" and gets the semicolon back.
        Assert.Equal(
            typeof(ResourceIds).GetFields().Select(f => $"booster_type={f.GetValue(null)};"),
            collected.Select(l => l.Split(' ')[2].Split(';')[0] + ";")
        );
        // The wallet in memory was checked above; this confirms that the new amount also reached
        // the save file.
        Assert.Equal(before[ResourceIds.TakeALook] + 10, SavedAmount(ResourceIds.TakeALook));
    }

    /// <summary>
    /// Reads the amount straight from wallet.json, where the entries sit in an array under "Data".
    /// Single throws if the id is missing or listed twice, so either one fails the test.
    /// </summary>
    private int SavedAmount(string id)
    {
        var text = SaveFiles.Read(Scene.Host, "wallet");
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json
            .RootElement.GetProperty("Data")
            .EnumerateArray()
            .Single(e => e.GetProperty("ResourceId").GetString() == id)
            .GetProperty("Amount")
            .GetInt32();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clear_data_empties_the_saves_folder_deletes_preferences_and_quits(bool savesThere)
    {
        var saves = SaveFiles.Folder(Scene.Host);
        Assert.NotEmpty(Directory.GetFiles(saves));
        // Nested folders with a file inside show that clearing goes below the top level.
        Directory.CreateDirectory(Path.Combine(saves, "old", "deeper"));
        File.WriteAllText(Path.Combine(saves, "old", "deeper", "x.json"), "{}");
        Application.Prefs.SetString("seen", "yes");
        if (!savesThere)
        {
            // The second case takes the folder away beforehand, so that clearing the files fails
            // while the rest must still happen.
            Directory.Delete(saves, recursive: true);
        }
        var popup = OpenPopup();

        Scene.Click(popup.ClearDataButton);

        // Quitting and deleting the preferences are expected in both cases, even when the saves
        // could not be cleared.
        Assert.True(Scene.Host.Runtime.App.IsQuitRequested);
        Assert.False(Application.Prefs.HasKey("seen"));
        if (savesThere)
        {
            // The folder itself stays; only its contents go.
            Assert.True(Directory.Exists(saves));
            Assert.Empty(Directory.EnumerateFileSystemEntries(saves));
            Assert.Empty(SaveFiles.Errors());
        }
        else
        {
            Assert.Contains(SaveFiles.Errors(), l => l.Message.StartsWith("Local data couldn't"));
        }
    }

    [Theory]
    [InlineData(false, 9, "Level 9")]
    [InlineData(true, 4, "Day 4")]
    public void A_jump_plays_level_n_shows_and_reports_it_and_grants_nothing(
        bool daily,
        int level,
        string label
    )
    {
        var wallet = WalletWrapper.Instance!;
        var before = wallet.Resources.Select(r => r.Amount).ToList();
        var progress = ProgressWrapper.Instance!;
        // Closes the daily line for today, so the CanStartDaily check near the end can tell
        // whether the jump opened it again.
        progress.SetDailyDateToday();
        // Switches the extra slot on for the mode about to be played, to prove that the jump
        // starts without it.
        Scene.Controller.GetGameData(daily).ActivateExtraSlot(true);
        var popup = OpenPopup();
        var dropdown = daily ? popup.DailyDropDown! : popup.NormalDropDown!;
        Assert.Equal("1", dropdown.CaptionValue);
        // Value is an index into the options, not a level, so the position of the text "9" or "4"
        // is looked up first.
        dropdown.Value = dropdown
            .Options.ToList()
            .IndexOf(level.ToString(CultureInfo.InvariantCulture));

        Scene.Click(daily ? popup.StartDailyButton : popup.StartNormalButton);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(level, Scene.Controller.GetCurrentGameData().LevelConfig!.Number);
        Assert.Equal(daily, Scene.Controller.CurrentConfig!.IsDayly);
        Assert.False(Scene.Controller.GetGameData(daily).ExtraSlot);
        Assert.Equal(label, Scene.Top.LevelLabel!.Text);
        // Level and number both become the chosen level and the attempt counter is 1: a jump to 9
        // gives (9, 9, 1). The daily case reads the separate daily counters.
        Assert.Equal(
            (level, level, 1),
            daily
                ? (progress.DailyLevel, progress.DailyNumber, progress.DailyAttempt)
                : (progress.Level, progress.Number, progress.Attempt)
        );
        var started = daily
            ? $"ByteBrew DailyLevelStarted daily_level={level};"
            : $"ByteBrew levelStarted user_level={level};";
        Assert.Contains(AnalyticsLines(), l => l.StartsWith(started, StringComparison.Ordinal));
        // The order of resources is the same in both lists, so comparing plain amounts is enough
        // to show that nothing was granted.
        Assert.Equal(before, wallet.Resources.Select(r => r.Amount));
        // A daily jump leaves the daily line open, as the reset date says.
        Assert.Equal(daily, progress.CanStartDaily(out _));
        // Level 9 is past the unlock levels: their popups come up over it and hold input.
        Assert.Equal(!daily, Scene.Popups.IsAnyOpened());
        // The normal jump leaves input off because of the unlock popups; the daily jump opens
        // none, so closing the debug popup gives input back.
        Assert.Equal(daily, InputWrapper.Enabled);
    }

    [Fact]
    public void A_caption_that_is_no_level_number_starts_nothing_and_changes_no_progress()
    {
        var popup = OpenPopup();
        // The real options are replaced by one that cannot be parsed, which leaves "ten" as the
        // caption.
        popup.NormalDropDown!.ClearOptions();
        popup.NormalDropDown.AddOptions(["ten"]);
        var config = Scene.Controller.CurrentConfig;

        Scene.Click(popup.StartNormalButton);

        Assert.Equal(1, ProgressWrapper.Instance!.Level);
        // The same config instance means that no level was started, not even the current one over
        // again.
        Assert.Same(config, Scene.Controller.CurrentConfig);
        Assert.True(popup.IsOpen);
        Assert.Contains(SaveFiles.Errors(), l => l.Message.Contains("\"ten\" is not a level"));
    }

    [Fact]
    public void Opening_the_daily_line_resets_the_date_and_the_daily_button_shows_it_open()
    {
        // Marks today's daily as played, and TryChangeState then makes the button pick that up, so
        // the indicator starts hidden.
        ProgressWrapper.Instance!.SetDailyDateToday();
        Scene.Top.DailyButton!.TryChangeState();
        Assert.False(Scene.Top.DailyButton.IndicatorShown);
        var popup = OpenPopup();

        Scene.Click(popup.ResetDailyDateButton);

        // The button's indicator must follow without another TryChangeState call from the test.
        Assert.True(ProgressWrapper.Instance.CanStartDaily(out _));
        Assert.True(Scene.Top.DailyButton.IndicatorShown);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void An_unlock_button_unlocks_its_content_once_and_then_stays_off()
    {
        OpenPopup();
        // There are several unlock buttons, so the one wanted is picked by the type of its content
        // info; Single fails if there are none or two.
        var unlock = SceneObject
            .FindObjectsOfType<UnlockButton>()
            .Single(u => u.Info is DaylyLevelUnlocked);
        var button = unlock.SceneObject.GetComponent<Button>()!;
        Assert.False(unlock.Info!.IsUnlocked);

        Scene.Click(button);
        // The handler is called directly for the second press, because a click would stop at the
        // disabled button and prove nothing about the handler.
        unlock.OnClickUnclock();

        Assert.True(unlock.Info.IsUnlocked);
        Assert.False(button.Interactable);
        var indicators = SaveFiles.Read(Scene.Host, "indicators");
        // Counts how often the id occurs in the saved text; a second unlock that added another
        // entry would give two matches.
        Assert.Single(
            System.Text.RegularExpressions.Regex.Matches(
                indicators,
                IndicatorIds.DaylyLevelUnlocked
            )
        );
    }

    [Fact]
    public void Input_comes_back_only_when_no_popup_and_no_console_is_open()
    {
        var console = Panel.Console!;
        Scene.Click(Scene.Top.SettingsButton);
        // The key opens the console while the settings popup is still up, so two holders of input
        // overlap.
        Scene.Host.PressKey(KeyCode.BackQuote);
        Scene.Host.RunFrames(2);
        Assert.True(console.IsShown);

        Scene.Popups.SettingsPopup!.CloseButton!.Click();
        // Closing takes some time, so the popup counts as closed only after these 0.3 seconds.
        Scene.Host.RunSeconds(0.3f);
        Assert.False(Scene.IsOpen(Scene.Popups.SettingsPopup));
        // The popup has gone but the console is still shown, so input must stay off.
        Assert.False(InputWrapper.Enabled);

        Scene.Click(Panel.ConsoleButton);
        Assert.False(console.IsShown);
        Assert.True(InputWrapper.Enabled);

        // The other way round: the console closing under an open popup keeps input off.
        Scene.Click(Panel.ConsoleButton);
        Assert.True(console.IsShown);
        Assert.False(InputWrapper.Enabled);
        OpenPopup();
        Scene.Host.PressKey(KeyCode.BackQuote);
        Scene.Host.RunFrames(2);
        Assert.False(console.IsShown);
        Assert.False(InputWrapper.Enabled);
        Popup.CloseButton!.Click();
        Scene.Host.RunSeconds(0.3f);
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void The_console_shows_the_log_newest_last_by_level_colour_and_scrolls_with_the_wheel()
    {
        var console = Panel.Console!;
        // Writes enough lines to push older ones out of view, which the wheel test below needs in
        // order to have somewhere to scroll.
        for (var i = 0; i < 60; i++)
        {
            Log.Info($"line {i}");
        }
        Log.Warning("careful");
        // Lines from other threads join on the main thread.
        var writer = new Thread(() => Log.Error("broken"));
        writer.Start();
        // Join makes sure the error is logged before the console opens, so "broken" comes after
        // "careful" in the log.
        writer.Join();
        Scene.Click(Panel.ConsoleButton);
        Assert.True(console.IsShown);
        Assert.False(InputWrapper.Enabled);

        var rows = console.RowLabels;
        Assert.All(rows, r => Assert.NotEqual("", r.Text));
        var broken = rows.ToList().FindIndex(r => r.Text.EndsWith("  broken"));
        // The two rows above this one are read next, so the index must be at least 2. The search
        // also returns -1 when the row is missing, which fails here with a clear cause.
        Assert.True(broken >= 2);
        Assert.Equal(LogConsole.ErrorColor, rows[broken].Color);
        Assert.EndsWith("  careful", rows[broken - 1].Text);
        Assert.Equal(LogConsole.WarningColor, rows[broken - 1].Color);
        Assert.EndsWith("  line 59", rows[broken - 2].Text);
        Assert.Equal(LogConsole.InfoColor, rows[broken - 2].Color);
        var lines = console.Lines;
        Assert.True(lines.FollowsNewest);
        // While the newest line is followed, the last visible row shows the last stored line.
        Assert.Equal(lines.Rows[^1].Text, rows[^1].Text);

        var top = lines.Top;
        // The wheel acts on what lies under the pointer, so the place where the first row was last
        // drawn is taken from the draw list.
        var over = UiSystem.Current.DrawList.Items.Last(i => i.Graphic == rows[0]).ScreenRect;
        Scene.Host.Scroll(over.Center, new System.Numerics.Vector2(0, 2));
        Scene.Host.RunFrames(2);
        Assert.False(lines.FollowsNewest);
        // Scrolling up by 2 notches moves the first visible line back by 2 times RowsPerNotch.
        Assert.Equal(top - 2 * LogConsole.RowsPerNotch, lines.Top);
        Assert.Equal(lines.Rows[lines.Top].Text, rows[0].Text);
        Log.Info("newer");
        Scene.Host.RunFrames(2);
        // A new line must not move the view once the reader has scrolled away from the end.
        Assert.Equal(top - 2 * LogConsole.RowsPerNotch, lines.Top);

        // Ten notches down is more than the two that went up, so the view reaches the end, where
        // following starts again.
        Scene.Host.Scroll(over.Center, new System.Numerics.Vector2(0, -10));
        Scene.Host.RunFrames(2);
        Assert.True(lines.FollowsNewest);
        Assert.EndsWith("  newer", rows[^1].Text);
    }

    [Fact]
    public void The_ad_network_screen_tells_the_state_callbacks_and_which_settings_are_present()
    {
        var key = new string('k', 86);
        var settings = DeploymentSettings.Current;
        // Two settings have values and two are null, so both "present" and "missing" show up in
        // the expected text.
        DeploymentSettings.Current = new DeploymentSettings(key, "0123456789abcdef", null, null);
        try
        {
            // The state label is expected to say "loaded", so the video has to be ready before the
            // screen opens.
            Scene.WaitForVideo();
            var popup = OpenPopup();
            var view = SceneObject.FindObjectOfType<MediationDebuggerView>()!;
            var button = popup
                .SceneObject.GetComponentsInChildren<DebugSdkMediation>()
                .Single()
                .SceneObject.GetComponent<Button>();

            Scene.Click(button);

            Assert.True(view.IsShowing);
            Assert.Equal(1, Scene.Ads.MediationDebuggerOpenCount);
            Assert.Contains("Rewarded video: loaded", view.StateLabel!.Text);
            Assert.Equal(
                "ApplovinKey: present\nRewardKey: present\nBannerKey: missing\nAppToken: missing",
                view.SettingsLabel!.Text
            );
            Assert.Contains("loaded · Simulated", view.CallbacksLabel!.Text);
            Assert.StartsWith(
                "12:00:",
                view.CallbacksLabel.Text.Split('\n')[^1],
                StringComparison.Ordinal
            );
            // Text from inactive labels is included, so a value hidden somewhere in the view would
            // be caught as well.
            var shown = string.Join(
                "\n",
                view.SceneObject.GetComponentsInChildren<Label>(true).Select(l => l.Text)
            );
            // The screen may tell that a setting is present but must not show its value.
            Assert.DoesNotContain(key, shown);
            Assert.DoesNotContain("0123456789abcdef", shown);

            Scene.Click(view.CloseButton);
            Assert.False(view.IsShowing);
            // Closing the network screen returns to the debug popup underneath instead of closing
            // both.
            Assert.True(popup.IsOpen);
        }
        finally
        {
            DeploymentSettings.Current = settings;
        }
    }
}
