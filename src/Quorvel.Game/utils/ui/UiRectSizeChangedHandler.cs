using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Utils;

/// <summary>Tells listeners when its rectangle's width or height changes; the events can be paused.</summary>
public sealed class UiRectSizeChangedHandler : Component
{
    private bool _isFiringEvents = true;
    private RectTransform? _rect;
    private RectTransform? _listenedTo;

    /// <summary>Raised with this handler after each change of the rectangle's dimensions.</summary>
    public event Action<UiRectSizeChangedHandler>? Changed;

    /// <summary>The rectangle on this handler's object, looked up on first use.</summary>
    public RectTransform Rect =>
        _rect ??=
            SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public bool IsFiringEvents => _isFiringEvents;

    public void StopFiringEvents() => _isFiringEvents = false;

    public void ContinueFiringEvents() => _isFiringEvents = true;

    protected override void Awake() => Listen();

    protected override void OnDestroy()
    {
        if (_listenedTo is not null)
        {
            _listenedTo.DimensionsChanged -= OnDimensionsChanged;
            _listenedTo = null;
        }
    }

    /// <summary>Hooks the rectangle at once, so a handler added to an inactive object still hears changes.</summary>
    internal void Listen()
    {
        if (_listenedTo is not null)
        {
            return;
        }
        _listenedTo = Rect;
        _listenedTo.DimensionsChanged += OnDimensionsChanged;
    }

    private void OnDimensionsChanged(RectTransform _)
    {
        if (_isFiringEvents)
        {
            Changed?.Invoke(this);
        }
    }
}
