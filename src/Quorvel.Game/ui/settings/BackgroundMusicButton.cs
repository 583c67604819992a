using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>The background switch: on keeps the music playing while another window has the focus.</summary>
public sealed class BackgroundMusicButton : SettingButton
{
    protected override void OnClickChangeState(bool state) => BackgroundMusic.KeepsPlaying = !state;

    protected override bool GetState() => !BackgroundMusic.KeepsPlaying;
}
