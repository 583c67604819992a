namespace Quorvel.UI;

/// <summary>The background switch: on keeps the music playing while another window has the focus.</summary>
public sealed class BackgroundMusicButton : SettingButton
{
    protected override void OnClickChangeState(bool state) =>
        SettingsWrapper.MusicInBackground = !state;

    protected override bool GetState() => !SettingsWrapper.MusicInBackground;
}
