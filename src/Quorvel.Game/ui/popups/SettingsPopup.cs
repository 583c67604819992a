namespace Quorvel.UI;

/// <summary>The settings: music, sounds and vibration switches; closes through its close button.</summary>
public sealed class SettingsPopup : ClosablePopup
{
    public void Show() => Activate();
}
