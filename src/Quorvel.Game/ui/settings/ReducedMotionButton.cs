namespace Quorvel.UI;

/// <summary>The reduced-motion switch: on calms the wobble, the bursts and the popups' growth.</summary>
public sealed class ReducedMotionButton : SettingButton
{
    protected override void OnClickChangeState(bool state) =>
        SettingsWrapper.ReducedMotion = !state;

    protected override bool GetState() => !SettingsWrapper.ReducedMotion;
}
