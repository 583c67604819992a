/*
 * Checks the component helpers that start timed routines: LerpFloat, LerpVector3 and
 * DelayedAction. A probe component owns the routine, the host advances a quarter second per frame,
 * and callbacks record the applied values and the completion. Ticking before the start gives the
 * first frame a known place, so values can be worked out from the frame count.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class ComponentExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.25f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LerpFloat_applies_its_first_value_a_frame_after_the_start_and_ends_on_the_target()
    {
        var probe = Probe.Create();
        var events = new List<string>();
        _host.Tick();

        var routine = probe.LerpFloat(
            0f,
            8f,
            1f,
            v => events.Add($"{v}"),
            () => events.Add("done")
        );
        // Starting applies nothing. Each later frame adds a quarter of the way, hence 2, 4, 6 and
        // 8, and completion comes in the same frame as the 8.
        Assert.Empty(events);
        _host.RunFrames(4);

        Assert.Equal(["2", "4", "6", "8", "done"], events);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void LerpFloat_without_time_applies_nothing_and_completes_at_once(float time)
    {
        var applied = 0;
        var completed = false;

        // No tick follows, so completion has to happen inside the call itself. A zero or negative
        // time also skips the setter, so a caller that needs the end value must not rely on it
        // here.
        Probe.Create().LerpFloat(0f, 1f, time, _ => applied++, () => completed = true);

        Assert.True(completed);
        Assert.Equal(0, applied);
    }

    [Fact]
    public void LerpVector3_blends_each_axis_and_its_handle_stops_it_without_completion()
    {
        var probe = Probe.Create();
        var last = Vector3.Zero;
        var completed = false;
        _host.Tick();

        var routine = probe.LerpVector3(
            Vector3.Zero,
            new Vector3(4f, -4f, 8f),
            1f,
            v => last = v,
            () => completed = true
        );
        // Two frames are half of the second, so each axis stands halfway. The five frames after
        // the stop would be more than enough to finish.
        _host.RunFrames(2);
        probe.StopRoutine(routine);
        _host.RunFrames(5);

        Assert.Equal(new Vector3(2f, -2f, 4f), last);
        Assert.False(completed);
    }

    [Fact]
    public void The_routines_stop_with_their_owner()
    {
        var probe = Probe.Create();
        var completed = 0;
        probe.DelayedAction(0.5f, () => completed++);
        probe.LerpFloat(0f, 1f, 0.5f, _ => { }, () => completed++);

        probe.SceneObject.SetActive(false);
        // Ten frames are 2.5 s, five times the delay, so a routine that outlived the deactivation
        // would have completed.
        _host.RunFrames(10);

        Assert.Equal(0, completed);
    }

    [Fact]
    public void The_last_value_applied_is_exactly_the_target()
    {
        var probe = Probe.Create();
        var floats = new List<float>();
        var vectors = new List<Vector3>();
        // For these numbers start + (target - start) in single precision does not give the target
        // back, so the equality below holds only if the end value itself is applied.
        var target = new Vector3(-1.344348f, -3.8554351f, -9.727712f);

        probe.LerpFloat(3.150378f, -1.344348f, 0.5f, floats.Add);
        probe.LerpVector3(
            new Vector3(3.150378f, 5.8756723f, 3.9859166f),
            target,
            0.5f,
            vectors.Add
        );
        _host.RunFrames(3);

        Assert.Equal(-1.344348f, floats[^1]);
        Assert.Equal(target, vectors[^1]);
    }
}
