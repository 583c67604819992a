/*
 * Checks the frame-by-frame timing of motion sequences: what a transform or colour shows in the
 * frame a sequence is played and in every frame after it. A test writes steps on motion.Begin,
 * ends them with Play and then advances the host in quarter-second frames, comparing values or
 * recorded calls with the expected frames. Play already runs the sequence up to its first pause,
 * so the first value is read before any further Tick. The mover, its parent and the flag set by
 * Called are shared by the tests' helpers.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

public sealed class MotionTests : IDisposable
{
    // Quarter-second frames keep every blend exact in single precision.
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.25f });
    /// <summary>
    /// Field initializers run in the order they are written, so the host above already exists when
    /// this object is made.
    /// </summary>
    private readonly RoutineHost _owner = new SceneObject("mover").AddComponent<RoutineHost>();
    private readonly List<string> _log = [];
    private bool _called;

    public MotionTests()
    {
        // The mover stands under a parent ten units along, so world and local moves differ.
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // Passing false keeps the mover's local position at zero, which puts it at world x = 10.
        T.SetParent(parent, false);
        // Motions are played inside frames, where the frame's time is known.
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    private Transform T => _owner.Transform;

    private void Called() => _called = true;

    /// <summary>What <paramref name="read"/> shows after the play and after each frame; "!" marks the frame of the closing call.</summary>
    private string Trace(Func<Transform, float> read, int frames)
    {
        // Begins with a reading taken without a Tick, so the result holds one entry more than the
        // frames run. Clearing the flag after each reading puts the "!" on one entry only.
        var parts = new List<string>();
        for (var frame = 0; frame <= frames; frame++)
        {
            if (frame > 0)
            {
                _host.Tick();
            }
            parts.Add(
                read(T).ToString("0.##", CultureInfo.InvariantCulture) + (_called ? "!" : "")
            );
            _called = false;
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A row holds a description for the failure message, the steps to write, whether to read scale
    /// instead of position, and the expected trace. Readings are world x, so a local move to 1 ends
    /// at 11. Half a second is two frames: the first row shows 10.5 in the frame of the play and 11
    /// in the next, with the closing call one frame later. On the path, the second leg lasts 0.5 /
    /// 2 = 0.25 seconds and so takes a single frame from 1 to 2.
    /// </summary>
    public static TheoryData<
        string,
        Func<MotionSequence, MotionSequence>,
        bool,
        string
    > Sequences =>
        new()
        {
            {
                "a move shows elapsed over its time from the first frame, then rests on its end and calls on",
                s => s.MoveLocalTo(Vector3.UnitX, 0.5f),
                false,
                "10.5 11 11! 11"
            },
            {
                "a frame first",
                s => s.NextFrame().MoveLocalTo(Vector3.UnitX, 0.5f),
                false,
                "10 10.5 11 11! 11"
            },
            {
                "the next step starts in the frame the last one ends, from where it ended",
                s => s.MoveLocalTo(Vector3.UnitX, 0.5f).MoveLocalTo(Vector3.Zero, 0.5f),
                false,
                "10.5 11 10.5 10 10! 10"
            },
            {
                "a world move ends on the world point, whatever the parent",
                s => s.MoveTo(new Vector3(3, 0, 0), 0.5f),
                false,
                "6.5 3 3! 3"
            },
            {
                "a move from a given start",
                s => s.MoveLocal(new Vector3(2, 0, 0), Vector3.Zero, 0.5f),
                false,
                "11 10 10! 10"
            },
            {
                "a path: each leg from where the last ended, each shorter by the divider",
                s =>
                    s.AlongPath(
                        [Point(new Vector3(1, 0, 0)), Point(new Vector3(2, 0, 0))],
                        0.5f,
                        2f
                    ),
                false,
                "5.5 1 2 2! 2"
            },
            {
                "a scale blended with a move",
                s =>
                    s.MoveLocal(Vector3.Zero, Vector3.Zero, 0.5f)
                        .WithScale(Vector3.One, new Vector3(3)),
                true,
                "2 3 3! 3"
            },
            {
                "a scale at a constant speed stops exactly on its target",
                s => s.ScaleAtSpeed(new Vector3(2, 1, 1), 2f),
                true,
                "1.5 2 2! 2"
            },
        };

    private static Transform Point(Vector3 at)
    {
        var point = new SceneObject("point").Transform;
        point.Position = at;
        return point;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Steps_run_in_order_on_their_frames(
        string what,
        Func<MotionSequence, MotionSequence> write,
        bool scale,
        string expected
    )
    {
        var motion = new Motion(_owner, 4);
        write(motion.Begin(T)).Then(Called).Play();
        // The first entry is the reading at the play itself, so "10.5 11 11! 11" needs three more
        // frames.
        var frames = expected.Split(' ').Length - 1;
        var trace = Trace(t => scale ? t.LocalScale.X : t.Position.X, frames);
        // Uses a plain condition for the sake of the message, which names the sequence and shows
        // both traces in full.
        Assert.True(expected == trace, $"{what}: expected {expected}, got {trace}");
        Assert.False(motion.IsRunning);
    }

    [Fact]
    public void A_flash_rises_to_its_peak_and_falls_back_until_its_time_is_up()
    {
        var material = new Material { Color = Color.Black };
        new Motion(_owner)
            .Begin()
            .Flash(material, Color.Black, Color.White, 0.25f, 1f)
            .Then(Called)
            .Play();
        // The rise takes 0.25 seconds and the fall the other 0.75, a third per frame: 1, 0.67,
        // 0.33. After a full second the time is up and nothing more is written, so the colour
        // rests at 0.33 and does not reach black.
        Assert.Equal("0 1 0.67 0.33 0.33! 0.33", Trace(_ => material.Color.R, 5));
    }

    [Fact]
    public void A_failed_condition_ends_the_sequence_with_its_otherwise_call()
    {
        var material = new Material();
        var keep = true;
        var otherwise = 0;
        var motion = new Motion(_owner);
        motion
            .Begin()
            .While(() => keep, () => otherwise++)
            .Flash(material, Color.Black, Color.White, 0.25f, 1f)
            .Then(Called)
            .Play();
        // Brings the flash to its peak, so the material is white when the condition fails.
        _host.Tick();
        keep = false;
        // Runs on for several frames to show that the otherwise call comes once, not once per
        // frame.
        _host.RunFrames(4);
        Assert.Equal(1, otherwise);
        Assert.False(_called);
        // The flash is cut off where it stood: the colour is neither carried on nor put back.
        Assert.Equal(Color.White, material.Color);
        Assert.False(motion.IsRunning);
    }

    [Fact]
    public void Waits_and_rounds_of_work_resume_on_the_expected_frames()
    {
        // The counter drops on every check, so it allows two rounds and refuses the third.
        var rounds = 2;
        var busyFrames = 0;
        new Motion(_owner)
            .Begin()
            .Then(() => _log.Add($"first@{_host.FrameCount}"))
            .Wait(new WaitForSeconds(0.5f))
            .RepeatWhile(
                () =>
                {
                    if (rounds-- == 0)
                    {
                        return false;
                    }
                    _log.Add($"round@{_host.FrameCount}");
                    busyFrames = 1;
                    return true;
                },
                () => busyFrames-- > 0
            )
            .WaitWhile(() => _host.FrameCount < 6)
            .Then(() => _log.Add($"end@{_host.FrameCount}"))
            .Play();
        _host.RunFrames(8);
        // The constructor's Tick makes the play happen in frame 1. Half a second later is frame 3,
        // and one busy frame puts the second round in frame 4. Frame 5 finds no round left, and
        // the last wait then holds the sequence until frame 6.
        Assert.Equal(["first@1", "round@3", "round@4", "end@6"], _log);
    }

    [Fact]
    public void A_stopped_motion_makes_no_further_moves_or_calls()
    {
        var motion = new Motion(_owner);
        motion.Begin(T).MoveLocalTo(Vector3.UnitX, 1f).Then(Called).Play();
        // The play showed 0.25 and this frame shows 0.5, which is where Stop leaves the mover.
        _host.Tick();
        motion.Stop();
        // Six frames are more than the rest of the one-second move would need, so a motion still
        // running would show.
        _host.RunFrames(6);
        Assert.Equal(0.5f, T.LocalPosition.X);
        Assert.False(_called);
        Assert.False(motion.IsRunning);
    }

    [Fact]
    public void A_call_that_stops_its_own_motion_skips_the_steps_after_it()
    {
        var motion = new Motion(_owner);
        // The first step runs within Play, so the motion is stopped before the move has written
        // anything.
        motion.Begin(T).Then(motion.Stop).MoveLocalTo(Vector3.UnitX, 0.5f).Then(Called).Play();
        _host.RunFrames(4);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
        Assert.False(_called);
        Assert.False(motion.IsRunning);
    }

    [Fact]
    public void A_replay_reuses_its_handle_and_an_overlapping_one_runs_beside_the_first()
    {
        var motion = new Motion(_owner);
        var first = motion.Begin(T).NextFrame().Play();
        // Lets the first run finish; a handle is taken up again only once its run is over.
        _host.RunFrames(2);
        Assert.Same(first, motion.Begin(T).NextFrame().Play());

        var calls = 0;
        // The replay from the line above is still under way, so this run and the next one overlap
        // with it.
        motion.Begin().NextFrame().NextFrame().Then(() => calls++).Play();
        var overlapping = motion.Begin().NextFrame().Then(() => calls++).Play();
        Assert.NotSame(first, overlapping);
        _host.RunFrames(3);
        // Both calls arrive, so starting the later run neither stopped nor replaced the earlier
        // one.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_scale_without_a_move_is_refused_and_a_move_without_a_target_fails_its_routine()
    {
        var motion = new Motion(_owner);
        // The refusal comes while the sequence is being written, before any Play, because no move
        // precedes the scale.
        Assert.Throws<InvalidOperationException>(() =>
            motion.Begin(T).WithScale(Vector3.One, Vector3.One)
        );
        // Begin without a target is allowed, since flashes and calls need none. The missing target
        // tells only when the move runs: Play does not throw, but the run is already done and its
        // closing call is skipped.
        var run = motion.Begin().MoveLocalTo(Vector3.UnitX, 1f).Then(Called).Play();
        Assert.True(run.IsDone);
        Assert.False(_called);
    }
}
