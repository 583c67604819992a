using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Starts fire-and-forget work of the services on the engine's main thread.</summary>
public static class EngineWork
{
    /// <summary>
    /// Runs <paramref name="work"/> with the engine's context current, so every await in it comes
    /// back in an engine frame even when the caller is outside one; a failure goes to the log.
    /// </summary>
    public static void Start(Func<Task> work, string context)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.Current.Tasks.Context);
        Task task;
        try
        {
            task = work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // Not async void: a test framework's context would wait on it.
        task.ContinueWith(
            t => Log.Exception(t.Exception!.GetBaseException(), context),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }
}
