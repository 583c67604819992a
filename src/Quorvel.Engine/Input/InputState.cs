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
    private readonly List<InputEvent> _applied = new(16);
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<KeyCode> _keysHeld = [];
    private readonly HashSet<KeyCode> _keysDown = [];
    private readonly HashSet<KeyCode> _keysUp = [];
    private readonly object _gate = new();
    private PadButtons _padHeld;
    private PadButtons _padDown;
    private PadButtons _padUp;
    private PadButtons _padQueued;
    private PadButtons _stickQueued;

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

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _keysDown.Count > 0;

    public bool AnyPointerEventThisFrame => _down[0] || _up[0];

    /// <summary>The queued events this frame took, in order (what a recording of the run keeps).</summary>
    public IReadOnlyList<InputEvent> AppliedThisFrame => _applied;

    /// <summary>A pad button pressed this frame (the stick's pushes count as the d-pad).</summary>
    public bool GetPadButtonDown(PadButtons button) => (_padDown & button) != 0;

    public bool GetPadButton(PadButtons button) => (_padHeld & button) != 0;

    public bool GetPadButtonUp(PadButtons button) => (_padUp & button) != 0;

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

    /// <summary>
    /// The pad as it is now (a pad that is gone: <c>default</c>): each button that changed since
    /// the last call is a pad event and a press or release of the key it stands for
    /// (<see cref="Gamepad.Keys"/>), the d-pad and the stick's pushes together.
    /// </summary>
    public void QueuePad(PadState state)
    {
        PadButtons before;
        PadButtons now;
        lock (_gate)
        {
            _stickQueued = Gamepad.StickDirections(state.LeftStick, _stickQueued);
            before = _padQueued;
            now = state.Buttons | _stickQueued;
            _padQueued = now;
        }
        foreach (var button in Gamepad.All)
        {
            var was = (before & button) != 0;
            if (was == ((now & button) != 0))
            {
                continue;
            }
            var kind = was ? InputEventKind.PadUp : InputEventKind.PadDown;
            Enqueue(new InputEvent(kind, (int)button, default, KeyCode.None));
            foreach (var (padButton, key) in Gamepad.Keys)
            {
                if (padButton == button)
                {
                    Enqueue(
                        new InputEvent(
                            was ? InputEventKind.KeyUp : InputEventKind.KeyDown,
                            0,
                            default,
                            key
                        )
                    );
                }
            }
        }
    }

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

    /// <summary>Queues an event as it was recorded, for a replay.</summary>
    public void Queue(InputEvent e) => Enqueue(e);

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
        _padDown = PadButtons.None;
        _padUp = PadButtons.None;
        TypedText = "";
        ScrollDelta = Vector2.Zero;
        _applied.Clear();
        lock (_gate)
        {
            while (_queue.TryPeek(out var e))
            {
                if (!Apply(e))
                {
                    break;
                }
                _applied.Add(_queue.Dequeue());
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
            case InputEventKind.PadDown or InputEventKind.PadUp:
            {
                var button = (PadButtons)e.Button;
                if (((_padDown | _padUp) & button) != 0)
                {
                    return false;
                }
                if (e.Kind == InputEventKind.PadDown)
                {
                    _padHeld |= button;
                    _padDown |= button;
                }
                else
                {
                    _padHeld &= ~button;
                    _padUp |= button;
                }
                return true;
            }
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

    public static bool GetPadButtonDown(PadButtons button) => State.GetPadButtonDown(button);

    public static bool GetPadButton(PadButtons button) => State.GetPadButton(button);

    /// <summary>Some key went down this frame.</summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => State.TypedText;

    /// <summary>The mouse wheel's movement this frame in notches (y positive scrolls up).</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
}
