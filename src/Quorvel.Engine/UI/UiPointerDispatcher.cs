using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Pointer events for one runtime's UI, sent right after input is applied to the topmost raycast
/// target: press, release, click when both land on the same object, hover, drag and the wheel. A
/// press that no UI element takes goes to the scene: the object hit by
/// <see cref="UiSystem.SceneRaycast"/> hears <see cref="IMouseDownHandler.OnMouseDown"/>.
/// </summary>
internal sealed class UiPointerDispatcher
{
    private readonly EngineRuntime _runtime;
    private readonly UiSystem _ui;
    private readonly PointerEventData _pointer = new();
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _eligibleForClick;
    private bool _pointerDown;
    private Vector2 _lastPointer = new(float.NaN);

    public UiPointerDispatcher(EngineRuntime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>
    /// After the frame's layout pass. A resting pointer sends no input, so the hover is checked
    /// again here: a popup opening under it takes the hover from the button it covers.
    /// </summary>
    public void RefreshHover()
    {
        if (!float.IsNaN(_lastPointer.X))
        {
            var hit = _ui.Raycast(_lastPointer);
            _pointer.Hit = hit;
            UpdateHover(hit);
        }
    }

    /// <summary>Right after input is applied: the pointer's changes this frame, sent to what is under it.</summary>
    public void Dispatch()
    {
        var input = _runtime.Input;
        var position = input.PointerPosition;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        var moved = position != _lastPointer;
        var scroll = input.ScrollDelta;
        if (!down && !up && !moved && !_pointerDown && scroll == Vector2.Zero)
        {
            return;
        }
        _ui.Rebuild();
        var hit = _ui.Raycast(position);
        _pointer.Delta = float.IsNaN(_lastPointer.X) ? Vector2.Zero : position - _lastPointer;
        _lastPointer = position;
        _pointer.Position = position;
        _pointer.Hit = hit;
        _pointer.Button = 0;

        UpdateHover(hit);
        if (down)
        {
            Press(hit, position);
        }
        if (_pointerDown && !down)
        {
            Drag(position);
        }
        if (up)
        {
            Release(hit);
        }
        if (scroll != Vector2.Zero)
        {
            Scroll(hit, scroll);
        }
    }

    /// <summary>The wheel goes to the nearest scroll handler from the graphic under the pointer up.</summary>
    private void Scroll(Graphic? hit, Vector2 delta)
    {
        if (FindHandler<IScrollHandler>(hit?.SceneObject) is not { } target)
        {
            return;
        }
        _pointer.ScrollDelta = delta;
        Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        _pointer.ScrollDelta = Vector2.Zero;
    }

    private void UpdateHover(Graphic? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit?.SceneObject);
        if (target == _hovered)
        {
            return;
        }
        var previous = _hovered;
        _hovered = target;
        if (previous is { IsAlive: true })
        {
            Send<IPointerExitHandler>(previous, static (h, d) => h.OnPointerExit(d));
        }
        if (target is not null)
        {
            Send<IPointerEnterHandler>(target, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private void Press(Graphic? hit, Vector2 position)
    {
        _pointerDown = true;
        _pointer.PressPosition = position;
        _pointer.IsPressed = true;
        _pointer.Dragging = false;
        if (hit is null)
        {
            ClearPress();
            PressScene(position);
            return;
        }
        var start = hit.SceneObject;
        _pressed = FindHandler<IPointerDownHandler>(start);
        _clickTarget = FindHandler<IPointerClickHandler>(start);
        _dragTarget = FindHandler<IDragHandler>(start);
        _eligibleForClick = true;
        _pointer.PointerPress = _pressed ?? _clickTarget;
        if (_pressed is not null)
        {
            Send<IPointerDownHandler>(_pressed, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Drag(Vector2 position)
    {
        if (_dragTarget is not { IsAlive: true } target)
        {
            return;
        }
        if (!_pointer.Dragging)
        {
            if (Vector2.Distance(position, _pointer.PressPosition) < UiSystem.DragThreshold)
            {
                return;
            }
            _pointer.Dragging = true;
            Send<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            // A drag taken by another object than the press cancels the press and its click.
            if (_pressed is not null && _pressed != target)
            {
                Send<IPointerUpHandler>(_pressed, static (h, d) => h.OnPointerUp(d));
                _pressed = null;
            }
            if (_clickTarget != target)
            {
                _eligibleForClick = false;
            }
        }
        Send<IDragHandler>(target, static (h, d) => h.OnDrag(d));
    }

    private void Release(Graphic? hit)
    {
        _pointerDown = false;
        _pointer.IsPressed = false;
        if (_pressed is { IsAlive: true } pressed)
        {
            Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
        }
        var releasedOn = FindHandler<IPointerClickHandler>(hit?.SceneObject);
        if (
            _eligibleForClick
            && _clickTarget is { IsAlive: true } clickTarget
            && releasedOn == clickTarget
        )
        {
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        }
        if (_pointer.Dragging && _dragTarget is { IsAlive: true } dragTarget)
        {
            Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        }
        _pointer.Dragging = false;
        ClearPress();
    }

    private void ClearPress()
    {
        _pressed = null;
        _clickTarget = null;
        _dragTarget = null;
        _eligibleForClick = false;
        _pointer.PointerPress = null;
    }

    /// <summary>A press outside the UI: the scene object under the pointer hears it.</summary>
    private void PressScene(Vector2 position)
    {
        var raycast = _ui.SceneRaycast;
        if (raycast is null)
        {
            return;
        }
        SceneObject? target;
        try
        {
            target = raycast(position);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene ray cast");
            return;
        }
        if (target is not { IsAlive: true, ActiveInHierarchy: true })
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMouseDownHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnMouseDown();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{target.Name} ({components[i].GetType().Name}.OnMouseDown)");
                }
            }
        }
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of that kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{target.Name} ({components[i].GetType().Name})");
                }
            }
        }
    }
}
