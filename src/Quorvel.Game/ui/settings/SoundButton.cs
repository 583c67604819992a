namespace Quorvel.UI;

/// <summary>The sounds switch: off means the sound effects are muted.</summary>
public sealed class SoundButton : SettingButton
{
    protected override void OnClickChangeState(bool state) => SettingsWrapper.SoundMuted = state;

    protected override bool GetState() => SettingsWrapper.SoundMuted;
}
