using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>Builds the popups of the main scene and the manager that opens them.</summary>
public static class PopupsBuilder
{
    public const float WinDefaultHeight = 800f;
    public const float WinExpandedHeight = 880f;
    public static readonly Vector2 LoseCollapsedSize = new(ScreenLayout.PopupWidth, 800f);
    public static readonly Vector2 LoseExpandedSize = new(ScreenLayout.PopupWidth, 980f);
    public const float DailyEnabledHeight = 960f;
    public const float DailyUnenabledHeight = 760f;
    public const float SettingsHeight = SettingsSwitches.Height + 370f;

    /// <summary>The settings popup's about line.</summary>
    public static string AboutText => $"Quorvel {BuildVersion.Current}";

    public static PopupManager Build(SceneObject parent)
    {
        var canvasObject = new SceneObject("Popups");
        canvasObject.Transform.SetParent(parent.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = 100;

        var rewards = RewardUiConfig.Shared;
        var win = Win(canvas, rewards);
        var lose = Lose(canvas);
        var settings = Settings(canvas);
        var booster = Booster(canvas, rewards);
        var dailyUnlocked = DailyUnlocked(canvas);
        var dailyUnenable = DailyUnenable(canvas);
        var puzzleEnd = PuzzleEndPopupBuilder.Build(canvas);

        var manager = canvasObject.AddComponent<PopupManager>();
        manager.Configure(settings, win, lose, booster, dailyUnlocked, dailyUnenable, puzzleEnd);
        canvasObject.AddComponent<PopupFocus>().Configure(manager);
        return manager;
    }

    private static WinPopup Win(Canvas canvas, RewardUiConfig rewards)
    {
        var shell = PopupShell.Build(
            canvas,
            "WinPopup",
            "Level Complete!",
            IconId.Star,
            UiStyle.Gold,
            WinDefaultHeight,
            closable: false
        );
        var body = shell.Body;

        var barObject = UiFactory.Rect(body, "ProgressBar", Vector2.Zero, new Vector2(600, 220));
        PopupShell.Anchor(barObject, 1f, -380f);
        UiFactory.Text(
            barObject,
            "Caption",
            new Vector2(0, 70),
            new Vector2(600, 60),
            "Next reward",
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        var cells = new List<ProgressCell>();
        for (var i = 0; i < 3; i++)
        {
            var cell = UiFactory.Panel(
                barObject,
                $"Cell {i + 1}",
                new Vector2((i - 1) * 170, -30),
                new Vector2(140),
                UiStyle.CreamDeep,
                36,
                shadow: false
            );
            var done = UiFactory.Panel(
                cell,
                "Done",
                Vector2.Zero,
                new Vector2(140),
                UiStyle.Green,
                36,
                shadow: false
            );
            UiFactory.Icon(done, "Check", IconId.Check, Vector2.Zero, 84f);
            var component = cell.SceneObject.AddComponent<ProgressCell>();
            component.Configure(done);
            cells.Add(component);
        }
        var bar = barObject.SceneObject.AddComponent<ProgressBar>();
        bar.Configure(cells);

        var rewardRect = UiFactory.Rect(body, "Reward", Vector2.Zero, new Vector2(700, 320));
        PopupShell.Anchor(rewardRect, 1f, -420f);
        UiFactory.Text(
            rewardRect,
            "Caption",
            new Vector2(0, 130),
            new Vector2(600, 60),
            "Reward",
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        var disc = UiFactory.Panel(
            rewardRect,
            "Disc",
            new Vector2(0, 10),
            new Vector2(170),
            UiStyle.Violet,
            85
        );
        var icon = UiFactory.Icon(disc, "Icon", IconId.Plus, Vector2.Zero, 100f);
        var plus = UiFactory.Badge(disc, "Amount", new Vector2(64, -58), 70, UiStyle.GreenDeep);
        UiFactory.Text(
            plus,
            "Text",
            Vector2.Zero,
            new Vector2(70),
            "+1",
            UiStyle.BadgeSize,
            UiStyle.White
        );
        var name = UiFactory.Text(
            rewardRect,
            "Name",
            new Vector2(0, -120),
            new Vector2(700, 70),
            "",
            UiStyle.BodySize
        );
        var rewardView = rewardRect.SceneObject.AddComponent<RewardView>();
        rewardView.Configure(icon, name, rewards);

        var next = shell.BottomButton("Next", "Next", 120f, UiStyle.GreenDeep, IconId.Play);
        var popup = shell.Root.AddComponent<WinPopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(
            next,
            bar,
            rewardView,
            GameAudio.WinJingle,
            body,
            WinDefaultHeight,
            WinExpandedHeight
        );
        return popup;
    }

    private static LosePopup Lose(Canvas canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            "LosePopup",
            "Out of space!",
            IconId.Restart,
            UiStyle.Rose,
            LoseCollapsedSize.Y,
            closable: false
        );
        var body = shell.Body;
        var message = UiFactory.Text(
            body,
            "Message",
            Vector2.Zero,
            new Vector2(720, 120),
            "The tray is full and nothing can merge.",
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(message.RectTransform, 1f, -275f);

        // Pinned to the bottom, so the daily body grows upward to make room for the third button.
        var toNormal = AdButtonOf(
            shell.BottomButton("GoToNormal", "Back to levels", 110f, UiStyle.Blue)
        );
        var restart = AdButtonOf(
            shell.BottomButton("Restart", "Restart", 290f, UiStyle.GreenDeep, IconId.Restart)
        );
        var cancel = AdButtonOf(
            shell.BottomButton("CancelMoves", "Undo moves", 470f, UiStyle.OrangeDeep, IconId.Undo)
        );
        // A normal loss has no third button: its two sit lower in the shorter body.
        var collapse = body.SceneObject.AddComponent<LoseBodyLayout>();
        collapse.Configure(
            toNormal.SceneObject,
            [
                restart.SceneObject.GetComponent<RectTransform>()!,
                cancel.SceneObject.GetComponent<RectTransform>()!,
            ],
            180f
        );

        var popup = shell.Root.AddComponent<LosePopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(restart, cancel, toNormal, body, LoseCollapsedSize, LoseExpandedSize);
        shell.Root.AddComponent<LosePopupEventSender>().Configure(popup);
        return popup;
    }

    private static AdButton AdButtonOf(Button button)
    {
        var badge = PopupShell.VideoBadge(button);
        var ad = button.SceneObject.AddComponent<AdButton>();
        ad.Configure(button, badge);
        return ad;
    }

    private static SettingsPopup Settings(Canvas canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            "SettingsPopup",
            "Settings",
            IconId.Settings,
            UiStyle.Violet,
            SettingsHeight,
            closable: true
        );
        var rows = UiFactory.Rect(
            shell.Body,
            "Switches",
            Vector2.Zero,
            new Vector2(720, SettingsSwitches.Height + 10f)
        );
        PopupShell.Anchor(rows, 1f, -245f - SettingsSwitches.Height / 2f);
        SettingsSwitches.Build(rows, 720f);
        // The about line: which build this is, for a player's bug report.
        var about = UiFactory.Text(
            shell.Body,
            "About",
            Vector2.Zero,
            new Vector2(720, 60),
            AboutText,
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(about.RectTransform, 0f, 56f);
        var popup = shell.Root.AddComponent<SettingsPopup>();
        popup.ConfigureBase(shell.Close, shell.Transition);
        return popup;
    }

    private static BoosterUnlockedPopup Booster(Canvas canvas, RewardUiConfig rewards)
    {
        var shell = PopupShell.Build(
            canvas,
            "BoosterUnlockedPopup",
            "New booster!",
            IconId.Star,
            UiStyle.Violet,
            900f,
            closable: false
        );
        var body = shell.Body;
        var disc = UiFactory.Panel(body, "Disc", Vector2.Zero, new Vector2(190), UiStyle.Blue, 95);
        PopupShell.Anchor(disc.RectTransform, 1f, -330f);
        var icon = UiFactory.Icon(disc, "Icon", IconId.Hand, Vector2.Zero, 110f);
        var name = UiFactory.Text(
            body,
            "Name",
            Vector2.Zero,
            new Vector2(760, 80),
            "",
            UiStyle.HeadingSize
        );
        PopupShell.Anchor(name.RectTransform, 1f, -490f);
        var description = UiFactory.Text(
            body,
            "Description",
            Vector2.Zero,
            new Vector2(720, 130),
            "",
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(description.RectTransform, 1f, -600f);
        var ok = shell.BottomButton("Ok", "Got it!", 120f, UiStyle.GreenDeep, IconId.Check);
        var popup = shell.Root.AddComponent<BoosterUnlockedPopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(ok, rewards, icon, name, description);
        return popup;
    }

    private static DailyUnlockedPopup DailyUnlocked(Canvas canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            "DailyUnlockedPopup",
            "Daily Challenges",
            IconId.Calendar,
            UiStyle.Orange,
            760f,
            closable: false
        );
        var text = UiFactory.Text(
            shell.Body,
            "Message",
            Vector2.Zero,
            new Vector2(720, 200),
            "A fresh puzzle every day, with hidden numbers to find. Play today's now!",
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(text.RectTransform, 1f, -340f);
        var start = shell.BottomButton("Start", "Play", 120f, UiStyle.OrangeDeep, IconId.Play);
        var popup = shell.Root.AddComponent<DailyUnlockedPopup>();
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(start);
        return popup;
    }

    private static DailyUnenablePopup DailyUnenable(Canvas canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            "DailyUnenablePopup",
            "Daily Challenge",
            IconId.Calendar,
            UiStyle.Orange,
            DailyUnenabledHeight,
            closable: true
        );
        var body = shell.Body;
        var label = UiFactory.Text(
            body,
            "Message",
            Vector2.Zero,
            new Vector2(720, 140),
            DailyUnenablePopup.ComeBackText,
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        PopupShell.Anchor(label.RectTransform, 1f, -290f);

        var enabled = UiFactory.Rect(body, "Enabled", Vector2.Zero, new Vector2(800, 520));
        enabled.AnchorMin = enabled.AnchorMax = new Vector2(0.5f, 0f);
        enabled.Pivot = new Vector2(0.5f, 0f);
        enabled.AnchoredPosition = Vector2.Zero;
        var timerLabel = UiFactory.Text(
            enabled,
            "Countdown",
            new Vector2(0, 130),
            new Vector2(600, 110),
            "",
            UiStyle.TitleSize + 10,
            UiStyle.OrangeDeep
        );
        UiFactory.Text(
            enabled,
            "Or",
            new Vector2(0, 40),
            new Vector2(700, 60),
            "or open it now",
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        var timer = timerLabel.SceneObject.AddComponent<TextTimer>();
        timer.Configure(timerLabel);
        var watch = UiFactory.TextButton(
            enabled,
            "WatchVideo",
            "Play now",
            Vector2.Zero,
            new Vector2(ScreenLayout.PopupWidth - 200, UiStyle.ButtonHeight),
            UiStyle.OrangeDeep,
            IconId.Play
        );
        var watchRect = watch.SceneObject.GetComponent<RectTransform>()!;
        watchRect.AnchorMin = watchRect.AnchorMax = new Vector2(0.5f, 0f);
        watchRect.AnchoredPosition = new Vector2(0, 120);
        // The centre of the body is measured from the enabled content's own bottom.
        timerLabel.RectTransform.AnchorMin = timerLabel.RectTransform.AnchorMax = new Vector2(
            0.5f,
            0f
        );
        timerLabel.RectTransform.AnchoredPosition = new Vector2(0, 410);
        var or = enabled.Transform.Find("Or")!.SceneObject.GetComponent<RectTransform>()!;
        or.AnchorMin = or.AnchorMax = new Vector2(0.5f, 0f);
        or.AnchoredPosition = new Vector2(0, 300);
        PopupShell.VideoBadge(watch);

        var unenabled = UiFactory.Rect(body, "Unenabled", Vector2.Zero, new Vector2(800, 340));
        unenabled.AnchorMin = unenabled.AnchorMax = new Vector2(0.5f, 0f);
        unenabled.Pivot = new Vector2(0.5f, 0f);
        unenabled.AnchoredPosition = Vector2.Zero;
        var lockDisc = UiFactory.Panel(
            unenabled,
            "Lock",
            new Vector2(0, 40),
            new Vector2(170),
            UiStyle.CreamDeep,
            85,
            shadow: false
        );
        UiFactory.Icon(lockDisc, "Icon", IconId.Lock, Vector2.Zero, 100f, UiStyle.SoftInk);
        var okButton = UiFactory.TextButton(
            unenabled,
            "Ok",
            "OK",
            Vector2.Zero,
            new Vector2(ScreenLayout.PopupWidth - 360, UiStyle.ButtonHeight - 10),
            UiStyle.Blue
        );
        var okRect = okButton.SceneObject.GetComponent<RectTransform>()!;
        okRect.AnchorMin = okRect.AnchorMax = new Vector2(0.5f, 0f);
        okRect.AnchoredPosition = new Vector2(0, 110);
        lockDisc.RectTransform.AnchorMin = lockDisc.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        lockDisc.RectTransform.AnchoredPosition = new Vector2(0, 300);

        var popup = shell.Root.AddComponent<DailyUnenablePopup>();
        popup.ConfigureBase(shell.Close, shell.Transition);
        okButton.Clicked += () => shell.Close?.Click();
        popup.Configure(
            timer,
            watch,
            body,
            enabled.SceneObject,
            unenabled.SceneObject,
            DailyEnabledHeight,
            DailyUnenabledHeight,
            label
        );
        return popup;
    }
}
