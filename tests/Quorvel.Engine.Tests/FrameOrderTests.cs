/*
 * Pins down the order of phases and the time keeping of the runtime's frames, with a headless host
 * ticked by hand. For the order, Recorder notes each of its callbacks in a list, handlers on the
 * runtime's events write into the same list, and the whole sequence is compared. The other tests
 * count fixed steps, read the time values, and check that faulty listeners, nested frames and
 * invalid steps are dealt with.
 */
using System.Collections;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

/// <summary>The order of one frame: input, Start, fixed steps, Update, routines, tasks, LateUpdate, draw, end of frame, destruction.</summary>
[Collection(SharedStatics.Name)]
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _order = [];

    /// <summary>
    /// The journal is static and would otherwise still hold entries from an earlier test.
    /// </summary>
    public FrameOrderTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Starts with a list of its own so that callbacks never meet null; the test swaps in the
        /// shared list before the first tick.
        /// </summary>
        public List<string> Order { get; set; } = [];

        protected internal override void Start() => Order.Add("Start");

        protected internal override void FixedUpdate() => Order.Add("FixedUpdate");

        protected internal override void Update()
        {
            Order.Add(Input.GetMouseButtonDown(0) ? "Update(pressed)" : "Update");
            // Update runs in both frames of the test, so this condition keeps the routine and the
            // task from being started twice and adding further entries.
            if (Time.FrameCount == 1)
            {
                StartRoutine(Body());
                _ = Continue();
            }
        }

        protected internal override void LateUpdate() => Order.Add("LateUpdate");

        protected internal override void OnDestroy() => Order.Add("OnDestroy");

        private IEnumerator Body()
        {
            yield return null;
            Order.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Order.Add("end of frame");
            // Destroying from the last step of the routine puts OnDestroy after "end of frame",
            // yet still ahead of "frame ended".
            SceneObject.Destroy(SceneObject);
        }

        private async Task Continue()
        {
            await EngineTask.Yield();
            Order.Add("task");
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_agreed_order()
    {
        var recorder = new SceneObject("r").AddComponent<Recorder>();
        recorder.Order = _order;
        _host.Runtime.InputApplied += () => _order.Add("input");
        _host.Runtime.Drawing += () => _order.Add("draw");
        _host.Runtime.FrameEnded += () => _order.Add("frame ended");

        // The first tick gets Start and the launch of the routine and the task out of the way. Its
        // entries are dropped, so the list compared below covers the second frame only.
        _host.Tick();
        _order.Clear();
        _host.Press(new(10, 10));
        // The first tick of 1/60 s is too short for a fixed step of 0.02 s. Adding 0.02 s makes
        // about 0.037 s, enough for one FixedUpdate but not two.
        _host.Tick(TimeState.DefaultFixedDeltaTime);

        Assert.Equal(
            [
                "input",
                "FixedUpdate",
                "Update(pressed)",
                "routine",
                "task",
                "LateUpdate",
                "draw",
                "end of frame",
                "OnDestroy",
                "frame ended",
            ],
            _order
        );
    }

    [Fact]
    public void Fixed_steps_accumulate_scaled_time_at_the_fixed_rate()
    {
        var probe = new SceneObject("f").AddComponent<Probe>();
        var steps = 0;
        _host.Runtime.FixedStepped += () => steps++;

        // Sixty frames of 1/60 s make one second, which holds 50 fixed steps of 0.02 s. With a
        // time scale of 0, the next sixty add nothing.
        _host.RunFrames(60);
        Assert.Equal(50, steps);

        _host.Runtime.Time.TimeScale = 0;
        _host.RunFrames(60);
        Assert.Equal(50, steps);
        Assert.Contains("f.FixedUpdate", Probe.Journal);
    }

    [Fact]
    public void A_long_hitch_runs_a_bounded_number_of_fixed_steps()
    {
        var steps = 0;
        _host.Runtime.FixedStepped += () => steps++;
        // Ten seconds would call for 500 steps of 0.02 s, so staying within 17 shows that the
        // backlog is not worked off in full.
        _host.Tick(10f);
        Assert.InRange(steps, 1, 17);
    }

    [Fact]
    public void Time_reports_scaled_and_unscaled_steps_and_counts_frames()
    {
        _host.Runtime.Time.TimeScale = 2f;
        float? fixedDelta = null;
        // Read inside a fixed step, Time.DeltaTime gives the fixed step length, not the frame's
        // scaled delta.
        _host.Runtime.FixedStepped += () => fixedDelta = Time.DeltaTime;
        _host.RunFrames(3);
        var t = _host.Runtime.Time;
        Assert.Equal(3, t.FrameCount);
        Assert.Equal(HeadlessHost.DefaultStep * 2, t.DeltaTime, 6);
        Assert.Equal(HeadlessHost.DefaultStep, t.UnscaledDeltaTime, 6);
        // Three frames of 1/60 s are 0.05 s of real time, doubled to 0.1 s by the time scale.
        Assert.Equal(0.1, t.Time, 5);
        Assert.Equal(0.05, t.RealTime, 5);
        Assert.Equal(TimeState.DefaultFixedDeltaTime, fixedDelta);
    }

    [Fact]
    public void A_throwing_event_listener_is_logged_and_the_others_still_hear_the_event()
    {
        using var log = new LogCapture();
        var heard = 0;
        // The throwing handler is registered ahead of the counting one, so the count only grows if
        // the fault does not end the event. Two frames with two sound listeners give 4, and the
        // fault is logged once per frame.
        _host.Runtime.Drawing += () => throw new InvalidOperationException("draw fault");
        _host.Runtime.Drawing += () => heard++;
        _host.Runtime.FrameEnded += () => heard++;

        _host.RunFrames(2);

        Assert.Equal(4, heard);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("draw fault", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_frame_cannot_be_run_from_inside_a_frame()
    {
        using var log = new LogCapture();
        var probe = new SceneObject("p").AddComponent<Probe>();
        // The inner Tick throws inside Update, where the error is logged, so the outer frame still
        // completes and is the only one counted.
        probe.OnUpdate = () => _host.Tick();
        _host.Tick();
        Assert.Contains(
            log.Errors,
            e => e.Contains("inside another frame", StringComparison.Ordinal)
        );
        Assert.Equal(1, _host.FrameCount);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a test for step
    /// &lt; 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_invalid_step_is_refused(float step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Runtime.Tick(step));

        // The headless host refuses it too, before its clock moves, and runs on afterwards.
        var before = _host.Clock.Now;
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Tick(step));
        Assert.Equal(before, _host.Clock.Now);
        _host.Tick(0.5f);
        Assert.Equal(before.AddSeconds(0.5), _host.Clock.Now);
        // Only the valid step of 0.5 s counts; the refused ones leave no trace in the running
        // time.
        Assert.Equal(0.5, Time.RealtimeSinceStartup, 5);
    }
}
