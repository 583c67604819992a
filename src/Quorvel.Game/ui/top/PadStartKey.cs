using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Start on a pad presses the cog, so the settings open wherever a click on it would open them:
/// not over a popup, nor while a tutorial holds the screen.
/// </summary>
public sealed class PadStartKey : Component
{
    [Authored]
    private Button? _settings;

    internal void Configure(Button settings) => _settings = settings;

    protected override void Update()
    {
        if (
            Input.GetPadButtonDown(PadButtons.Start)
            && _settings is { IsActiveAndEnabled: true }
            && InputWrapper.Enabled
        )
        {
            _settings.Click();
        }
    }
}
