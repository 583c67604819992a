/*
 * Checks how async code meets the engine's frames: Yield and Delay resume by frame and host clock,
 * awaits return to the main thread, and faults nobody awaits reach the log. Each test has its own
 * headless host stepping 0.1 seconds a frame, starts some async work and then drives the frames by
 * hand. Tests about faults open a LogCapture first, since it collects only lines written while it
 * is alive.
 */
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

[Collection(SharedStatics.Name)]
public sealed class TaskTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.1f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Yield_resumes_on_the_next_frame_on_the_main_thread()
    {
        var resumedFrame = -1;
        var thread = -1;
        async Task Body()
        {
            await EngineTask.Yield();
            resumedFrame = Time.FrameCount;
            thread = Environment.CurrentManagedThreadId;
        }
        // Makes the current frame 1, so a resume in the next frame reads 2.
        _host.Tick();
        _ = Body();
        Assert.Equal(-1, resumedFrame);
        _host.Tick();
        Assert.Equal(2, resumedFrame);
        Assert.Equal(_host.Runtime.MainThreadId, thread);
    }

    /// <summary>
    /// At 100 ms a frame, 300 ms takes 3 frames, 250 ms rounds up to 3, and a zero delay still
    /// takes one. The limit of 100 turns a delay that never ends into a failed assertion instead of
    /// a hang.
    /// </summary>
    [Theory]
    [InlineData(300, 3)]
    [InlineData(250, 3)]
    [InlineData(1000, 10)]
    [InlineData(0, 1)]
    public void Delay_counts_the_host_clock(int milliseconds, int frames)
    {
        var task = EngineTask.Delay(milliseconds);
        var ran = 0;
        while (!task.IsCompleted && ran < 100)
        {
            _host.Tick();
            ran++;
        }
        Assert.Equal(frames, ran);
    }

    [Fact]
    public void Awaits_inside_a_frame_come_back_to_the_main_thread_after_thread_pool_work()
    {
        var thread = -1;
        async Task Body()
        {
            await EngineTask.Yield();
            await Task.Run(() => Thread.Sleep(1));
            thread = Environment.CurrentManagedThreadId;
        }
        var task = Body();
        // The pool work takes real time, so the loop sleeps between ticks until the continuation
        // has come back, and gives up after 5000 rounds.
        for (var i = 0; i < 5000 && !task.IsCompleted; i++)
        {
            _host.Tick();
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted);
        Assert.Equal(_host.Runtime.MainThreadId, thread);
    }

    [Fact]
    public void An_exception_in_a_fire_and_forget_continuation_is_logged_and_frames_go_on()
    {
        using var log = new LogCapture();
        async void Body()
        {
            await EngineTask.Yield();
            throw new InvalidOperationException("async fault");
        }
        // Posting starts Body inside a frame. An async void method has no task to hold its
        // exception, so it is raised on the synchronization context captured at the start.
        _host.Runtime.Tasks.Context.Post(_ => Body(), null);
        _host.RunFrames(3);
        Assert.Contains(log.Errors, e => e.Contains("async fault", StringComparison.Ordinal));
    }

    [Fact]
    public void A_forgotten_task_that_faults_is_logged_with_its_context()
    {
        using var log = new LogCapture();
        async Task Faulty()
        {
            await EngineTask.Yield();
            throw new InvalidOperationException("forgotten fault");
        }
        Faulty().Forget("vibration pulse");
        // Covers a task that had already failed before Forget was called, and the call without a
        // context text.
        Task.FromException(new InvalidOperationException("already failed")).Forget();
        _host.RunFrames(2);
        Assert.Contains(
            log.Errors,
            e =>
                e.Contains("vibration pulse", StringComparison.Ordinal)
                && e.Contains("forgotten fault", StringComparison.Ordinal)
        );
        Assert.Contains(log.Errors, e => e.Contains("already failed", StringComparison.Ordinal));
    }
}
