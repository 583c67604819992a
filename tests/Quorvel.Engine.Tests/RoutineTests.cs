/*
 * Checks when routines start, resume and stop, using a headless host whose frames last 0.1
 * seconds. Most tests start the Yields iterator on a RoutineHost component; it logs the frame
 * number before and after its wait, so an entry such as "end@3" shows the exact frame of
 * resumption. Frames pass only when a test ticks the host, which makes the numbers repeatable.
 * xUnit builds a new instance of the class for each test, so the host starts at frame 0 and the
 * step list starts empty.
 */
using System.Collections;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// static state such as Probe.Journal is used here.
/// </summary>
[Collection(SharedStatics.Name)]
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.1f });
    private readonly List<string> _steps = [];

    public void Dispose() => _host.Dispose();

    private static RoutineHost MakeHost(string name = "host") =>
        new SceneObject(name).AddComponent<RoutineHost>();

    /// <summary>
    /// An iterator body does not run when called, only when stepped, so "begin" is logged by the
    /// routine's first step and "end" once the wait is over. The label tells routines apart when
    /// several share the list.
    /// </summary>
    private IEnumerator Yields(object? wait, string label = "")
    {
        _steps.Add($"{label}begin@{_host.FrameCount}");
        yield return wait;
        _steps.Add($"{label}end@{_host.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        var handle = MakeHost().StartRoutine(Yields(null));
        Assert.Equal(["begin@0"], _steps);
        Assert.True(handle.IsRunning);

        _host.Tick();
        Assert.Equal(["begin@0", "end@1"], _steps);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);
    }

    /// <summary>
    /// The number is how many frames after the start the routine must resume. Both timed waits last
    /// 0.3 seconds, which is three frames of 0.1.
    /// </summary>
    public static TheoryData<string, object?, int> Waits =>
        new()
        {
            { "next frame", null, 1 },
            { "scaled seconds", new WaitForSeconds(0.3f), 3 },
            { "real seconds", new WaitForSecondsRealtime(0.3f), 3 },
            { "end of frame", WaitForEndOfFrame.Instance, 1 },
            { "fixed update", WaitForFixedUpdate.Instance, 1 },
        };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_expected_frame(string what, object? wait, int endFrame)
    {
        // One tick first, so the routine starts at frame 1 rather than 0 and the expected frame is
        // 1 plus the wait: the 0.3 second cases give "end@4". The five frames after it are more
        // than any case needs.
        _host.Tick();
        MakeHost().StartRoutine(Yields(wait));
        _host.RunFrames(5);
        Assert.True(_steps.Count == 2, what);
        Assert.Equal($"end@{1 + endFrame}", _steps[1]);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        // At half speed a frame adds 0.05 scaled seconds, so 0.3 takes six frames, while the real
        // wait still takes three.
        _host.Runtime.Time.TimeScale = 0.5f;
        var host = MakeHost();
        host.StartRoutine(Yields(new WaitForSeconds(0.3f), "scaled "));
        host.StartRoutine(Yields(new WaitForSecondsRealtime(0.3f), "real "));
        _host.RunFrames(10);
        Assert.Contains("real end@3", _steps);
        Assert.Contains("scaled end@6", _steps);
    }

    [Fact]
    public void Condition_waits_are_asked_when_yielded_and_then_once_a_frame()
    {
        var flag = false;
        var host = MakeHost();
        host.StartRoutine(Yields(new WaitUntil(() => true), "met "));
        host.StartRoutine(Yields(new WaitUntil(() => flag), "until "));
        host.StartRoutine(Yields(new WaitWhile(() => !flag), "while "));
        // The condition already holds when yielded, so the routine runs to its end inside
        // StartRoutine without waiting for a frame.
        Assert.Contains("met end@0", _steps);

        _host.RunFrames(2);
        // The flag changes between ticks, after frame 2, so both waits must notice it in frame 3.
        flag = true;
        _host.Tick();
        Assert.Contains("until end@3", _steps);
        Assert.Contains("while end@3", _steps);
    }

    [Fact]
    public void A_nested_iterator_runs_inline_to_its_end_before_the_outer_goes_on()
    {
        IEnumerator Outer()
        {
            _steps.Add($"outer@{_host.FrameCount}");
            // Yielding the iterator itself, not a handle from StartRoutine, makes it part of the
            // same routine. The outer body goes on in frame 2, where the inner one ends, with no
            // extra frame between them.
            yield return Yields(new WaitForSeconds(0.2f), "inner ");
            _steps.Add($"outer after@{_host.FrameCount}");
        }
        MakeHost().StartRoutine(Outer());
        _host.RunFrames(4);
        Assert.Equal(["outer@0", "inner begin@0", "inner end@2", "outer after@2"], _steps);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_for_a_task()
    {
        var host = MakeHost();
        var source = new TaskCompletionSource();
        IEnumerator Outer()
        {
            // Here the child is a routine of its own and the outer one waits on its handle. The
            // test fixes the child's end at frame 2 but only requires the outer body to have gone
            // on by frame 4.
            yield return host.StartRoutine(Yields(new WaitForSeconds(0.2f), "child "));
            _steps.Add($"after child@{_host.FrameCount}");
            yield return source.Task;
            _steps.Add($"after task@{_host.FrameCount}");
        }
        host.StartRoutine(Outer());
        _host.RunFrames(4);
        Assert.Contains("child end@2", _steps);
        Assert.Contains(_steps, s => s.StartsWith("after child@", StringComparison.Ordinal));
        Assert.DoesNotContain(_steps, s => s.StartsWith("after task", StringComparison.Ordinal));

        // The task is completed between ticks, after frame 4, and the routine picks it up in its
        // next step, at frame 5.
        source.SetResult();
        _host.Tick();
        Assert.Contains("after task@5", _steps);
    }

    [Fact]
    public void Stopping_by_handle_stops_without_running_the_rest()
    {
        var host = MakeHost();
        var stopped = host.StartRoutine(Yields(null, "a "));
        host.StartRoutine(Yields(null, "b "));
        // The stopped routine had already logged its begin. Its end must be missing, while the
        // routine started beside it finishes as usual.
        host.StopRoutine(stopped);
        _host.Tick();
        Assert.Equal(["a begin@0", "b begin@0", "b end@1"], _steps);
        Assert.True(stopped.WasStopped);
    }

    [Fact]
    public void StopAllRoutines_stops_only_that_components_routines()
    {
        var first = MakeHost("first");
        // The second component sits on the same scene object, so the test shows that routines
        // belong to a component and not to the object.
        var second = first.SceneObject.AddComponent<RoutineHost>();
        first.StartRoutine(Yields(null, "a "));
        second.StartRoutine(Yields(null, "b "));
        first.StopAllRoutines();
        _host.Tick();
        Assert.DoesNotContain("a end@1", _steps);
        Assert.Contains("b end@1", _steps);
    }

    [Fact]
    public void A_routine_can_stop_itself()
    {
        var host = MakeHost();
        Routine? self = null;
        IEnumerator Body()
        {
            // This yield is needed: the first step runs inside StartRoutine, before its result is
            // assigned to self, so stopping there would hit a null reference.
            yield return null;
            // Stopping does not cut short the step that is running. The next line still logs, and
            // only the code after the following yield is never reached.
            self!.Stop();
            _steps.Add("after stop");
            yield return null;
            _steps.Add("never");
        }
        self = host.StartRoutine(Body());
        _host.RunFrames(3);
        Assert.Equal(["after stop"], _steps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    [InlineData("deactivate parent")]
    public void Routines_stop_without_callbacks_when_their_object_goes_away(string how)
    {
        var parent = new SceneObject("parent");
        var host = MakeHost();
        host.Transform.SetParent(parent.Transform);
        // The wait would end at frame 2, so the four frames run below give it ample time to finish
        // if it had not been stopped.
        var handle = host.StartRoutine(Yields(new WaitForSeconds(0.2f)));
        switch (how)
        {
            case "deactivate":
                host.SceneObject.SetActive(false);
                break;
            case "destroy":
                SceneObject.Destroy(host.SceneObject);
                break;
            case "destroy component":
                SceneObject.Destroy(host);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
        }
        _host.RunFrames(4);
        Assert.Equal(["begin@0"], _steps);
        Assert.True(handle.WasStopped);
        // Covers both deactivation cases. Making the objects active again must not revive the
        // routine: stopping is final, not a pause.
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            parent.SetActive(true);
            host.SceneObject.SetActive(true);
            _host.RunFrames(4);
            Assert.Equal(["begin@0"], _steps);
        }
    }

    private sealed class LastWords : Component
    {
        public Func<IEnumerator>? Body { get; set; }

        /// <summary>
        /// Body must be set before the component is destroyed, as it is called here without a null
        /// check.
        /// </summary>
        protected internal override void OnDestroy() => StartRoutine(Body!());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_started_while_being_destroyed_does_not_outlive_its_component(
        bool wholeObject
    )
    {
        var dying = new SceneObject("dying").AddComponent<LastWords>();
        // This routine needs just one more frame to reach its end, so three frames would show it
        // if it were still alive. Whether it logs its begin is left open.
        dying.Body = () => Yields(null);
        if (wholeObject)
        {
            SceneObject.Destroy(dying.SceneObject);
        }
        else
        {
            SceneObject.Destroy(dying);
        }
        _host.RunFrames(3);
        Assert.DoesNotContain(_steps, s => s.StartsWith("end", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_only_the_component_lets_its_routines_run_on()
    {
        var host = MakeHost();
        host.StartRoutine(Yields(null));
        // Unlike deactivating the object, turning off Enabled on the component leaves its routines
        // running.
        host.Enabled = false;
        _host.Tick();
        Assert.Equal(["begin@0", "end@1"], _steps);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_starts_nothing()
    {
        using var log = new LogCapture();
        var host = MakeHost("sleeper");
        host.SceneObject.SetActive(false);
        // The caller still gets a handle, already done, so code that checks it needs no null test.
        // Not even the first step runs.
        var handle = host.StartRoutine(Yields(null));
        Assert.Empty(_steps);
        Assert.True(handle.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("sleeper", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_ends_that_routine_only_and_is_logged_with_the_object_name()
    {
        using var log = new LogCapture();
        IEnumerator Faulty()
        {
            // Puts the fault in frame 1, during a tick, rather than inside StartRoutine. The
            // second routine must still end at frame 2.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        var host = MakeHost("faulty host");
        var handle = host.StartRoutine(Faulty());
        host.StartRoutine(Yields(new WaitForSeconds(0.2f)));
        _host.RunFrames(3);
        Assert.True(handle.IsDone);
        Assert.Contains("end@2", _steps);
        Assert.Contains(
            log.Errors,
            e =>
                e.Contains("faulty host", StringComparison.Ordinal)
                && e.Contains("routine fault", StringComparison.Ordinal)
        );
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_wait_condition_that_throws_ends_that_routine_only_and_the_frame_goes_on(
        int callsBeforeFault
    )
    {
        using var log = new LogCapture();
        var calls = 0;
        // Returns false the given number of times, then throws. Conditions are asked once when
        // yielded and then once a frame, so 0 faults inside StartRoutine and 2 faults in frame 2,
        // after being asked at frames 0 and 1.
        bool Condition() =>
            calls++ < callsBeforeFault
                ? false
                : throw new InvalidOperationException("condition fault");
        var host = MakeHost("waiting host");
        var late = host.SceneObject.AddComponent<Probe>();

        var handle = host.StartRoutine(Yields(new WaitUntil(Condition)));
        host.StartRoutine(Yields(null, "other "));
        // The journal is static and may hold entries from before, so it is emptied just ahead of
        // the frames to be counted.
        Probe.Journal.Clear();
        _host.RunFrames(4);

        Assert.True(handle.IsDone);
        Assert.DoesNotContain("end@", string.Concat(_steps.Where(s => !s.StartsWith("other"))));
        Assert.Contains("other end@1", _steps);
        // One LateUpdate for each of the four frames shows that the fault did not break off the
        // rest of the frame.
        Assert.Equal(4, Probe.Journal.Count(e => e.EndsWith(".LateUpdate")));
        Assert.Contains(
            log.Errors,
            e =>
                e.Contains("waiting host", StringComparison.Ordinal)
                && e.Contains("condition fault", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Routines_started_in_a_frame_are_not_stepped_again_in_that_frame()
    {
        var host = MakeHost();
        IEnumerator Spawner()
        {
            yield return null;
            // The new routine takes its first step here, in frame 1, while routines are being
            // stepped. If the same pass picked it up again, its end would be logged at frame 1
            // instead of 2.
            host.StartRoutine(Yields(null, "spawned "));
        }
        host.StartRoutine(Spawner());
        _host.RunFrames(2);
        Assert.Equal(["spawned begin@1", "spawned end@2"], _steps);
    }

    /// <summary>
    /// Guards against rounding: 0.1 has no exact binary form, so ten steps need not add up to
    /// exactly 1 and the wait could slip by a frame. Running 12 frames lets a late end show up as a
    /// wrong number.
    /// </summary>
    [Fact]
    public void A_one_second_wait_at_a_tenth_of_a_second_step_takes_ten_frames()
    {
        MakeHost().StartRoutine(Yields(new WaitForSeconds(1f)));
        _host.RunFrames(12);
        Assert.Equal("end@10", _steps[1]);
    }
}
