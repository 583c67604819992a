using System.Collections;

namespace Quorvel.Engine;

/// <summary>
/// A running routine and its handle: a stack of iterators (nested ones run inline) and what the
/// top one waits for. Stopping never calls anything the routine would have called at its end.
/// </summary>
public sealed class Routine : IWaitable
{
    /// <summary>A handle that is already finished, for starts that did not happen.</summary>
    public static readonly Routine Finished = new(null, null) { State = RoutineState.Done };

    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
        {
            _stack.Add(body);
        }
    }

    public Component? Owner { get; }

    /// <summary>A finished handle of <paramref name="owner"/> that a later start can run on.</summary>
    internal static Routine IdleOf(Component owner) =>
        new(owner, null) { State = RoutineState.Done };

    /// <summary>True while one of the routine's steps is running (its body is on the call stack).</summary>
    public bool IsStepping => Stepping;

    internal bool Stepping { get; private set; }

    /// <summary>Whether this finished handle may carry a new routine of <paramref name="owner"/>.</summary>
    internal bool CanRestart(Component owner) =>
        State != RoutineState.Running && !Stepping && Owner == owner && owner is not null;

    /// <summary>Starts a new body on this finished handle, as a newly made routine would begin.</summary>
    internal void Restart(IEnumerator body)
    {
        _stack.Clear();
        _stack.Add(body);
        State = RoutineState.Running;
        Wait = WaitKind.NextFrame;
        WaitTarget = null;
    }

    public bool IsRunning => State == RoutineState.Running;

    public bool IsDone => State != RoutineState.Running;

    /// <summary>True when the routine was stopped from outside rather than running to its end.</summary>
    public bool WasStopped => State == RoutineState.Stopped;

    internal RoutineState State { get; private set; }

    internal WaitKind Wait { get; private set; }

    internal int WaitFrame { get; private set; }

    internal long WaitStamp { get; private set; }

    internal double ResumeAt { get; private set; }

    internal object? WaitTarget { get; private set; }

    public void Stop()
    {
        if (State == RoutineState.Running)
        {
            State = RoutineState.Stopped;
            _stack.Clear();
            WaitTarget = null;
        }
    }

    /// <summary>Whether the current wait has ended (for waits checked in the routines phase).</summary>
    internal bool WaitOver(EngineRuntime runtime)
    {
        switch (Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return runtime.Time.Time >= ResumeAt - TimeEpsilon;
            case WaitKind.RealSeconds:
                return runtime.Time.RealTime >= ResumeAt - TimeEpsilon;
            case WaitKind.Task:
                return ((Task)WaitTarget!).IsCompleted;
            case WaitKind.Custom:
            case WaitKind.Waitable:
                // Conditions are game code: one that throws ends this routine, not the frame.
                try
                {
                    return Wait == WaitKind.Custom
                        ? !((CustomWait)WaitTarget!).KeepWaiting
                        : ((IWaitable)WaitTarget!).IsDone;
                }
                catch (Exception e)
                {
                    Fail(e);
                    return false;
                }
            default:
                return false;
        }
    }

    private void Fail(Exception e)
    {
        Log.Exception(e, Owner?.SceneObject?.Name ?? "routine");
        State = RoutineState.Done;
        _stack.Clear();
        WaitTarget = null;
    }

    // Float frame steps summed in double drift by far less than this; without it a 1 s wait
    // at 0.1 s steps could take eleven frames instead of ten.
    private const double TimeEpsilon = 1e-5;

    /// <summary>Runs the routine until it waits or ends. Returns false once it is over.</summary>
    internal bool Step(EngineRuntime runtime)
    {
        Stepping = true;
        try
        {
            return StepBody(runtime);
        }
        finally
        {
            Stepping = false;
        }
    }

    private bool StepBody(EngineRuntime runtime)
    {
        while (State == RoutineState.Running)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return false;
            }
            if (State != RoutineState.Running)
            {
                return false;
            }
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    State = RoutineState.Done;
                    WaitTarget = null;
                    return false;
                }
                continue;
            }
            bool waits;
            try
            {
                waits = BeginWait(top.Current, runtime);
            }
            catch (Exception e)
            {
                // A condition asked at the yield, or a routine waiting for itself.
                Fail(e);
                return false;
            }
            if (!waits)
            {
                continue;
            }
            WaitFrame = runtime.Time.FrameCount;
            WaitStamp = runtime.Routines.Stamp;
            return true;
        }
        return false;
    }

    /// <summary>Sets up the wait for a yielded value; false when it needs no wait at all.</summary>
    private bool BeginWait(object? yielded, EngineRuntime runtime)
    {
        WaitTarget = null;
        switch (yielded)
        {
            case null:
                Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds seconds:
                Wait = WaitKind.Seconds;
                ResumeAt = runtime.Time.Time + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                Wait = WaitKind.RealSeconds;
                ResumeAt = runtime.Time.RealTime + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Wait = WaitKind.FixedUpdate;
                return true;
            case CustomWait custom:
                if (!custom.KeepWaiting)
                {
                    return false;
                }
                Wait = WaitKind.Custom;
                WaitTarget = custom;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            case IWaitable waitable:
                if (waitable == this)
                {
                    throw new InvalidOperationException("A routine cannot wait for itself.");
                }
                if (waitable.IsDone)
                {
                    return false;
                }
                Wait = WaitKind.Waitable;
                WaitTarget = waitable;
                return true;
            case Task task:
                if (task.IsCompleted)
                {
                    return false;
                }
                Wait = WaitKind.Task;
                WaitTarget = task;
                return true;
            default:
                // Anything else counts as one frame, which is what a stray value usually means.
                Wait = WaitKind.NextFrame;
                return true;
        }
    }
}

internal enum RoutineState
{
    Running,
    Done,
    Stopped,
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Custom,
    Waitable,
    Task,
}
