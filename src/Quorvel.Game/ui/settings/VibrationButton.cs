namespace Quorvel.UI;

/// <summary>The vibration switch: off means vibration is disabled.</summary>
public sealed class VibrationButton : SettingButton
{
    protected override void OnClickChangeState(bool state) =>
        SettingsWrapper.VibrationEnabled = !state;

    protected override bool GetState() => !SettingsWrapper.VibrationEnabled;
}
