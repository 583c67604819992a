using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// The UI of one runtime (<see cref="EngineRuntime.UI"/>): the canvases and widgets enabled in it,
/// the layout pass (<see cref="UiLayout"/>) and draw list (<see cref="UiDrawListBuilder"/>)
/// rebuilt after LateUpdate, and pointer dispatch (<see cref="UiPointerDispatcher"/>) right after
/// input is applied.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pointer travel in pixels after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly UiLayout _layout = new();
    private readonly UiDrawListBuilder _drawListBuilder;
    private readonly UiPointerDispatcher _pointer;
    private int _registrations;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _drawListBuilder = new UiDrawListBuilder(runtime, DrawList);
        _pointer = new UiPointerDispatcher(runtime, this);
        runtime.InputApplied += _pointer.Dispatch;
        runtime.LateUpdated += RebuildAfterLateUpdate;
        SceneRaycast = RaycastFromCameras;
    }

    /// <summary>The UI of the current runtime.</summary>
    public static UiSystem Current => EngineRuntime.Current.UI;

    /// <summary>What to draw, rebuilt every frame after LateUpdate.</summary>
    public UiDrawList DrawList { get; } = new();

    private float _textScale = 1f;

    /// <summary>
    /// The player's text size as a factor of every label's own size (1 to 2). A label grows as
    /// far as its rectangle allows and never below its own size, so larger text never spills.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            var scale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
            if (scale != _textScale)
            {
                _textScale = scale;
                TextScaleVersion++;
            }
        }
    }

    /// <summary>Counts changes of <see cref="TextScale"/>, so labels know to lay out again.</summary>
    public int TextScaleVersion { get; private set; }

    /// <summary>
    /// Finds the scene object under a screen point for presses no UI element took; by default a
    /// ray from the topmost camera over the point against the colliders it sees. None when nothing is hit.
    /// </summary>
    public Func<Vector2, SceneObject?>? SceneRaycast { get; set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The collider the topmost camera over the point sees there.</summary>
    private SceneObject? RaycastFromCameras(Vector2 screenPoint) =>
        _runtime.Physics.PickAt(_runtime.Cameras, screenPoint, out var hit)
            ? hit.SceneObject
            : null;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(RectTransform rect) => _layout.Register(rect);

    internal void Unregister(RectTransform rect) => _layout.Unregister(rect);

    internal void Register(Selectable selectable) => _layout.Register(selectable);

    internal void Unregister(Selectable selectable) => _layout.Unregister(selectable);

    internal void Register(LayoutGroup layout) => _layout.Register(layout);

    internal void Unregister(LayoutGroup layout) => _layout.Unregister(layout);

    /// <summary>Brings layout, tints and the draw list up to date now.</summary>
    public void Rebuild()
    {
        _layout.Apply(_canvases);
        _drawListBuilder.Build(_canvases);
    }

    /// <summary>The topmost graphic under a screen point that the pointer can hit, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var items = DrawList.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (
                item.Raycastable
                && item.ScreenRect.Contains(screenPoint)
                && (!item.HasClip || item.Clip.Contains(screenPoint))
                && (item.HoleCount == 0 || !DrawList.IsInHole(item, screenPoint))
                && item.Graphic.IsAlive
            )
            {
                return item.Graphic;
            }
        }
        return null;
    }

    /// <summary>Whether a UI element would take a press at this point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The frame's layout pass, then the hover under a resting pointer.</summary>
    private void RebuildAfterLateUpdate()
    {
        Rebuild();
        _pointer.RefreshHover();
    }
}
