/*
 * Lays out the debugger screen and hands its labels and close button to MediationDebuggerView,
 * which fills and refreshes the texts. Build stacks the cards through Card, which moves a shared
 * top edge down after each one, so the order of the calls is the order on screen. Everything
 * visible hangs under one content object that the view switches on and off, while the view itself
 * stays on the canvas object and keeps following the SDK.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>Builds the ad stand-in's debugger screen on its own canvas: three cards of facts and a close button.</summary>
public static class MediationDebuggerBuilder
{
    private const float CardWidth = 920f;

    public static MediationDebuggerView Build()
    {
        var canvasObject = new SceneObject("Mediation debugger");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = MediationDebuggerView.SortingOrder;
        var view = canvasObject.AddComponent<MediationDebuggerView>();

        var content = UiFactory.Stretch(canvas, "Content");
        var backdrop = content.SceneObject.AddComponent<Image>();
        backdrop.Color = VideoBreakBuilder.BackdropColor;
        // Takes the presses that miss the close button, so they don't reach the screens
        // underneath.
        backdrop.RaycastTarget = true;

        UiFactory.Text(
            content,
            "Title",
            new Vector2(0, 830),
            new Vector2(1000, 100),
            MediationDebuggerView.Title,
            UiStyle.TitleSize,
            UiStyle.White
        );
        UiFactory.Text(
            content,
            "Subtitle",
            new Vector2(0, 745),
            new Vector2(1000, 60),
            "The ad network stand-in of this build",
            UiStyle.SmallSize,
            UiStyle.White.WithAlpha(0.7f)
        );

        // The cards stack down from under the subtitle, each as tall as its lines need.
        var top = 690f;
        // The line counts must match what the view writes: DescribeState joins four lines and
        // DescribeSettings lists four names, so a line added there needs a larger count here.
        var state = Card(content, "State", "SDK", ref top, 4);
        var settings = Card(content, "Settings", "Deployment settings", ref top, 4);
        var callbacks = Card(
            content,
            "Callbacks",
            "Last callbacks",
            ref top,
            IAdMediationSdk.RecentCallbackCount
        );

        var close = UiFactory.TextButton(
            content,
            "Close",
            "Close",
            new Vector2(0, -800),
            new Vector2(560, UiStyle.ButtonHeight),
            UiStyle.GreenDeep,
            IconId.Check
        );
        // Configure also binds the close button and hides the content, so the screen starts
        // closed.
        view.Configure(content.SceneObject, state, settings, callbacks, close);
        canvasObject
            .AddComponent<LayerKeys>()
            .Configure(() => view.IsShowing ? content.SceneObject : null, () => close, () => close);
        return view;
    }

    /// <summary>
    /// Used both for the card's height and for the label's own spacing, so that the lines fit the
    /// room reserved for them.
    /// </summary>
    private const float LineSpacing = 1.1f;

    /// <summary>A cream card with a heading and a left-aligned label of <paramref name="lines"/> lines under it, its top at <paramref name="top"/>; moves <paramref name="top"/> under it.</summary>
    private static Label Card(
        RectTransform parent,
        string name,
        string heading,
        ref float top,
        int lines
    )
    {
        const float fontSize = UiStyle.SmallSize;
        // The text starts 100 under the card's top, which leaves 25 of the 125 as a margin below
        // the last line.
        var height = 125f + lines * fontSize * LineSpacing;
        var card = UiFactory.Panel(
            parent,
            name,
            new Vector2(0, top - height / 2f),
            new Vector2(CardWidth, height),
            UiStyle.Cream,
            40f
        );
        var title = UiFactory.Text(
            card,
            "Heading",
            Vector2.Zero,
            new Vector2(CardWidth - 80, 60),
            heading,
            UiStyle.BodySize,
            UiStyle.Ink,
            TextAlignment.Left
        );
        Top(title.RectTransform, -55f);
        // Leaves a gap of 20 between cards: a card of height 300 with its top at 690 is centred at
        // 540, and the next one starts at 370.
        top -= height + 20f;
        var body = UiFactory.Text(
            card,
            "Text",
            Vector2.Zero,
            new Vector2(CardWidth - 80, lines * fontSize * LineSpacing),
            "",
            fontSize,
            UiStyle.SoftInk,
            TextAlignment.TopLeft
        );
        body.LineSpacing = LineSpacing;
        // Callback details are shown as they come, without being read as markup.
        body.RichText = false;
        Top(body.RectTransform, -100f);
        // With the pivot on its top edge the text hangs down from -100 whatever its height, while
        // the heading is placed by its centre.
        body.RectTransform.Pivot = new Vector2(0.5f, 1f);
        return body;
    }

    private static void Top(RectTransform rect, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, y);
    }
}
