using System.Runtime.CompilerServices;

namespace Quorvel.Engine;

/// <summary>Next-frame yields and host-clock delays for awaiting code.</summary>
public sealed class MainThreadTasks
{
    private readonly EngineRuntime _runtime;
    private readonly List<(int Frame, Action Continuation)> _nextFrame = [];
    private readonly List<(double Due, TaskCompletionSource Source)> _delays = [];
    private readonly List<(int Frame, Action Continuation)> _runNow = [];

    internal MainThreadTasks(EngineRuntime runtime)
    {
        _runtime = runtime;
        Context = new EngineSynchronizationContext(Environment.CurrentManagedThreadId);
    }

    public EngineSynchronizationContext Context { get; }

    public int PendingDelays => _delays.Count;

    internal void AddNextFrame(Action continuation)
    {
        lock (_nextFrame)
        {
            _nextFrame.Add((_runtime.Time.FrameCount, continuation));
        }
    }

    /// <summary>A task that completes once <paramref name="milliseconds"/> of the host clock have passed.</summary>
    public Task Delay(int milliseconds)
    {
        var source = new TaskCompletionSource();
        if (milliseconds <= 0)
        {
            AddNextFrame(source.SetResult);
            return source.Task;
        }
        _delays.Add((_runtime.Time.RealTime + milliseconds / 1000.0, source));
        return source.Task;
    }

    /// <summary>The task phase: due delays, next-frame yields, then posted continuations.</summary>
    internal void Run()
    {
        var now = _runtime.Time.RealTime;
        for (var i = 0; i < _delays.Count; i++)
        {
            if (_delays[i].Due <= now + 1e-9)
            {
                var source = _delays[i].Source;
                _delays.RemoveAt(i--);
                source.TrySetResult();
            }
        }
        var frame = _runtime.Time.FrameCount;
        lock (_nextFrame)
        {
            for (var i = 0; i < _nextFrame.Count; i++)
            {
                if (_nextFrame[i].Frame < frame)
                {
                    _runNow.Add(_nextFrame[i]);
                    _nextFrame.RemoveAt(i--);
                }
            }
        }
        foreach (var (_, continuation) in _runNow)
        {
            try
            {
                continuation();
            }
            catch (Exception e)
            {
                Log.Exception(e, "task continuation");
            }
        }
        _runNow.Clear();
        Context.Drain();
    }
}

/// <summary>Awaitables that resume on the engine's main thread.</summary>
public static class EngineTask
{
    /// <summary>Resumes on the next frame.</summary>
    public static YieldAwaitable Yield() => new(EngineRuntime.Current.Tasks);

    /// <summary>Resumes after that many milliseconds of the host's clock.</summary>
    public static Task Delay(int milliseconds) => EngineRuntime.Current.Tasks.Delay(milliseconds);

    /// <summary>
    /// Lets a task run on without anyone awaiting it, while making sure a fault still reaches the
    /// error log (an unawaited task would otherwise swallow it).
    /// </summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFault(task, context);
            return;
        }
        task.ContinueWith(
            static (t, c) => LogFault(t, (string?)c),
            context,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    private static void LogFault(Task task, string? context)
    {
        if (task.Exception is { } aggregate)
        {
            Log.Exception(
                aggregate.InnerExceptions.Count == 1 ? aggregate.InnerException! : aggregate,
                context ?? "task"
            );
        }
    }

    public readonly struct YieldAwaitable(MainThreadTasks tasks)
    {
        public Awaiter GetAwaiter() => new(tasks);

        public readonly struct Awaiter(MainThreadTasks tasks) : INotifyCompletion
        {
            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) => tasks.AddNextFrame(continuation);

            public void GetResult() { }
        }
    }
}
