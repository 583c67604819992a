using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The settings popup's pieces: the rows of switches under the title, and the close cross.</summary>
public static class SettingsPopupLayout
{
    public static SettingsPopup Build(Component canvas)
    {
        var shell = PopupShell.Build(
            canvas,
            name: "SettingsPopup",
            title: "Settings",
            medallion: IconId.Settings,
            accent: UiStyle.Violet,
            height: SettingsSwitches.Height + 310f,
            closable: true
        );
        var rows = UiFactory.Rect(
            shell.Body,
            new RectSpec
            {
                Name = "Switches",
                Anchor = PopupShell.Top,
                At = new(0, -245f - SettingsSwitches.Height / 2f),
                Size = new(720, SettingsSwitches.Height + 10f),
            }
        );
        SettingsSwitches.Build(rows, 720f);
        var popup = shell.Root.AddComponent<SettingsPopup>();
        popup.ConfigureBase(shell.Close, shell.Transition);
        return popup;
    }
}
