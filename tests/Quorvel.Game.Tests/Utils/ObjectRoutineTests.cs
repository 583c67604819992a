/*
 * Checks the routines that act on another object over time: following a transform and switching an
 * object off after a delay. A separate runner object hosts the routine, so destroying or
 * deactivating the follower or effect does not stop the routine through its host; it has to notice
 * the loss itself. Frames last 0.25 s by default, and the first step runs inside StartRoutine,
 * which sets the frame counts used here.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class ObjectRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.25f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FollowTransform_keeps_the_offset_to_a_moving_target_for_its_time()
    {
        var runner = Probe.Create("runner");
        var follower = Probe.Create("follower");
        var target = new SceneObject("target").Transform;
        var offset = new Vector3(0f, 1f, 0f);
        // Gives the step taken inside StartRoutine a frame time of 0.25 s, which uses up half of
        // the 0.5 s follow time.
        _host.Tick();

        var routine = runner.StartRoutine(
            RoutinePresets.FollowTransform(follower, target, 0.5f, offset)
        );
        target.Position = new Vector3(3f, 0f, 0f);
        _host.Tick();
        // This tick uses up the second 0.25 s and still copies the position: target (3, 0, 0) plus
        // offset (0, 1, 0).
        Assert.Equal(new Vector3(3f, 1f, 0f), follower.Transform.Position);

        target.Position = new Vector3(6f, 0f, 0f);
        _host.Tick();

        Assert.True(routine.IsDone);
        // The time has run out, so the ending step leaves the follower where it was and ignores
        // the target's move to 6.
        Assert.Equal(new Vector3(3f, 1f, 0f), follower.Transform.Position);
    }

    [Theory]
    [InlineData("target destroyed")]
    [InlineData("follower destroyed")]
    [InlineData("follower inactive")]
    public void FollowTransform_ends_quietly_when_either_side_is_gone(string what)
    {
        var runner = Probe.Create("runner");
        var follower = Probe.Create("follower");
        var target = new SceneObject("target");
        var routine = runner.StartRoutine(
            RoutinePresets.FollowTransform(follower, target.Transform, 10f, Vector3.Zero)
        );
        var errors = 0;
        // Log.LineWritten is static and outlives the test, so the handler must come off in the
        // finally block even when a step throws.
        void Count(LogLine line) => errors += line.Level == LogLevel.Error ? 1 : 0;
        Log.LineWritten += Count;
        try
        {
            switch (what)
            {
                case "target destroyed":
                    SceneObject.Destroy(target);
                    break;
                case "follower destroyed":
                    SceneObject.Destroy(follower.SceneObject);
                    break;
                default:
                    follower.SceneObject.SetActive(false);
                    break;
            }
            // Three frames make 0.75 s, far short of the 10 s follow time, so an ended routine can
            // only be reacting to the lost object.
            _host.RunFrames(3);
        }
        finally
        {
            Log.LineWritten -= Count;
        }

        Assert.True(routine.IsDone);
        // WasStopped false shows that the routine ran to its own end rather than being cut off
        // from outside.
        Assert.False(routine.WasStopped);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void DelayedDisableObject_deactivates_after_its_time()
    {
        var runner = Probe.Create("runner");
        var effect = Probe.Create("effect");
        _host.Tick();

        // 0.6 s counted down 0.25 s a step: 0.35, 0.1, -0.15, and the next step ends it.
        runner.StartRoutine(RoutinePresets.DelayedDisableObject(effect, 0.6f));
        _host.RunFrames(2);
        // Still active although the countdown has already passed zero: the object is switched off
        // by the step after that.
        Assert.True(effect.SceneObject.ActiveSelf);
        _host.Tick();

        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DelayedDisableObject_on_an_inactive_object_ends_at_once_and_leaves_it_inactive()
    {
        var runner = Probe.Create("runner");
        var effect = Probe.Create("effect");
        effect.SceneObject.SetActive(false);

        var routine = runner.StartRoutine(RoutinePresets.DelayedDisableObject(effect, 5f));

        // No tick has run, so the routine ended in its first step without waiting for the 5 s.
        Assert.True(routine.IsDone);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DelayedDisableObject_of_an_object_destroyed_meanwhile_ends_without_error()
    {
        var runner = Probe.Create("runner");
        var effect = Probe.Create("effect");
        var routine = runner.StartRoutine(RoutinePresets.DelayedDisableObject(effect, 5f));

        SceneObject.Destroy(effect.SceneObject);
        // Two frames cover 0.5 s of the 5 s delay, so the routine ends because its object is gone
        // and not because time ran out.
        _host.RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.False(routine.WasStopped);
    }
}
