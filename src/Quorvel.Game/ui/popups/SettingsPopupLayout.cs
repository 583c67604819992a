using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The settings popup's pieces: the rows of switches under the title, the about line at its foot, and the close cross.</summary>
public static class SettingsPopupLayout
{
    public const float Height = SettingsSwitches.Height + 370f;

    // The rows take the popup's width less a margin: room for "Reduced motion" on one line.
    private const float RowsWidth = 800f;

    /// <summary>The settings popup's about line.</summary>
    public static string AboutText => $"Quorvel {BuildVersion.Current}";

    public static SettingsPopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "SettingsPopup",
            title: "Settings",
            medallion: IconId.Settings,
            accent: UiStyle.Violet,
            height: Height,
            closable: true
        );
        var rows = UiFactory.Rect(
            shell.Body,
            new RectSpec
            {
                Name = "Switches",
                Anchor = PopupShell.Top,
                At = new(0, -245f - SettingsSwitches.Height / 2f),
                Size = new(RowsWidth, SettingsSwitches.Height + 10f),
            }
        );
        SettingsSwitches.Build(rows, RowsWidth);
        // The about line: which build this is, for a player's bug report.
        UiFactory.Text(
            shell.Body,
            new TextSpec
            {
                Name = "About",
                Anchor = PopupShell.Bottom,
                At = new(0, 56f),
                Size = new(RowsWidth, 60),
                Text = AboutText,
                FontSize = UiStyle.SmallSize,
                Color = UiStyle.SoftInk,
            }
        );
        var popup = shell.Root.AddComponent<SettingsPopup>();
        popup.ConfigureBase(shell.Close, shell.Transition);
        return popup;
    }
}
