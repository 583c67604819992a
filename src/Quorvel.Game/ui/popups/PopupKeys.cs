using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>Esc presses the close button of the popup on top, when it has one.</summary>
public sealed class PopupKeys : Component
{
    [Authored]
    private PopupManager? _manager;

    internal void Configure(PopupManager manager) => _manager = manager;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || _manager is null)
        {
            return;
        }
        _manager.Topmost?.CloseButton?.Click();
    }
}
