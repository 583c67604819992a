/*
 * Lays out the top bar from the top edge down and wires its parts to the components that run it.
 * Build makes the corner buttons and level label and passes them to TopArea, while the mark row
 * and the block pair each get a component of their own. Pieces are created at zero and then placed
 * by anchor. The block pair also sets up a separate camera whose view is worked out from the
 * pill's place, so that pill must be placed first.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>
/// Builds the top bar: the daily button (or the way back to the normal line) on the left with its
/// waiting time, "Level N" in the middle over the puzzle marks, the settings cog on the right,
/// and under them the block being built beside the target block.
/// </summary>
public static class TopBarBuilder
{
    private static readonly Vector2 _top = new(0.5f, 1f);

    /// <summary>
    /// The popups go only to TopArea and the templates only to the block pair; the returned TopArea
    /// holds the buttons and labels.
    /// </summary>
    public static TopArea Build(Canvas canvas, PopupManager popups, BoardTemplates templates)
    {
        var areaRect = UiFactory.Rect(canvas, "TopArea", Vector2.Zero, new Vector2(0, 420), _top);
        areaRect.AnchorMin = new Vector2(0f, 1f);
        areaRect.AnchorMax = new Vector2(1f, 1f);
        areaRect.Pivot = _top;
        areaRect.AnchoredPosition = Vector2.Zero;
        // The anchors span the parent's full width, so a width of 0 here means exactly as wide as
        // the parent, with 420 as the height.
        areaRect.SizeDelta = new Vector2(0, 420);
        var area = areaRect.SceneObject;
        var group = area.AddComponent<CanvasGroup>();

        var left = new Vector2(0f, 1f);
        var right = new Vector2(1f, 1f);

        // The daily button and the button back to the normal line share the left corner.
        var daily = UiFactory.IconButton(
            areaRect,
            "DailyButton",
            IconId.Calendar,
            Vector2.Zero,
            140f,
            UiStyle.Orange
        );
        // At 140 wide and centred 130 from the left edge, the button leaves a 60 unit margin.
        Place(daily, left, new Vector2(130, ScreenLayout.ButtonRowY));
        var dot = UiFactory.Badge(
            daily.SceneObject.GetComponent<RectTransform>()!,
            "Open",
            new Vector2(50, 50),
            44f,
            UiStyle.Green
        );
        var wait = UiFactory.Text(
            daily.SceneObject.GetComponent<RectTransform>()!,
            "Wait",
            new Vector2(0, -104),
            new Vector2(280, 64),
            "",
            UiStyle.BadgeSize,
            UiStyle.SoftInk
        );
        // The timer sits on the label it writes to, and the daily button below is given the timer,
        // not the label.
        var waitTimer = wait.SceneObject.AddComponent<TextTimer>();
        waitTimer.Configure(wait);
        var dailyButton = daily.SceneObject.AddComponent<DailyButton>();
        dailyButton.Configure(daily, dot.SceneObject, waitTimer);

        var toNormalFace = UiFactory.Panel(
            areaRect,
            "ToNormalButton",
            Vector2.Zero,
            new Vector2(140),
            UiStyle.Blue,
            70
        );
        var toNormal = UiFactory.MakeButton(toNormalFace);
        Place(toNormal, left, new Vector2(130, ScreenLayout.ButtonRowY));
        var normalNumber = UiFactory.Text(
            toNormalFace,
            "Number",
            new Vector2(0, 4),
            new Vector2(130, 80),
            "1",
            UiStyle.HeadingSize,
            UiStyle.White
        );
        UiFactory.Text(
            toNormalFace,
            "Caption",
            new Vector2(0, -104),
            new Vector2(280, 64),
            "Levels",
            UiStyle.BadgeSize,
            UiStyle.SoftInk
        );
        // It has the same anchor and position as the daily button, so it starts hidden to keep the
        // two from overlapping.
        toNormal.SceneObject.SetActive(false);

        var level = UiFactory.Text(
            areaRect,
            "LevelLabel",
            Vector2.Zero,
            new Vector2(600, 120),
            "",
            UiStyle.TitleSize
        );
        Place(level, _top, new Vector2(0, ScreenLayout.LevelLabelY));

        var settings = UiFactory.IconButton(
            areaRect,
            "SettingsButton",
            IconId.Settings,
            Vector2.Zero,
            124f,
            UiStyle.Violet
        );
        Place(settings, right, new Vector2(-130, ScreenLayout.ButtonRowY));

        // These two wire up their own components and return nothing, which is why TopArea is not
        // given the marks or the blocks.
        BuildMarks(areaRect);
        BuildBlockPair(areaRect, templates);

        // Added last because Configure takes the finished buttons and labels.
        var top = area.AddComponent<TopArea>();
        top.ConfigureArea(group);
        top.Configure(settings, dailyButton, toNormal, level, normalNumber, popups);
        area.AddComponent<PadStartKey>().Configure(settings);
        return top;
    }

    private static void BuildMarks(RectTransform area)
    {
        var root = UiFactory.Rect(area, "LevelProgress", Vector2.Zero, new Vector2(400, 34), _top);
        root.AnchoredPosition = new Vector2(0, ScreenLayout.MarksY);
        // With the pivot in the middle, MarksY is the row's centre: at -188 and 34 high it spans
        // -171 to -205, below the level label, which ends at -160.
        root.Pivot = new Vector2(0.5f, 0.5f);
        var layout = root.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Four marks of 76 with three gaps take 346 of the row's 400 units; five would take 436.
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAlignment.Center;
        var first = Mark(UiFactory.Rect(root, "First", Vector2.Zero, MarkSize).SceneObject);
        // The middle mark is built as a template, not under the row as First and Last are, and the
        // view receives it beside them.
        var template = Templates
            .Build(() =>
            {
                var obj = new SceneObject("Middle");
                obj.AddComponent<RectTransform>().SizeDelta = MarkSize;
                return Mark(obj).SceneObject;
            })
            .GetComponent<ProgressImageView>()!;
        var last = Mark(UiFactory.Rect(root, "Last", Vector2.Zero, MarkSize).SceneObject);
        root.SceneObject.AddComponent<LevelProgressView>().Configure(root, template, first, last);
    }

    /// <summary>
    /// Shared by the first, middle and last marks and by their fills, so a change here resizes them
    /// together.
    /// </summary>
    private static readonly Vector2 MarkSize = new(76, 30);
    /// <summary>
    /// The done and current sprites have the same rounding and differ in name; the colour passed
    /// with each is what tells them apart on screen.
    /// </summary>
    private static readonly Sprite _markDone = Sprite.RoundedRectangle(0.5f, "Mark done");
    private static readonly Sprite _markCurrent = Sprite.RoundedRectangle(0.5f, "Mark current");

    /// <summary>A pill mark: a soft track with a fill that shows done (green) or current (gold).</summary>
    private static ProgressImageView Mark(SceneObject obj)
    {
        // The caller gives obj its size beforehand. The fill is as large as this track and would
        // cover it, and half the height as corner radius (15 of 30) makes the ends round.
        var back = obj.AddComponent<Image>();
        back.Color = UiStyle.CreamDeep;
        back.CornerRadius = MarkSize.Y / 2f;
        back.OutlineColor = UiStyle.Shadow;
        back.OutlineWidth = 3f;
        back.RaycastTarget = false;
        var fill = UiFactory.Panel(
            back,
            "Fill",
            Vector2.Zero,
            MarkSize,
            UiStyle.Green,
            MarkSize.Y / 2f,
            shadow: false
        );
        var view = obj.AddComponent<ProgressImageView>();
        view.Configure(fill, _markDone, UiStyle.Green, _markCurrent, UiStyle.Gold);
        return view;
    }

    private static void BuildBlockPair(RectTransform area, BoardTemplates templates)
    {
        var pill = UiFactory.Panel(
            area,
            "BlockPair",
            Vector2.Zero,
            new Vector2(ScreenLayout.BlockPairWidth, ScreenLayout.BlockPairHeight),
            UiStyle.Cream.WithAlpha(0.75f),
            ScreenLayout.BlockPairHeight / 2f
        );
        // The pill spans -214 to -326, which clears the marks by 9 units and stays inside the 420
        // high area.
        Place(pill, _top, new Vector2(0, ScreenLayout.BlockPairY));
        UiFactory.Icon(pill, "Arrow", IconId.Play, Vector2.Zero, 46f, UiStyle.SoftInk);
        // A soft well where the block being built stands, so an empty tray reads as "nothing yet".
        var well = UiFactory.Panel(
            pill,
            "CurrentWell",
            new Vector2(-115, -2),
            new Vector2(88),
            UiStyle.CreamDeep,
            20,
            shadow: false
        );
        well.OutlineColor = UiStyle.Shadow;
        well.OutlineWidth = 3f;

        // Must follow Place, since the camera's viewport is computed once from the pill's size and
        // position, measured from the top centre. On a 1080 by 1920 layout the pill's centre is at
        // 540, 1650, so the viewport starts at about 0.31, 0.83. The main camera also has to exist
        // by now for the blocks' layer to be removed from its view.
        var (current, target) = ScreenBlocks.Build(templates, pill.RectTransform);
        pill.SceneObject.AddComponent<BlockProgress>().Configure(current, target);
    }

    /// <summary>
    /// Pins a component to one anchor point, with position as the offset of its centre from there;
    /// the size is left alone. For example, the settings button at -130, -115 from the top right
    /// corner has its centre 130 in and 115 down. The component's object must have a RectTransform.
    /// </summary>
    private static void Place(Component c, Vector2 anchor, Vector2 position)
    {
        var rect = c.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }
}
