using System.Numerics;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Scenes;

/// <summary>
/// Builds the booster bar in its band above the banner strip: a soft shelf with take any block
/// on the left and, on the right, shuffle (normal puzzles) or take a look (daily puzzles) in the
/// same place; each a rounded button with its count or video badge and, while locked, a lock
/// with the level that unlocks it. Also the hint bubble the buttons show.
/// </summary>
public static class BottomBarBuilder
{
    public const float ButtonSize = 144f;
    public const float ButtonGap = 220f;
    public const float ShelfWidth = 520f;
    public const float ShelfHeight = 172f;
    public const float BadgeSize = 66f;

    public static BottomArea Build(Canvas canvas, NumbersTray tray, GameController controller)
    {
        // The hint bubbles are made under the safe area and then moved to the button they explain.
        var safe = UiFactory.Stretch(canvas, "SafeArea");
        var fit = safe.SceneObject.AddComponent<UISafeArea>();
        fit.TopAnchor.Add(safe);
        fit.BottomAnchor.Add(safe);

        var areaRect = UiFactory.Rect(safe, "BottomArea", Vector2.Zero, Vector2.Zero);
        areaRect.AnchorMin = Vector2.Zero;
        areaRect.AnchorMax = new Vector2(1f, 0f);
        areaRect.Pivot = new Vector2(0.5f, 0f);
        areaRect.SizeDelta = new Vector2(0, ScreenLayout.BoosterBarHeight);
        areaRect.AnchoredPosition = new Vector2(0, ScreenLayout.BannerHeight);
        var group = areaRect.SceneObject.AddComponent<CanvasGroup>();

        UiFactory.Panel(
            areaRect,
            "Shelf",
            Vector2.Zero,
            new Vector2(ShelfWidth, ShelfHeight),
            UiStyle.Cream.WithAlpha(0.75f),
            ShelfHeight / 2f
        );

        var rewards = RewardUiConfig.Shared;
        var hint = BuildHintTemplate();
        var left = new Vector2(-ButtonGap / 2f, 0);
        var right = new Vector2(ButtonGap / 2f, 0);
        var take = Booster(
            areaRect,
            "TakeAnyBlock",
            ResourceIds.TakeAnyBlock,
            left,
            UiStyle.Blue,
            rewards,
            hint
        );
        var look = Booster(
            areaRect,
            "TakeALook",
            ResourceIds.TakeALook,
            right,
            UiStyle.Orange,
            rewards,
            hint
        );
        var shuffle = Booster(
            areaRect,
            "ShuffleNumbers",
            ResourceIds.ShuffleNumbers,
            right,
            UiStyle.Violet,
            rewards,
            hint
        );
        take.SceneObject.AddComponent<TakeAnyBlockBossterUnlocker>().Configure(take);
        shuffle.SceneObject.AddComponent<BoosterSuffleNumbersUnlocker>().Configure(shuffle);

        var area = areaRect.SceneObject.AddComponent<BottomArea>();
        area.ConfigureArea(group);
        area.Configure(take, look, shuffle);
        areaRect.SceneObject.AddComponent<BoosterUsedEventSender>().Configure(area, controller);
        areaRect.SceneObject.AddComponent<BoosterKeys>().Configure(area, tray);
        return area;
    }

