using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Engine;

internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    OnDisable,
    OnDestroy,
}

/// <summary>
/// One running world: scenes, objects, clocks, input, routines and tasks, advanced a frame at a
/// time by a host. Frame order: input → Start → fixed steps → Update → routines → task
/// continuations → LateUpdate → draw → end-of-frame waits → destruction and scene operations.
/// </summary>
public sealed class EngineRuntime
{
    // The runtime of the flow that made or last ticked one, so two runtimes side by side (two
    // tests at once) each see their own; it follows the flow's awaits and the workers it starts.
    // Code outside any such flow sees the one made or ticked last, as there is one per process.
    private static readonly AsyncLocal<EngineRuntime?> _flowCurrent = new();
    private static volatile EngineRuntime? _latest;

    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<Component> _pauseListeners = [];

    // Sized so that objects woken or destroyed in play (blocks, bursts) never grow them.
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<object> _destroyQueue = new(256);
    private static readonly Predicate<Component> _isDead = static c => c.IsDestroyed;
    private int _templateDepth;
    private bool _ticking;

    public EngineRuntime(string persistentDataPath, IClock? clock = null, int? seed = null)
    {
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        Routines = new RoutineScheduler(this);
        Tasks = new MainThreadTasks(this);
        Scenes = new SceneRegistry(this);
        Resources = new ResourceRegistry(this);
        Random = new RandomSource(seed);
        App = new ApplicationState(this, persistentDataPath, clock ?? SystemClock.Instance);
        Cameras = new CameraSet();
        Physics = new PhysicsWorld();
        Audio = new AudioMixer();
        MainThreadId = Environment.CurrentManagedThreadId;
        LogRing = Log.RingForNewRuntime();
        SetCurrent(this);
        // Pointer dispatch must run even before any UI exists: presses also reach scene colliders.
        // The UI hooks LateUpdated before the render world, as it always has.
        UI = new UiSystem(this);
        RenderWorld = new RenderWorld(this);
    }

    /// <summary>The runtime game code talks to: this flow's, else the one made or ticked last.</summary>
    public static EngineRuntime Current =>
        _flowCurrent.Value
        ?? _latest
        ?? throw new InvalidOperationException("No engine runtime exists yet: a host creates one.");

    public static bool HasCurrent => (_flowCurrent.Value ?? _latest) is not null;

    /// <summary>The runtime made or ticked in this flow, never another's: none before a host is made here.</summary>
    public static EngineRuntime? OfThisFlow => _flowCurrent.Value;

    public TimeState Time { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public RoutineScheduler Routines { get; }
    public MainThreadTasks Tasks { get; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    public RandomSource Random { get; }
    public ApplicationState App { get; }
    public CameraSet Cameras { get; }
    public PhysicsWorld Physics { get; }
    public AudioMixer Audio { get; }

    /// <summary>The game's services and run state, one of each type, for this runtime alone.</summary>
    public RuntimeServices Services { get; } = new();

    /// <summary>The lines logged in this runtime: its ring and its listeners.</summary>
    public LogRing LogRing { get; }

    /// <summary>Canvases and widgets: layout, the draw list and pointer dispatch.</summary>
    public UiSystem UI { get; }

    /// <summary>The enabled renderers and the simulation of trails and particles.</summary>
    public RenderWorld RenderWorld { get; }

    public int MainThreadId { get; }

    /// <summary>
    /// As a frame starts, before its input is applied: the clock the whole frame reads is set
    /// here (a recorded run samples the wall clock, a replay puts back the recorded value), so
    /// pointer dispatch sees the same clock as the rest of the frame.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>After input is applied: pointer dispatch to UI and colliders hooks in here.</summary>
    public event Action? InputApplied;

    /// <summary>After each fixed step's FixedUpdate calls.</summary>
    public event Action? FixedStepped;

    /// <summary>After LateUpdate: simulations of render data (particles, trails) hook in here.</summary>
    public event Action? LateUpdated;

    /// <summary>The draw phase; the host's renderer hooks in here.</summary>
    public event Action? Drawing;

    /// <summary>After the end of the frame, when destruction and scene operations are done.</summary>
    public event Action? FrameEnded;

    internal bool BuildingTemplate => _templateDepth > 0;

    internal List<SceneObject> TemplateObjects { get; } = [];

    /// <summary>Makes this runtime the current one again (tests that keep several).</summary>
    public void MakeCurrent() => SetCurrent(this);

    private static void SetCurrent(EngineRuntime runtime)
    {
        // Setting the flow's value copies its context: a frame that changes nothing allocates nothing.
        if (_flowCurrent.Value != runtime)
        {
            _flowCurrent.Value = runtime;
        }
        Log.MakeFlowRing(runtime.LogRing);
        _latest = runtime;
    }

    /// <summary>Runs one frame with the given real step in seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(
                nameof(deltaTime),
                "A frame step cannot be negative."
            );
        }
        if (_ticking)
        {
            throw new InvalidOperationException("A frame cannot be run from inside another frame.");
        }
        _ticking = true;
        SetCurrent(this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        try
        {
            RunFrame(deltaTime);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _ticking = false;
        }
    }

