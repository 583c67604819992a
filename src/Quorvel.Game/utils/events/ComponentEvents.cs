using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>
/// Turns the life of its object into events a scene can wire up: created, enabled, first frame,
/// one frame after that, disabled, destroyed, and a press on the object's collider.
/// </summary>
public sealed class ComponentEvents : Component, IMouseDownHandler
{
    private readonly SceneEvent _awaken = new();
    private readonly SceneEvent _enabled = new();
    private readonly SceneEvent _started = new();
    private readonly SceneEvent _disabled = new();
    private readonly SceneEvent _destroyed = new();
    private readonly SceneEvent _afterFirstFrame = new();
    private readonly SceneEvent _onMouseDown = new();

    public SceneEvent AwakenEvent => _awaken;
    public SceneEvent EnabledEvent => _enabled;
    public SceneEvent StartedEvent => _started;
    public SceneEvent DisabledEvent => _disabled;
    public SceneEvent DestroyedEvent => _destroyed;
    public SceneEvent AfterFirstFrameEvent => _afterFirstFrame;
    public SceneEvent MouseDownEvent => _onMouseDown;

    /// <summary>Raised when the component becomes enabled (named so as not to hide <see cref="Component.Enabled"/>).</summary>
    public event Action BecameEnabled
    {
        add => _enabled.AddListener(value);
        remove => _enabled.RemoveListener(value);
    }

    public event Action Disabled
    {
        add => _disabled.AddListener(value);
        remove => _disabled.RemoveListener(value);
    }

    public event Action Destroyed
    {
        add => _destroyed.AddListener(value);
        remove => _destroyed.RemoveListener(value);
    }

    public event Action MouseDown
    {
        add => _onMouseDown.AddListener(value);
        remove => _onMouseDown.RemoveListener(value);
    }

    public void OnMouseDown() => _onMouseDown.Invoke();

    protected override void Awake() => _awaken.Invoke();

    protected override void OnEnable() => _enabled.Invoke();

    protected override void Start()
    {
        _started.Invoke();
        StartRoutine(AfterFirstFrame());
    }

    protected override void OnDisable() => _disabled.Invoke();

    protected override void OnDestroy() => _destroyed.Invoke();

    private IEnumerator AfterFirstFrame()
    {
        yield return null;
        _afterFirstFrame.Invoke();
    }
}
