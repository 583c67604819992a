/*
 * Checks the moving and scaling routines of RoutinePresets, and the vector step MoveTowards,
 * against exact numbers. xUnit builds a new instance of the class for each test case, so a case
 * gets its own HeadlessHost and Dispose releases it. StartRoutine runs a routine's first step at
 * once, using the frame time of the latest tick. Tests that need a known first step therefore tick
 * once before starting, then drive the rest frame by frame.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class MoveRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MoveToPosition_moves_at_a_constant_speed_and_lands_exactly_on_the_target()
    {
        var probe = Probe.Create();
        var target = new Vector3(0f, 0f, 2.5f);
        var xs = new List<float>();
        var completed = 0;
        // Sets a frame time of 0.5 s, so at speed 2 the step taken inside StartRoutine already
        // covers 1 unit.
        _host.Tick(0.5f);

        var routine = probe.StartRoutine(
            RoutinePresets.MoveToPosition(probe.Transform, target, 2f, () => completed++)
        );
        xs.Add(probe.Transform.Position.Z);
        // The cap of 10 samples keeps a routine that never finishes from hanging the test run.
        while (!routine.IsDone && xs.Count < 10)
        {
            _host.Tick(0.5f);
            xs.Add(probe.Transform.Position.Z);
        }

        // 2.5 appears twice because the step that lands does not end the routine; the following
        // step completes it. The 0.5 left after 2 is shorter than a full step of 1, so the move
        // must be cut short there.
        Assert.Equal([1f, 2f, 2.5f, 2.5f], xs);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Speed 0 rules out arriving by movement, so completion has to come from the arrival check,
    /// which must accept a gap of 0.000009. No tick follows the start.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.000009f)]
    public void MoveToPosition_already_at_the_target_completes_in_its_first_step(float offset)
    {
        var probe = Probe.Create();
        var completed = false;

        var routine = probe.StartRoutine(
            RoutinePresets.MoveToPosition(
                probe.Transform,
                new Vector3(offset, 0f, 0f),
                0f,
                () => completed = true
            )
        );

        Assert.True(completed);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void MoveToPosition_with_no_speed_never_arrives()
    {
        var probe = Probe.Create();
        var routine = probe.StartRoutine(
            RoutinePresets.MoveToPosition(probe.Transform, Vector3.One, 0f)
        );

        _host.RunFrames(120);

        Assert.True(routine.IsRunning);
        Assert.Equal(Vector3.Zero, probe.Transform.Position);
    }

    [Fact]
    public void SmoothScale_grows_toward_the_target_and_stops_on_it()
    {
        var probe = Probe.Create();
        _host.Tick(0.25f);

        var routine = probe.StartRoutine(
            RoutinePresets.SmoothScale(probe.Transform, new Vector3(1f, 2f, 1f), 2f)
        );
        // Speed 2 over 0.25 s gives 0.5, so Y goes from 1 to 1.5 at the start and to 2 on the next
        // tick; the second tick lets the routine end.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), probe.Transform.LocalScale);
        _host.Tick(0.25f);
        _host.Tick(0.25f);

        Assert.Equal(new Vector3(1f, 2f, 1f), probe.Transform.LocalScale);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The distance from (0, 0) to (3, 4) is 5, so a delta of 10 or 5 lands on the target and 2.5
    /// goes halfway. A negative delta moves away from the target, from 1 to 2, unless the point is
    /// already on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 10f, 3f, 4f)]
    [InlineData(0f, 0f, 3f, 4f, 5f, 3f, 4f)]
    [InlineData(0f, 0f, 3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(1f, 0f, 1f, 0f, -1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, -1f, 2f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f)]
    public void MoveTowards_steps_at_most_the_allowed_distance(
        float fromX,
        float fromY,
        float toX,
        float toY,
        float maxDelta,
        float expectedX,
        float expectedY
    )
    {
        var next = RoutinePresets.MoveTowards(
            new Vector3(fromX, fromY, 0f),
            new Vector3(toX, toY, 0f),
            maxDelta
        );

        Assert.Equal(expectedX, next.X, 5);
        Assert.Equal(expectedY, next.Y, 5);
    }
}
