using System.Numerics;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Debugg;

/// <summary>
/// Builds the testers' tools into the main scene when this run has them: the small buttons in the
/// lower left corner, the debug popup and the log console, each on its own canvas.
/// </summary>
public static class DebugPanelBuilder
{
    /// <summary>Over the game's popups and the banner, under the video break.</summary>
    public const int PopupSortingOrder = 950;

    /// <summary>The corner buttons stay reachable over the debug popup's backdrop.</summary>
    public const int PanelSortingOrder = 960;

    public const float PopupHeight = 1330f;

    // Centres from the lower left corner of the reference layout: left of the booster bar, under
    // the storage row and clear of the widest tray, above the banner strip.
    public static readonly Vector2 HideButtonPosition = new(52, 204);
    public static readonly Vector2 DebugButtonPosition = new(96, 292);
    public static readonly Vector2 ConsoleButtonPosition = new(256, 292);

    /// <summary>The clear-data button's centre below the top edge of the popup's body.</summary>
    public const float ClearDataY = -1220f;

    public static readonly Color ButtonColor = UiStyle.Ink.WithAlpha(0.85f);

    private const float RowWidth = PopupShell.Width - 120;

    /// <param name="configs">The levels the popup jumps to.</param>
    /// <param name="dailyButton">The top bar's daily button, told when the daily date is reset.</param>
    /// <returns>The panel, or none when the run has no debug tools.</returns>
    public static DebugPanel? Build(
        SceneObject parent,
        bool enabled,
        AvailablePuzzleConfigs? configs,
        DailyButton? dailyButton
    )
    {
        if (!enabled)
        {
            return null;
        }
        var console = LogConsoleBuilder.Build(parent);
        var popup = BuildPopup(parent, configs, dailyButton);

        var canvasObject = parent.CreateChild("Debug panel");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = PanelSortingOrder;
        var corner = UiFactory.Rect(canvas, "Corner", Vector2.Zero, new Vector2(270, 340));
        corner.AnchorMin = corner.AnchorMax = Vector2.Zero;
        corner.Pivot = Vector2.Zero;
        corner.AnchoredPosition = Vector2.Zero;

        var hide = UiFactory.IconButton(
            corner,
            "HideButton",
            IconId.Eye,
            HideButtonPosition,
            76f,
            ButtonColor
        );
        var log = Pill(corner, "ConsoleButton", "Log", ConsoleButtonPosition, 130f);
        var open = Pill(corner, "DebugButton", "Debug", DebugButtonPosition, 170f);

        foreach (var button in new[] { hide, log, open })
        {
            // Flat and see-through: the tools must not draw the eye away from the game.
            var face = (Image)button.TargetGraphic!;
            face.ShadowColor = Color.Clear;
            var rect = face.RectTransform;
            var at = rect.AnchoredPosition;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = at;
        }
        var panel = canvasObject.AddComponent<DebugPanel>();
        panel.Configure(open, hide, log, popup, console, HideStage.None);
        return panel;
    }

    private static Button Pill(
        RectTransform parent,
        string name,
        string caption,
        Vector2 at,
        float width
    )
    {
        var button = UiFactory.TextButton(
            parent,
            name,
            caption,
            at,
            new Vector2(width, 72),
            ButtonColor,
            fontSize: UiStyle.BadgeSize
        );
        return button;
    }

    private static DebugPopup BuildPopup(
        SceneObject parent,
        AvailablePuzzleConfigs? configs,
        DailyButton? dailyButton
    )
    {
        var canvasObject = parent.CreateChild("Debug popup");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = PopupSortingOrder;

        var shell = PopupShell.Build(
            canvas,
            "DebugPopup",
            "Debug tools",
            IconId.Settings,
            UiStyle.Ink,
            PopupHeight,
            closable: true
        );
        var body = shell.Body;

        var (normalDrop, startNormal) = LevelRow(body, "Level", -320f, UiStyle.GreenDeep);
        var (dailyDrop, startDaily) = LevelRow(body, "Daily", -470f, UiStyle.OrangeDeep);
        var resetDaily = RowButton(
            body,
            "ResetDailyDate",
            "Open the daily line",
            -620f,
            UiStyle.Blue
        );
        var addAll = RowButton(
            body,
            "AddAllBoosters",
            $"+{DebugPopup.BoostersAdded} of every booster",
            -770f,
            UiStyle.Violet,
            IconId.Plus
        );
        UnlockRow(body, -920f);
        var ads = RowButton(
            body,
            "AdNetwork",
            "Ad network debugger",
            -1070f,
            UiStyle.OrangeDeep,
            IconId.Video
        );
        ads.SceneObject.AddComponent<DebugSdkMediation>();
        var clear = RowButton(
            body,
            "ClearData",
            "Clear data and quit",
            ClearDataY,
            UiStyle.RoseDeep
        );

        var popup = shell.Root.AddComponent<DebugPopup>();
        popup.ConfigureBase(shell.Close, shell.Transition);
        popup.Configure(
            clear,
            resetDaily,
            addAll,
            startNormal,
            startDaily,
            normalDrop,
            dailyDrop,
            configs,
            dailyButton
        );
        // The game's popup rules: Esc closes, Tab rings the rows, Enter presses the ringed one.
        canvasObject
            .AddComponent<LayerKeys>()
            .Configure(
                () => popup.IsOpen ? popup.SceneObject : null,
                () => popup.MainButton,
                () => popup.CloseButton
            );
        return popup;
    }

