using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// A window in the tutorial's dimming that takes presses itself. Its handlers fire once: each
/// event forgets its handlers right after it fires.
/// </summary>
public sealed class ClickableArea : Component, IPointerClickHandler, IPointerDownHandler
{
    [Authored]
    private Image? _image;

    public event Action? OneShotClicked;

    public event Action? OneShotPointerDown;

    public Image? Image => _image;

    public RectTransform Rect =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void Configure(Image image) => _image = image;

    public void OnPointerClick(PointerEventData data)
    {
        var handlers = OneShotClicked;
        OneShotClicked = null;
        handlers?.Invoke();
    }

    public void OnPointerDown(PointerEventData data)
    {
        var handlers = OneShotPointerDown;
        OneShotPointerDown = null;
        handlers?.Invoke();
    }

    // A window put away forgets what a tap on it would have done; a press handler stays.
    protected override void OnDisable() => OneShotClicked = null;
}
