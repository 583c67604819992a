/*
 * Creates the console's scene objects in code, hands them to LogConsole.Configure and returns the
 * console with its window hidden. UiFactory makes the pieces; Build, TopLeft and TopRight then
 * replace their anchors, pivots and positions, so that the header, rows and scroll bar hang from
 * the window's top edge. The sizes depend on one another: the row count, the track height and the
 * wrap width are worked out from the same constants as the layout.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Debugg;

/// <summary>
/// Builds the log console on a canvas over everything: a dark window across the upper part of the
/// screen with a header (counts, clear, close), rows of log text and a thin scroll bar.
/// </summary>
public static class LogConsoleBuilder
{
    /// <summary>Over every other canvas of the game, the video break included.</summary>
    public const int SortingOrder = 1100;

    public const float WindowHeight = 1240f;
    public const float RowHeight = 60f;
    public const float RowFontSize = UiStyle.BadgeSize;

    public static readonly Color WindowColor = new(0.11f, 0.09f, 0.19f, 0.94f);

    private const float Margin = 20f;
    private const float HeaderHeight = 110f;
    private const float Padding = 24f;
    private const float TrackWidth = 10f;

    public static LogConsole Build(SceneObject parent)
    {
        var canvasObject = parent.CreateChild("Log console");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = SortingOrder;
        // The console sits on the canvas object, not on the window, so hiding the window does not
        // stop the Update that listens for the opening key.
        var console = canvasObject.AddComponent<LogConsole>();

        var windowRect = UiFactory.Rect(canvas, "Window", Vector2.Zero, Vector2.Zero);
        windowRect.AnchorMin = new Vector2(0f, 1f);
        windowRect.AnchorMax = new Vector2(1f, 1f);
        windowRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so X is a difference from it: -40 leaves 20 free on
        // each side. They meet vertically, so Y is the height itself.
        windowRect.SizeDelta = new Vector2(-2 * Margin, WindowHeight);
        windowRect.AnchoredPosition = new Vector2(0, -Margin);
        var window = windowRect.SceneObject.AddComponent<Image>();
        window.Color = WindowColor;
        window.CornerRadius = 36f;
        window.ShadowColor = UiStyle.Shadow;
        window.ShadowOffset = new Vector2(0, -12);
        // The window takes presses, so nothing under it is pressed by accident.
        window.RaycastTarget = true;

        var title = UiFactory.Text(
            windowRect,
            "Title",
            Vector2.Zero,
            new Vector2(200, 70),
            "Log",
            UiStyle.BodySize,
            UiStyle.White,
            TextAlignment.Left
        );
        TopLeft(title.RectTransform, new Vector2(Padding + 10, -HeaderHeight / 2));
        var count = UiFactory.Text(
            windowRect,
            "Count",
            Vector2.Zero,
            new Vector2(620, 60),
            "",
            UiStyle.BadgeSize,
            LogConsole.InfoColor.WithAlpha(0.7f),
            TextAlignment.Left
        );
        TopLeft(count.RectTransform, new Vector2(Padding + 110, -HeaderHeight / 2));

        var clear = UiFactory.TextButton(
            windowRect,
            "Clear",
            "Clear",
            Vector2.Zero,
            new Vector2(150, 70),
            UiStyle.White.WithAlpha(0.16f),
            fontSize: UiStyle.BadgeSize
        );
        // TopRight places centres. Clear, 150 wide, lies 149 to 299 from the window's right edge
        // and Close, 80 wide, 40 to 120, which leaves a gap of 29 between them.
        TopRight(clear, new Vector2(-Padding - 200, -HeaderHeight / 2));
        var close = UiFactory.IconButton(
            windowRect,
            "Close",
            IconId.Close,
            Vector2.Zero,
            80f,
            UiStyle.Rose
        );
        TopRight(close, new Vector2(-Padding - 56, -HeaderHeight / 2));

        var viewport = UiFactory.Rect(windowRect, "Rows", Vector2.Zero, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.OffsetMin = new Vector2(Padding, Padding);
        viewport.OffsetMax = new Vector2(-Padding - TrackWidth - 12, -HeaderHeight);
        viewport.SceneObject.AddComponent<RectMask>();
        var viewHeight = WindowHeight - HeaderHeight - Padding;
        var rows = new List<Label>();
        // The cast drops a part row, so none is cut at the bottom: 1240 - 110 - 24 = 1106, and
        // 1106 / 60 gives 18 rows with 26 left over.
        var rowCount = (int)(viewHeight / RowHeight);
        for (var i = 0; i < rowCount; i++)
        {
            var row = UiFactory.Text(
                viewport,
                $"Row {i + 1}",
                Vector2.Zero,
                new Vector2(0, RowHeight),
                "",
                RowFontSize,
                LogConsole.InfoColor,
                TextAlignment.Left
            );
            var rect = row.RectTransform;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0, RowHeight);
            // Row 0 is at the top and each next one 60 lower. The list must keep this order,
            // because the console uses a label's index as its row in the view.
            rect.AnchoredPosition = new Vector2(0, -i * RowHeight);
            // The console has already wrapped the text to one label per row; wrapping again would
            // spill into the row below. Tags stay off so that log text shows as written.
            row.WordWrap = false;
            row.RichText = false;
            rows.Add(row);
        }

        var track = UiFactory.Rect(windowRect, "Scroll track", Vector2.Zero, Vector2.Zero);
        track.AnchorMin = track.AnchorMax = new Vector2(1f, 1f);
        track.Pivot = new Vector2(1f, 1f);
        // Both anchors are one point, so SizeDelta.Y is the true height, 1082, which the console
        // reads back to size and place the thumb.
        track.SizeDelta = new Vector2(TrackWidth, viewHeight - Padding);
        track.AnchoredPosition = new Vector2(-Padding, -HeaderHeight);
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Color = UiStyle.White.WithAlpha(0.08f);
        trackImage.CornerRadius = TrackWidth / 2;
        trackImage.RaycastTarget = false;
        var thumb = UiFactory.Rect(track, "Thumb", Vector2.Zero, new Vector2(TrackWidth, 40));
        thumb.AnchorMin = thumb.AnchorMax = new Vector2(0.5f, 1f);
        thumb.Pivot = new Vector2(0.5f, 1f);
        var thumbImage = thumb.SceneObject.AddComponent<Image>();
        thumbImage.Color = UiStyle.White.WithAlpha(0.45f);
        thumbImage.CornerRadius = TrackWidth / 2;
        thumbImage.RaycastTarget = false;

        // The row width the text wraps at: the window's width on the reference layout.
        var rowWidth = canvas.ReferenceResolution.X - 2 * Margin - 2 * Padding - TrackWidth - 12;
        // The width taken off above is 40 + 48 + 10 + 12 = 110, so a reference width of 1080
        // leaves 970. It must follow the viewport's offsets: if it is too wide, the mask cuts the
        // ends of rows.
        console.Configure(
            windowRect.SceneObject,
            rows,
            count,
            track,
            thumb,
            close,
            clear,
            rowWidth
        );
        windowRect.SceneObject.SetActive(false);
        // These are callbacks because the answer changes: the window is given while the console is
        // shown, null otherwise.
        canvasObject
            .AddComponent<LayerKeys>()
            .Configure(() => console.IsShown ? console.Window : null, () => null, () => close);
        return console;
    }

    /// <summary>
    /// The pivot is at the left middle, so position gives the left edge and the vertical centre.
    /// </summary>
    private static void TopLeft(RectTransform rect, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = position;
    }

    private static void TopRight(Component control, Vector2 position)
    {
        var rect = control.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }
}