    /// <summary>A row of the popup's body at <paramref name="y"/> with its caption at the left.</summary>
    private static RectTransform CaptionedRow(
        RectTransform body,
        string name,
        string caption,
        float captionSize,
        float y
    )
    {
        var row = UiFactory.Rect(body, name, Vector2.Zero, new Vector2(RowWidth, 120));
        PopupShell.Anchor(row, 1f, y);
        UiFactory.Text(
            row,
            "Caption",
            new Vector2(-RowWidth / 2 + 80, 0),
            new Vector2(160, 80),
            caption,
            captionSize,
            UiStyle.Ink,
            TextAlignment.Left
        );
        return row;
    }

    /// <summary>A caption, a drop-down of the line's level numbers and a button that plays the one chosen.</summary>
    private static (Dropdown, Button) LevelRow(
        RectTransform body,
        string caption,
        float y,
        Color color
    )
    {
        var row = CaptionedRow(body, caption + "Row", caption, UiStyle.BodySize, y);
        var face = UiFactory.Panel(
            row,
            "DropDown",
            new Vector2(-10, 0),
            new Vector2(300, 110),
            UiStyle.CreamDeep,
            30f,
            shadow: false
        );
        face.RaycastTarget = true;
        face.OutlineColor = UiStyle.Shadow;
        face.OutlineWidth = 4f;
        var value = UiFactory.Text(
            face,
            "Caption",
            Vector2.Zero,
            new Vector2(260, 100),
            "",
            UiStyle.BodySize,
            UiStyle.Ink
        );
        var dropdown = face.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = value;
        var play = UiFactory.TextButton(
            row,
            "Play",
            "Play",
            new Vector2(RowWidth / 2 - 110, 0),
            new Vector2(220, 110),
            color,
            IconId.Play,
            UiStyle.BodySize
        );
        return (dropdown, play);
    }

    private static Button RowButton(
        RectTransform body,
        string name,
        string caption,
        float y,
        Color color,
        IconId? icon = null
    )
    {
        var button = UiFactory.TextButton(
            body,
            name,
            caption,
            Vector2.Zero,
            new Vector2(RowWidth, 120),
            color,
            icon,
            UiStyle.BodySize
        );
        PopupShell.Anchor(button.SceneObject.GetComponent<RectTransform>()!, 1f, y);
        return button;
    }

    /// <summary>One button for each kind of unlockable content: the daily line and the two boosters.</summary>
    private static void UnlockRow(RectTransform body, float y)
    {
        var row = CaptionedRow(body, "UnlockRow", "Unlock", UiStyle.SmallSize, y);
        (string Caption, Type Kind)[] kinds =
        [
            ("Daily", typeof(DaylyLevelUnlocked)),
            ("Take any", typeof(BoosterTakeAnyBlockContentInfo)),
            ("Shuffle", typeof(BoosterSuffleNumbersContentInfo)),
        ];
        for (var i = 0; i < kinds.Length; i++)
        {
            var button = UiFactory.TextButton(
                row,
                "Unlock " + kinds[i].Caption,
                kinds[i].Caption,
                new Vector2(-132 + i * 206, 0),
                new Vector2(196, 100),
                SettingsSwitches.OffColor,
                fontSize: UiStyle.BadgeSize
            );
            button.SceneObject.AddComponent<UnlockButton>().Configure(button, kinds[i].Kind);
        }
    }
}