    private static BoosterButton Booster(
        RectTransform area,
        string name,
        string resourceId,
        Vector2 position,
        Color color,
        RewardUiConfig rewards,
        SimpleHintView hint
    )
    {
        // The button is its slot, which stays still while the face inside squashes and lifts, so
        // a hint shown over it does not bob, and goes when the slot is switched off.
        var slot = UiFactory.Rect(area, name, position, new Vector2(ButtonSize));
        var face = UiFactory.Panel(slot, "Face", Vector2.Zero, new Vector2(ButtonSize), color, 48);
        face.RaycastTarget = true;
        var button = slot.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // A locked booster keeps a solid grey face rather than fading out.
        button.Colors = new ColorBlock(
            Color.White,
            new Color(1.06f, 1.06f, 1.06f),
            new Color(0.84f, 0.84f, 0.84f),
            Color.White
        );
        face.SceneObject.AddComponent<ButtonPressScale>().Configure(button);
        ButtonSoundVibro.AttachTo(button);
        var icon = UiFactory.Icon(face, "Icon", IconId.Plus, Vector2.Zero, ButtonSize * 0.6f);

        var locked = UiFactory.Rect(face, "Locked", Vector2.Zero, new Vector2(ButtonSize));
        UiFactory.Icon(locked, "Lock", IconId.Lock, new Vector2(0, 14), ButtonSize * 0.46f);
        var pill = UiFactory.Panel(
            locked,
            "LevelPill",
            new Vector2(0, -ButtonSize / 2f + 4f),
            new Vector2(PillWidth, PillHeight),
            UiStyle.Ink,
            PillHeight / 2f,
            shadow: false
        );
        var level = UiFactory.Text(
            pill,
            "Level",
            new Vector2(0, 1),
            new Vector2(PillWidth - 20f, PillHeight),
            "",
            UiStyle.BadgeSize,
            UiStyle.White
        );
        locked.SceneObject.SetActive(false);

        var corner = new Vector2(ButtonSize / 2f - 10f, ButtonSize / 2f - 10f);
        var count = UiFactory.Badge(face, "CountBadge", corner, BadgeSize, UiStyle.RoseDeep);
        var countLabel = UiFactory.Text(
            count,
            "Count",
            new Vector2(0, 1),
            new Vector2(BadgeSize),
            "",
            UiStyle.BadgeSize,
            UiStyle.White
        );
        var video = UiFactory.Badge(face, "VideoBadge", corner, BadgeSize, UiStyle.Violet);
        UiFactory.Icon(video, "Icon", IconId.Video, Vector2.Zero, BadgeSize * 0.56f);

        var booster = slot.SceneObject.AddComponent<BoosterButton>();
        booster.Configure(
            button,
            resourceId,
            icon,
            count.SceneObject,
            countLabel,
            video.SceneObject,
            locked.SceneObject,
            level,
            rewards,
            GameAudio.Booster,
            color,
            UiStyle.Grey,
            hint
        );
        return booster;
    }

    // The pill under a locked booster holds "Level 88" at the small size, wider than the button.
    public const float PillWidth = 204f;
    public const float PillHeight = 64f;

    // Room for a name and three lines of description at the small size, narrow enough that
    // the lines break evenly.
    public const float HintWidth = 660f;
    public const float HintHeight = 290f;

    /// <summary>Where the bubble's centre stands over the button it explains.</summary>
    public const float HintRise = ButtonSize / 2f + 40f + HintHeight / 2f;

    private static SimpleHintView BuildHintTemplate() =>
        Templates
            .Build(() =>
            {
                var root = new SceneObject("Hint");
                root.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
                var bubble = UiFactory.Panel(
                    root.GetComponent<RectTransform>()!,
                    "Bubble",
                    new Vector2(0, HintRise),
                    new Vector2(HintWidth, HintHeight),
                    UiStyle.Ink,
                    44
                );
                var name = UiFactory.Text(
                    bubble,
                    "Name",
                    new Vector2(0, HintHeight / 2f - 54f),
                    new Vector2(HintWidth - 60, 62),
                    "",
                    UiStyle.BodySize,
                    UiStyle.Gold
                );
                var description = UiFactory.Text(
                    bubble,
                    "Description",
                    new Vector2(0, -32),
                    new Vector2(HintWidth - 60, 170),
                    "",
                    UiStyle.SmallSize,
                    UiStyle.White
                );
                description.WordWrap = true;
                var view = root.AddComponent<SimpleHintView>();
                view.ConfigureView(name, description, bubble.RectTransform);
                return root;
            })
            .GetComponent<SimpleHintView>()!;
}
