using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Pointer and key state for the current frame, fed by the host. Events are queued and applied at
/// the start of a frame; a button that changes twice between two frames (a quick click) shows its
/// press in one frame and its release in the next, so no click is lost.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<KeyCode> _keysHeld = [];
    private readonly HashSet<KeyCode> _keysDown = [];
    private readonly HashSet<KeyCode> _keysUp = [];
    private readonly object _gate = new();

    /// <summary>Pointer position in pixels, origin at the lower left of the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// The mouse wheel's movement this frame in notches: y positive when the wheel turns away from
    /// the player (scrolling up), x for a tilting wheel or a touchpad's sideways swipe.
    /// </summary>
    public Vector2 ScrollDelta { get; private set; }

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _down[button];

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[button];

    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _up[button];

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    public bool AnyPointerEventThisFrame => _down[0] || _up[0];

    /// <summary>
    /// Presses, releases, keys, text and wheel turns queued so far (pointer moves left out): a
    /// host that sees it change knows input has arrived without reading the queue.
    /// </summary>
    public long QueuedEvents => Interlocked.Read(ref _queuedEvents);

    private long _queuedEvents;

    // --- fed by the host (any thread) ----------------------------------------------------------

    public void QueuePointerMove(Vector2 position) =>
        Enqueue(new InputEvent(InputEventKind.Move, 0, position, KeyCode.None));

    public void QueuePointerDown(Vector2 position, int button = 0) =>
        Enqueue(new InputEvent(InputEventKind.ButtonDown, button, position, KeyCode.None));

    public void QueuePointerUp(Vector2 position, int button = 0) =>
        Enqueue(new InputEvent(InputEventKind.ButtonUp, button, position, KeyCode.None));

    public void QueueKeyDown(KeyCode key) =>
        Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));

    public void QueueKeyUp(KeyCode key) =>
        Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));

    /// <summary>Wheel movement in notches; all of it that arrives before a frame counts in that frame.</summary>
    public void QueueScroll(Vector2 delta)
    {
        if (delta != Vector2.Zero && float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            Enqueue(new InputEvent(InputEventKind.Scroll, 0, delta, KeyCode.None));
        }
    }

    public void QueueText(string text) =>
        Enqueue(new InputEvent(InputEventKind.Text, 0, default, KeyCode.None, text));

    private void Enqueue(InputEvent e)
    {
        lock (_gate)
        {
            _queue.Enqueue(e);
        }
        if (e.Kind != InputEventKind.Move)
        {
            Interlocked.Increment(ref _queuedEvents);
        }
    }

    /// <summary>Applies queued events for a new frame, stopping at a second change of the same button or key.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        TypedText = "";
        ScrollDelta = Vector2.Zero;
        lock (_gate)
        {
            while (_queue.TryPeek(out var e))
            {
                if (!Apply(e))
                {
                    break;
                }
                _queue.Dequeue();
            }
        }
    }

    private bool Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                PointerPosition = e.Position;
                return true;
            case InputEventKind.ButtonDown when (uint)e.Button < ButtonCount:
                if (_down[e.Button] || _up[e.Button])
                {
                    return false;
                }
                PointerPosition = e.Position;
                if (!_held[e.Button])
                {
                    _held[e.Button] = true;
                    _down[e.Button] = true;
                }
                return true;
            case InputEventKind.ButtonUp when (uint)e.Button < ButtonCount:
                if (_down[e.Button] || _up[e.Button])
                {
                    return false;
                }
                PointerPosition = e.Position;
                if (_held[e.Button])
                {
                    _held[e.Button] = false;
                    _up[e.Button] = true;
                }
                return true;
            case InputEventKind.KeyDown:
                if (_keysDown.Contains(e.Key) || _keysUp.Contains(e.Key))
                {
                    return false;
                }
                if (_keysHeld.Add(e.Key))
                {
                    _keysDown.Add(e.Key);
                }
                return true;
            case InputEventKind.KeyUp:
                if (_keysDown.Contains(e.Key) || _keysUp.Contains(e.Key))
                {
                    return false;
                }
                if (_keysHeld.Remove(e.Key))
                {
                    _keysUp.Add(e.Key);
                }
                return true;
            case InputEventKind.Text:
                TypedText += e.Text;
                return true;
            case InputEventKind.Scroll:
                ScrollDelta += e.Position;
                return true;
            default:
                return true;
        }
    }

    private enum InputEventKind
    {
        Move,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        Text,
        Scroll,
    }

    private readonly record struct InputEvent(
        InputEventKind Kind,
        int Button,
        Vector2 Position,
        KeyCode Key,
        string? Text = null
    );
}

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pointer position in pixels, origin at the lower left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => State.TypedText;

    /// <summary>The mouse wheel's movement this frame in notches (y positive scrolls up).</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
}
