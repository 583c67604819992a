using System.Collections;

namespace Quorvel.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="Awake"/> when its object first
/// becomes active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled
/// or stops being so, <see cref="Start"/> before its first <see cref="Update"/>, and
/// <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledState;
    internal bool DestroyQueued;
    internal bool Registered;
    internal ComponentCallbacks Callbacks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component has been destroyed (at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Not destroyed: the explicit form of "this reference still exists".</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Whether the component itself is switched on; its object may still be inactive.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledState;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T GetOrAddComponent<T>()
        where T : Component, new() =>
        SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine on this component: it runs at once up to its first yield. On an inactive
    /// object nothing starts; an error is logged and a finished handle comes back.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on the handle of an
    /// earlier routine of this component when that one is over, so a routine started again and
    /// again allocates no new handle. A handle still running is left alone and a new one is made.
    /// Only for handles nobody waits on: a waiter would see the handle run again.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || SceneObject is null || !SceneObject.ActiveInHierarchy)
        {
            Log.Error(
                $"Routine '{routine.GetType().Name}' couldn't be started because the object '{SceneObject?.Name}' is inactive."
            );
            return Routine.Finished;
        }
        return SceneObject.Runtime.Routines.Start(this, routine, reuse);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => SceneObject?.Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
