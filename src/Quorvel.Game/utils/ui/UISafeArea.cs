using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Utils;

/// <summary>
/// Keeps the listed rectangles inside the safe area: top ones end at its upper edge, bottom ones
/// start at its lower edge, and each is fitted again whenever its size changes.
/// </summary>
public sealed class UISafeArea : Component
{
    [Authored]
    private List<RectTransform> _topAnchor = [];

    [Authored]
    private List<RectTransform> _bottomAnchor = [];

    private readonly List<UiRectSizeChangedHandler> _handlers = [];

    public List<RectTransform> TopAnchor => _topAnchor;

    public List<RectTransform> BottomAnchor => _bottomAnchor;

    protected override void Awake()
    {
        foreach (var rect in _topAnchor.Concat(_bottomAnchor).ToList())
        {
            if (rect is not { IsAlive: true })
            {
                continue;
            }
            Apply(rect);
            var handler =
                rect.SceneObject.GetComponent<UiRectSizeChangedHandler>()
                ?? rect.SceneObject.AddComponent<UiRectSizeChangedHandler>();
            handler.Listen();
            handler.Changed += OnChanged;
            _handlers.Add(handler);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var handler in _handlers)
        {
            handler.Changed -= OnChanged;
        }
        _handlers.Clear();
    }

    private void Apply(RectTransform rect) =>
        SafeAreaHelper.ApplySafeArea(rect, _topAnchor.Contains(rect), _bottomAnchor.Contains(rect));

    private void OnChanged(UiRectSizeChangedHandler handler)
    {
        // The refit changes the size again; it must not come back here.
        handler.StopFiringEvents();
        try
        {
            Apply(handler.Rect);
        }
        finally
        {
            handler.ContinueFiringEvents();
        }
    }
}
