/*
 * Builds the win popup under the given canvas: a shell, a progress bar of three cells, a reward
 * block and one button. Each helper lays out its block first, then adds the block's component to
 * the block's root and configures it with the pieces it needs. Build hands both blocks to WinPopup
 * together with the body and the two heights. The blocks take overlapping areas of the body, so
 * showing both at once would draw one over the other.
 */
using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The win popup's pieces: three cells toward the next reward, or the reward itself, and "Next".</summary>
public static class WinPopupLayout
{
    /// <summary>
    /// The height the shell is built with; ExpandedHeight is 80 more.
    /// </summary>
    public const float DefaultHeight = 800f;

    /// <summary>The taller body that makes room for a reward.</summary>
    public const float ExpandedHeight = 880f;

    public static WinPopup Build(Component canvas, RewardUiConfig rewards)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "WinPopup",
            title: "Level Complete!",
            medallion: IconId.Star,
            accent: UiStyle.Gold,
            height: DefaultHeight,
            closable: false
        );
        var bar = ProgressBar(shell.Body);
        var rewardView = Reward(shell.Body, rewards);
        var next = shell.BottomButton(
            name: "Next",
            caption: "Next",
            fromBottom: 120f,
            color: UiStyle.GreenDeep,
            icon: IconId.Play
        );

        var popup = shell.Root.AddComponent<WinPopup>();
        // The shell is not closable, so there is no close button to give; "Next" goes to Configure
        // instead.
        popup.ConfigureBase(null, shell.Transition);
        popup.Configure(
            next,
            bar,
            rewardView,
            GameAudio.WinJingle,
            shell.Body,
            DefaultHeight,
            ExpandedHeight
        );
        return popup;
    }

    private static ProgressBar ProgressBar(Component body)
    {
        var rect = UiFactory.Rect(
            body,
            new RectSpec
            {
                Name = "ProgressBar",
                Anchor = PopupShell.Top,
                At = new(0, -380),
                Size = new(600, 220),
            }
        );
        UiFactory.Text(
            rect,
            new TextSpec
            {
                Name = "Caption",
                At = new(0, 88),
                Size = new(600, 60),
                Text = "Next reward",
                FontSize = UiStyle.SmallSize,
                Color = UiStyle.SoftInk,
            }
        );
        var cells = new List<ProgressCell>();
        // The layout is tied to this count: the offset below centres exactly three cells, and a
        // fourth would run past the 600 wide bar.
        for (var i = 0; i < 3; i++)
        {
            // The cells' x offsets are -170, 0 and 170. At 140 wide they leave gaps of 30 and span
            // 480 of the bar's 600.
            var cell = UiFactory.Panel(
                rect,
                new PanelSpec
                {
                    Name = $"Cell {i + 1}",
                    At = new((i - 1) * 170, -30),
                    Size = new(140),
                    Color = UiStyle.CreamDeep,
                    Radius = 36,
                    Shadow = false,
                }
            );
            // Same size and radius as the cell, so it covers the cell completely when shown. The
            // check mark is its child, so showing or hiding this one panel takes the mark with it.
            var done = UiFactory.Panel(
                cell,
                new PanelSpec
                {
                    Name = "Done",
                    Size = new(140),
                    Color = UiStyle.Green,
                    Radius = 36,
                    Shadow = false,
                }
            );
            UiFactory.Icon(
                done,
                new IconSpec
                {
                    Name = "Check",
                    Icon = IconId.Check,
                    Size = new(84),
                }
            );
            var component = cell.SceneObject.AddComponent<ProgressCell>();
            component.Configure(done);
            // The list runs from left to right, and the bar receives the cells in that order.
            cells.Add(component);
        }
        var bar = rect.SceneObject.AddComponent<ProgressBar>();
        bar.Configure(cells);
        return bar;
    }

    private static RewardView Reward(Component body, RewardUiConfig rewards)
    {
        var rect = UiFactory.Rect(
            body,
            new RectSpec
            {
                Name = "Reward",
                Anchor = PopupShell.Top,
                At = new(0, -420),
                Size = new(700, 320),
            }
        );
        UiFactory.Text(
            rect,
            new TextSpec
            {
                Name = "Caption",
                At = new(0, 148),
                Size = new(600, 60),
                Text = "Reward",
                FontSize = UiStyle.SmallSize,
                Color = UiStyle.SoftInk,
            }
        );
        // A radius of 85 is half the size of 170, which makes the panel a circle; change the two
        // together.
        var disc = UiFactory.Panel(
            rect,
            new PanelSpec
            {
                Name = "Disc",
                At = new(0, 10),
                Size = new(170),
                Color = UiStyle.Violet,
                Radius = 85,
            }
        );
        // The plus is only the icon set at build time; the RewardView is given this icon along
        // with the reward rows.
        var icon = UiFactory.Icon(
            disc,
            new IconSpec
            {
                Name = "Icon",
                Icon = IconId.Plus,
                Size = new(100),
            }
        );
        // A child of the disc, so it moves with it; the offset puts it toward the lower right
        // edge.
        var amount = UiFactory.Badge(
            disc,
            new BadgeSpec
            {
                Name = "Amount",
                At = new(64, -58),
                Size = new(70),
                Color = UiStyle.GreenDeep,
            }
        );
        // This label is not passed to the RewardView, so the view gets no reference through which
        // to change the "+1".
        UiFactory.Text(
            amount,
            new TextSpec
            {
                Name = "Text",
                Size = new(70),
                Text = "+1",
                FontSize = UiStyle.BadgeSize,
                Color = UiStyle.White,
            }
        );
        // No text is set here: the label goes to the RewardView together with the rows that hold
        // the display names.
        var name = UiFactory.Text(
            rect,
            new TextSpec
            {
                Name = "Name",
                At = new(0, -120),
                Size = new(700, 70),
            }
        );
        var view = rect.SceneObject.AddComponent<RewardView>();
        view.Configure(icon, name, rewards);
        return view;
    }
}
