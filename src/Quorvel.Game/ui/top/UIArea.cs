using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A screen area whose whole content can be made non-interactive at once.</summary>
public abstract class UIArea : Component
{
    [Authored]
    private CanvasGroup? _canvasGroup;

    internal void ConfigureArea(CanvasGroup group) => _canvasGroup = group;

    public bool Interactable
    {
        get => _canvasGroup?.Interactable ?? true;
        set
        {
            if (_canvasGroup is not null)
            {
                _canvasGroup.Interactable = value;
            }
        }
    }
}
