using System.Collections;

namespace Quorvel.Engine;

/// <summary>
/// Steps every running routine once per frame in start order. A routine is never resumed in the
/// same phase it started waiting in, and frame waits never resume in the frame they began.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> _isOver = static r => r.IsDone;

    private readonly EngineRuntime _runtime;

    // Room for many routines at once from the start, so a busy moment does not grow the list.
    private readonly List<Routine> _routines = new(256);

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    internal long Stamp { get; private set; }

    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var routine in _routines)
            {
                if (routine.IsRunning)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        Routine routine;
        if (reuse is not null && reuse.CanRestart(owner))
        {
            // The handle joins the end of the list as a new routine would; its old place is
            // left to a finished stand-in, so a pass walking the list is not shifted.
            var at = _routines.IndexOf(reuse);
            if (at >= 0)
            {
                _routines[at] = Routine.Finished;
            }
            reuse.Restart(body);
            routine = reuse;
        }
        else
        {
            routine = new Routine(owner, body);
        }
        _routines.Add(routine);
        routine.Step(_runtime);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Stops the routines of every component of an object (deactivation, destruction).</summary>
    internal void StopAllOf(SceneObject obj)
    {
        foreach (var routine in _routines)
        {
            if (routine.IsRunning && routine.Owner?.SceneObject == obj)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>The per-frame pass, after Update.</summary>
    internal void StepFrame()
    {
        var phase = ++Stamp;
        var frame = _runtime.Time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (
                routine.IsRunning
                && routine.WaitStamp < phase
                && routine.Wait is not (WaitKind.EndOfFrame or WaitKind.FixedUpdate)
                && (routine.WaitFrame < frame || routine.Wait == WaitKind.Waitable)
                && routine.WaitOver(_runtime)
            )
            {
                routine.Step(_runtime);
            }
        }
        _routines.RemoveAll(_isOver);
    }

    internal void StepFixed() => StepKind(WaitKind.FixedUpdate);

    internal void StepEndOfFrame() => StepKind(WaitKind.EndOfFrame);

    private void StepKind(WaitKind kind)
    {
        var phase = ++Stamp;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.Wait == kind && routine.WaitStamp < phase)
            {
                routine.Step(_runtime);
            }
        }
    }
}