    private void RunFrame(float deltaTime)
    {
        var time = Time;
        time.FrameCount++;
        time.UnscaledDeltaTime = deltaTime;
        time.DeltaTime = deltaTime * time.TimeScale;
        time.FrameDeltaTime = time.DeltaTime;
        time.RealTime += deltaTime;
        time.Time += time.DeltaTime;

        Events.Raise(FrameStarting, nameof(FrameStarting));
        Input.BeginFrame();
        Events.Raise(InputApplied, nameof(InputApplied));

        RunPendingStarts();

        // A long hitch (a dragged window, a debugger) must not turn into hundreds of fixed steps.
        time.FixedAccumulator += Math.Min(time.DeltaTime, time.MaximumDeltaTime);
        time.InFixedStep = true;
        time.DeltaTime = time.FixedDeltaTime;
        while (time.FixedAccumulator >= time.FixedDeltaTime - 1e-7)
        {
            time.FixedAccumulator -= time.FixedDeltaTime;
            time.FixedTime += time.FixedDeltaTime;
            RunList(_fixedUpdates, LifecycleStep.FixedUpdate);
            Events.Raise(FixedStepped, nameof(FixedStepped));
            Routines.StepFixed();
        }
        time.InFixedStep = false;
        time.DeltaTime = time.FrameDeltaTime;

        RunList(_updates, LifecycleStep.Update);
        Routines.StepFrame();
        Tasks.Run();
        RunList(_lateUpdates, LifecycleStep.LateUpdate);
        Events.Raise(LateUpdated, nameof(LateUpdated));
        Events.Raise(Drawing, nameof(Drawing));
        Routines.StepEndOfFrame();
        EndFrame();
        Events.Raise(FrameEnded, nameof(FrameEnded));
    }

    private void RunPendingStarts()
    {
        // Start may create components whose Start then runs in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            component.StartQueued = false;
            if (!component.Started && component.EnabledState && !component.IsDestroyed)
            {
                component.Started = true;
                Invoke(component, LifecycleStep.Start);
            }
        }
        _pendingStart.Clear();
    }

    private void RunList(List<Component> list, LifecycleStep step)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.EnabledState && component.Started)
            {
                Invoke(component, step);
            }
        }
    }

    private void EndFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            // Destroying can queue more (OnDestroy destroying others): drain until empty.
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                switch (_destroyQueue[i])
                {
                    case SceneObject obj:
                        obj.DestroyNow();
                        break;
                    case Component component when component.SceneObject.IsAlive:
                        component.SceneObject.DestroyComponentNow(component);
                        break;
                }
            }
            _destroyQueue.Clear();
        }
        if (Scenes.HasPending)
        {
            Scenes.ProcessPending();
        }
        PruneDead();
    }

    private int _deadCount;

    private void PruneDead()
    {
        if (_deadCount == 0)
        {
            return;
        }
        _deadCount = 0;
        _updates.RemoveAll(_isDead);
        _lateUpdates.RemoveAll(_isDead);
        _fixedUpdates.RemoveAll(_isDead);
        _pauseListeners.RemoveAll(_isDead);
    }

    internal void NoteDestroyed() => _deadCount++;

    internal void Register(Component component)
    {
        // A part moved out of a template, into one and out again is already in the lists.
        if (component is Transform || component.Registered)
        {
            return;
        }
        component.Registered = true;
        var callbacks = CallbackTable.For(component.GetType());
        component.Callbacks = callbacks.Flags;
        if ((callbacks.Flags & ComponentCallbacks.Update) != 0)
        {
            _updates.Add(component);
        }
        if ((callbacks.Flags & ComponentCallbacks.LateUpdate) != 0)
        {
            _lateUpdates.Add(component);
        }
        if ((callbacks.Flags & ComponentCallbacks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(component);
        }
        if (callbacks.ListensToPause)
        {
            _pauseListeners.Add(component);
        }
    }

    internal void QueueStart(Component component)
    {
        if (!component.Started && !component.StartQueued)
        {
            component.StartQueued = true;
            _pendingStart.Add(component);
        }
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal void BroadcastPause(bool paused)
    {
        foreach (var component in _pauseListeners.ToArray())
        {
            if (component.EnabledState)
            {
                try
                {
                    component.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    Log.Exception(e, component.SceneObject.Name);
                }
            }
        }
    }

    internal SceneObject BuildTemplate(Func<SceneObject> factory)
    {
        _templateDepth++;
        try
        {
            var root = factory();
            if (!root.IsTemplate)
            {
                throw new InvalidOperationException(
                    "A template factory must return an object it created."
                );
            }
            return root;
        }
        finally
        {
            _templateDepth--;
        }
    }

    /// <summary>Calls one lifecycle method, logging (not throwing) what it throws.</summary>
    internal void Invoke(Component component, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake:
                    component.Awake();
                    break;
                case LifecycleStep.OnEnable:
                    component.OnEnable();
                    break;
                case LifecycleStep.Start:
                    component.Start();
                    break;
                case LifecycleStep.Update:
                    component.Update();
                    break;
                case LifecycleStep.LateUpdate:
                    component.LateUpdate();
                    break;
                case LifecycleStep.FixedUpdate:
                    component.FixedUpdate();
                    break;
                case LifecycleStep.OnDisable:
                    component.OnDisable();
                    break;
                case LifecycleStep.OnDestroy:
                    component.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component.SceneObject.Name} ({component.GetType().Name}.{step})");
        }
    }
}
