namespace Quorvel.UI;

/// <summary>The music switch: off means the music is muted.</summary>
public sealed class MusicButton : SettingButton
{
    protected override void OnClickChangeState(bool state) => SettingsWrapper.MusicMuted = state;

    protected override bool GetState() => SettingsWrapper.MusicMuted;
}
