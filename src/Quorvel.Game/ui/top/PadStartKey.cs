using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.UI;

/// <summary>
/// Start on a pad opens the settings wherever a click on the cog would: not over a popup, nor
/// while a tutorial's cover lies over the cog.
/// </summary>
public sealed class PadStartKey : Component
{
    [Authored]
    private Button? _settings;

    internal void Configure(Button settings) => _settings = settings;

    protected override void Update()
    {
        if (
            !Input.GetPadButtonDown(PadButtons.Start)
            || _settings is null
            || !_settings.IsActiveAndEnabled
            || !InputWrapper.Enabled
        )
        {
            return;
        }
        var face = _settings.SceneObject.GetComponent<Graphic>();
        var ui = UiSystem.Current;
        foreach (var item in ui.DrawList.Items)
        {
            if (item.Graphic != face)
            {
                continue;
            }
            if (
                ui.Raycast(item.ScreenRect.Center) is { } hit
                && hit.Transform.IsChildOf(_settings.Transform)
            )
            {
                _settings.Click();
            }
            return;
        }
    }
}
