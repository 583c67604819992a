/*
 * Checks the RoutinePresets that report progress over time or move a transform. A routine runs its
 * first step inside StartRoutine, using the frame time of the latest tick, so the tests tick once
 * before starting. Scaled routines then go on until the progress reaches 1 and spend one further
 * frame on a closing report and the completion callback. The unscaled one leaves that closing
 * report out.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class LerpRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LerpAction_at_a_steady_step_reports_each_frame_then_closes_with_one_and_completes()
    {
        var events = new List<string>();
        // Sets the 0.3 s frame time that the first step reads; the report of 0.3 appears without
        // another tick.
        _host.Tick(0.3f);

        var routine = Probe
            .Create()
            .StartRoutine(
                RoutinePresets.LerpAction(
                    1f,
                    p => events.Add($"{p:0.##}"),
                    () => events.Add("done")
                )
            );
        Assert.Equal(["0.3"], events);

        for (var i = 0; i < 4; i++)
        {
            _host.Tick(0.3f);
        }

        // The progress is passed on unclamped, so a callback must cope with 1.2 before the closing
        // 1. The two-decimal format hides rounding drift in the sum.
        Assert.Equal(["0.3", "0.6", "0.9", "1.2", "1", "done"], events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void UnscaledLerpAction_counts_real_time_and_ends_without_a_closing_report()
    {
        var reports = new List<float>();
        _host.Runtime.Time.TimeScale = 0f;
        _host.Tick(0.3f);

        var routine = Probe
            .Create()
            .StartRoutine(RoutinePresets.UnscaledLerpAction(1f, reports.Add));
        // The first report came on starting, so the four ticks bring three more, and the last one
        // only ends the routine.
        for (var i = 0; i < 4; i++)
        {
            _host.Tick(0.3f);
        }

        Assert.Equal([0.3f, 0.6f, 0.9f, 1.2f], reports.Select(r => MathF.Round(r, 4)));
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Completion comes inside StartRoutine with a single report of 1, so a caller still gets the
    /// end state and nothing is divided by the time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void LerpAction_with_no_time_reports_one_and_completes_before_any_frame(float time)
    {
        var events = new List<string>();

        var routine = Probe
            .Create()
            .StartRoutine(
                RoutinePresets.LerpAction(time, p => events.Add($"p{p}"), () => events.Add("done"))
            );

        Assert.Equal(["p1", "done"], events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void LerpToPosition_reads_its_start_when_it_first_runs_and_completes_on_the_target()
    {
        var probe = Probe.Create();
        probe.Transform.Position = new Vector3(100f, 0f, 0f);
        var target = new Vector3(10f, 0f, 0f);
        var moves = RoutinePresets.LerpToPosition(
            probe.Transform,
            target,
            1f,
            () => Assert.Equal(target, probe.Transform.Position)
        );
        // An iterator's body does not run until it is first advanced, so the start is read after
        // this move. A quarter of the way from 0 to 10 is 2.5; a start captured at creation would
        // give 77.5.
        probe.Transform.Position = Vector3.Zero;
        _host.Tick(0.25f);

        var routine = probe.StartRoutine(moves);
        Assert.Equal(2.5f, probe.Transform.Position.X, 4);
        _host.Tick(0.25f);
        Assert.Equal(5f, probe.Transform.Position.X, 4);

        // Progress goes to 0.75, then 1, and the third tick closes and completes.
        for (var i = 0; i < 3; i++)
        {
            _host.Tick(0.25f);
        }
        Assert.True(routine.IsDone);
        Assert.Equal(target, probe.Transform.Position);
    }

    [Fact]
    public void LerpToPosition_toward_where_it_already_is_still_takes_its_time()
    {
        var probe = Probe.Create();
        probe.Transform.Position = new Vector3(1f, 2f, 3f);
        var completedAtFrame = -1;
        _host.Tick(0.25f);

        probe.StartRoutine(
            RoutinePresets.LerpToPosition(
                probe.Transform,
                probe.Transform.Position,
                1f,
                () => completedAtFrame = _host.FrameCount
            )
        );
        var started = _host.FrameCount;
        for (var i = 0; i < 4; i++)
        {
            _host.Tick(0.25f);
        }

        // The start covers 0.25 and three ticks reach 1, so the closing frame is the fourth. A
        // zero distance must not shorten this, or sequences timed by it would run early.
        Assert.Equal(started + 4, completedAtFrame);
        Assert.Equal(new Vector3(1f, 2f, 3f), probe.Transform.Position);
    }

    [Fact]
    public void LerpToPositionLocal_and_LerpScale_work_in_the_parents_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = Probe.Create("child");
        child.Transform.SetParent(parent.Transform, false);
        _host.Tick(0.5f);

        child.StartRoutine(
            RoutinePresets.LerpToPositionLocal(child.Transform, new Vector3(4f, 0f, 0f), 1f)
        );
        child.StartRoutine(RoutinePresets.LerpScale(child.Transform, new Vector3(3f), 1f));

        // Half of the way to 4 is 2 in local space. In the world that is 2 * 2 = 4 along X, raised
        // by the parent's 5 along Y.
        Assert.Equal(new Vector3(2f, 0f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(4f, 5f, 0f), child.Transform.Position);
        Assert.Equal(new Vector3(2f), child.Transform.LocalScale);
        _host.Tick(0.5f);
        // The tick before reaches progress 1; this one lets the closing step run.
        _host.Tick(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f), child.Transform.LocalScale);
    }

    [Fact]
    public void A_routine_stopped_from_outside_calls_no_completion()
    {
        var completed = false;
        var probe = Probe.Create();
        _host.Tick(0.1f);
        var routine = probe.StartRoutine(
            RoutinePresets.LerpAction(1f, null, () => completed = true)
        );

        probe.StopRoutine(routine);
        _host.RunFrames(30);

        Assert.False(completed);
    }

    [Fact]
    public void The_transform_routines_land_exactly_on_a_target_that_single_precision_misses()
    {
        // In single precision start + (target - start) misses this target, so exact equality
        // requires the routine to assign the target itself at the end.
        var start = new Vector3(3.150378f, 5.8756723f, 3.9859166f);
        var target = new Vector3(-1.344348f, -3.8554351f, -9.727712f);
        var probe = Probe.Create();
        probe.Transform.Position = start;
        probe.Transform.LocalScale = start;
        _host.Tick(0.25f);

        probe.StartRoutine(RoutinePresets.LerpToPosition(probe.Transform, target, 0.5f));
        probe.StartRoutine(RoutinePresets.LerpScale(probe.Transform, target, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            _host.Tick(0.25f);
        }

        Assert.Equal(target, probe.Transform.Position);
        Assert.Equal(target, probe.Transform.LocalScale);
    }
}
