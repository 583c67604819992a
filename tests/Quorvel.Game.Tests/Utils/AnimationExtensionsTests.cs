/*
 * Checks the clip helpers on ClipAnimation against a headless engine that moves only when a test
 * ticks it. Finger builds the animated object. A test starts a clip, advances the host by frames
 * or seconds, then reads the pose, the reported fractions or the state of the routine or task. The
 * host's step and time scale decide how much game and real time a frame adds, so the expected
 * frame counts follow from them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class AnimationExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.25f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The "press" clip lowers local Y from 0 to -4 in a straight line, so the pose tells how far
    /// the clip has played: -2 means half. "tap" has no curve and serves where only the length
    /// matters.
    /// </summary>
    private static ClipAnimation Finger(float length = 1f)
    {
        var animation = new SceneObject("finger").AddComponent<ClipAnimation>();
        animation.AddClip(
            new AnimationClip("press", length).SetCurve(
                "",
                AnimatedProperty.LocalPositionY,
                AnimationCurve.Linear(0f, 0f, length, -4f)
            )
        );
        animation.AddClip(new AnimationClip("tap", length));
        return animation;
    }

    [Fact]
    public void PlayRoutine_plays_the_clip_and_waits_its_length_in_game_time()
    {
        var finger = Finger();
        var probe = Probe.Create();
        // At half speed a 0.25 s frame adds 0.125 s of game time. The 1.75 s below are seven
        // frames, or 0.875 s of the clip, and the eighth tick brings it to its full second.
        _host.Runtime.Time.TimeScale = 0.5f;

        var routine = probe.StartRoutine(finger.PlayRoutine(finger.GetClip("press")!));
        Assert.True(finger.IsPlayingClip("press"));
        _host.RunSeconds(1.75f);
        Assert.True(routine.IsRunning);
        _host.Tick();

        Assert.True(routine.IsDone);
        Assert.Equal(-4f, finger.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void PlayAsync_by_name_yields_a_frame_then_waits_the_length_in_real_time()
    {
        var finger = Finger();
        // With game time frozen, only a wait on real time can finish.
        _host.Runtime.Time.TimeScale = 0f;

        var task = finger.PlayAsync("press");
        Assert.True(finger.IsPlayingClip("press"));
        var frames = 0;
        // The cap makes a task that never completes fail the count instead of hanging the run.
        while (!task.IsCompleted && frames < 100)
        {
            _host.Tick();
            frames++;
        }

        // One frame for the yield, then four quarter-second frames for the second of real time.
        Assert.Equal(5, frames);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// 0.0625 s is 62.5 ms, which rounds to the even 62; rounding up to 63 would cost one more
    /// frame and give 66. 63 ms take 64.5 frames, so 65, plus the yield.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 65)]
    [InlineData(0.063f, 66)]
    public void PlayAsync_rounds_the_length_to_whole_milliseconds_halves_to_even(
        float length,
        int expectedFrames
    )
    {
        // At 1/1024 s a frame, 62 ms end in the 64th frame after the yield and 63 ms in the 65th.
        _host.Step = 1f / 1024f;
        var finger = Finger(length);

        var task = finger.PlayAsync(finger.GetClip("tap")!);
        var frames = 0;
        while (!task.IsCompleted && frames < 200)
        {
            _host.Tick();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void PlayAsync_with_progress_reports_the_played_fraction_each_frame()
    {
        var finger = Finger();
        var reports = new List<float>();
        _host.Tick();

        var task = finger.PlayAsync(finger.GetClip("press")!, reports.Add);
        // Five frames bring four reports, so one frame adds none and the final 1 is not repeated.
        _host.RunFrames(5);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], reports);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void GetClipLength_gives_the_length_and_names_an_unknown_clip()
    {
        var finger = Finger(0.4f);

        Assert.Equal(0.4f, finger.GetClipLength("press"));
        var error = Assert.Throws<ArgumentException>(() => finger.GetClipLength("wave"));
        Assert.Contains("'wave'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RewindAndStop_shows_the_first_pose_and_PlayFromStart_plays_the_default_clip_again()
    {
        var finger = Finger();
        finger.Play("press");
        _host.RunFrames(2);
        Assert.Equal(-2f, finger.Transform.LocalPosition.Y, 4);

        finger.RewindAndStop();
        Assert.False(finger.IsPlaying);
        Assert.Equal(Vector3.Zero, finger.Transform.LocalPosition);

        finger.Play("press");
        _host.Tick();
        // One tick has moved the clip to 0.25 s and Y to -1. Time and pose must be back at zero
        // with no further tick.
        finger.PlayFromStart();
        Assert.True(finger.IsPlayingClip("press"));
        Assert.Equal(0f, finger.Time);
        Assert.Equal(Vector3.Zero, finger.Transform.LocalPosition);
    }
}
