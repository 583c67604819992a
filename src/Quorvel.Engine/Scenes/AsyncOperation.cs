using System.Runtime.CompilerServices;

namespace Quorvel.Engine;

/// <summary>Something that finishes on a later frame; routines can yield it and code can await it.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>An engine operation (a scene load or unload) that completes on a later frame.</summary>
public sealed class AsyncOperation : IWaitable
{
    private readonly MainThreadTasks? _tasks;
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(MainThreadTasks? tasks) => _tasks = tasks;

    public bool IsDone { get; private set; }

    /// <summary>False when the request could not be carried out (it is then done at once).</summary>
    public bool Succeeded { get; private set; } = true;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised when the operation finishes; a listener added afterwards is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal static AsyncOperation Failed()
    {
        var op = new AsyncOperation(null) { Succeeded = false };
        op.Finish();
        return op;
    }

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        Events.Raise(handlers, this, nameof(Completed));
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>
    /// Awaiting code resumes in the task phase of the frame after the operation finished, never
    /// inside the end-of-frame pass that carries out scene operations.
    /// </summary>
    public readonly struct Awaiter(AsyncOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public void OnCompleted(Action continuation)
        {
            var tasks = operation._tasks;
            if (tasks is null)
            {
                operation.Completed += _ => continuation();
                return;
            }
            operation.Completed += _ =>
                tasks.Context.Post(static c => ((Action)c!)(), continuation);
        }

        public void GetResult() { }
    }
}
