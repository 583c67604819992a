namespace Quorvel.UI;

/// <summary>The high-contrast switch: on draws the board's numbers and outlines in stronger colours.</summary>
public sealed class HighContrastButton : SettingButton
{
    protected override void OnClickChangeState(bool state) => SettingsWrapper.HighContrast = !state;

    protected override bool GetState() => !SettingsWrapper.HighContrast;
}
