/*
 * Checks how ClipAnimation plays clips on a small tree, a root object with a "Hand" child that
 * carries a Fader. Build makes that tree and registers the clips, Slide makes the usual one-second
 * clip with one curve for each object, and the tests start clips by name and then move time on by
 * hand with the headless host's Tick. The host is created with the test instance, before any scene
 * object, and Dispose releases it. Slide's curves are linear, so at clip time t the root's x
 * should be 10t and the child's alpha 1 - t.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests.Animation;

[Collection(SharedStatics.Name)]
public class ClipAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Fader : Component
    {
        /// <summary>
        /// Starts at 1, which is also what the Hand curve gives at time 0, so a fader that no clip
        /// has driven reads 1.
        /// </summary>
        public float Alpha = 1f;
    }

    /// <summary>Slides the object from x 0 to 10 in a second and fades its "Hand" child out.</summary>
    private static AnimationClip Slide(WrapMode wrap = WrapMode.Once) =>
        new AnimationClip("slide", 1f, wrap)
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .SetCurve<Fader>("Hand", AnimationCurve.Linear(0f, 1f, 1f, 0f), (f, v) => f.Alpha = v);

    private static (ClipAnimation Animation, Fader Hand) Build(params AnimationClip[] clips)
    {
        var root = new SceneObject("finger");
        // The name is the path that Slide's second curve looks up below the animated root;
        // changing one without the other leaves that curve without a target.
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(root.Transform, false);
        var fader = hand.AddComponent<Fader>();
        var animation = root.AddComponent<ClipAnimation>();
        foreach (var clip in clips)
        {
            animation.AddClip(clip);
        }
        return (animation, fader);
    }

    [Fact]
    public void Play_shows_the_first_pose_at_once_then_advances_with_scaled_time()
    {
        var (animation, hand) = Build(Slide());
        // Starting x at 7 makes the jump to 0 visible, which shows that Play applies the first
        // pose without waiting for a tick. No curve drives y and z, so they must keep 2 and 3.
        animation.Transform.LocalPosition = new Vector3(7f, 2f, 3f);

        Assert.True(animation.Play("slide"));
        Assert.Equal(new Vector3(0f, 2f, 3f), animation.Transform.LocalPosition);
        Assert.Equal(1f, hand.Alpha);

        _host.Tick(0.25f);
        Assert.Equal(2.5f, animation.Transform.LocalPosition.X, 4);
        Assert.Equal(0.75f, hand.Alpha, 4);

        // At half speed the next tick of 0.5 s adds 0.25 s of clip time, so the clip stands at
        // 0.25 + 0.25 = 0.5 and x at 5.
        _host.Runtime.Time.TimeScale = 0.5f;
        _host.Tick(0.5f);
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 4);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void A_once_clip_ends_on_its_last_pose_and_a_loop_clip_wraps()
    {
        var (once, onceHand) = Build(Slide());
        var (loop, _) = Build(Slide(WrapMode.Loop));
        once.Play("slide");
        loop.Play("slide");

        // Together the ticks make 1.5 s. The once clip is held at its length of 1 s, giving x 10
        // and alpha 0, while the loop wraps to 0.5 s, giving x 5.
        _host.Tick(0.75f);
        _host.Tick(0.75f);

        Assert.False(once.IsPlaying);
        Assert.Equal(10f, once.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, onceHand.Alpha, 4);
        Assert.True(loop.IsPlaying);
        Assert.Equal(5f, loop.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Playing_the_clip_that_is_playing_goes_on_but_a_finished_clip_starts_again()
    {
        var (animation, _) = Build(Slide());
        animation.Play("slide");
        _host.Tick(0.5f);

        // The clip is halfway through, so a Play that restarted it would put x back to 0 at once.
        animation.Play("slide");
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 4);

        // This tick brings the clip to exactly 1 s, and reaching the length is enough to end it.
        // The next Play therefore starts at time 0 again.
        _host.Tick(0.5f);
        Assert.False(animation.IsPlaying);
        animation.Play("slide");
        Assert.Equal(0f, animation.Transform.LocalPosition.X);
        Assert.True(animation.IsPlayingClip("slide"));
    }

    [Fact]
    public void Playing_another_clip_replaces_the_current_one()
    {
        var grow = new AnimationClip("grow", 1f).SetCurve(
            "",
            AnimatedProperty.LocalScale,
            AnimationCurve.Linear(0f, 1f, 1f, 3f)
        );
        var (animation, _) = Build(Slide(), grow);
        animation.Play("slide");
        _host.Tick(0.5f);

        // Slide has left x at 5, and grow has no position curve, so that x must survive the
        // switch. Halfway through grow, the scale from 1 to 3 stands at 2.
        animation.Play("grow");
        _host.Tick(0.5f);

        Assert.True(animation.IsPlayingClip("grow"));
        Assert.False(animation.IsPlayingClip("slide"));
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2f), animation.Transform.LocalScale);
    }

    [Fact]
    public void Stop_keeps_the_pose_and_rewind_with_sample_shows_the_first_pose()
    {
        var (animation, hand) = Build(Slide());
        animation.Play("slide");
        _host.Tick(0.5f);

        animation.Stop();
        // If the clip were still running, this tick would carry x on to 10.
        _host.Tick(0.5f);
        Assert.False(animation.IsPlaying);
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 4);

        // No tick follows, so the first pose has to come from Rewind and Sample alone, while
        // nothing is playing.
        animation.Rewind();
        animation.Sample();
        Assert.Equal(0f, animation.Transform.LocalPosition.X);
        Assert.Equal(1f, hand.Alpha);
    }

    [Fact]
    public void An_unknown_clip_name_or_a_missing_default_logs_an_error_and_plays_nothing()
    {
        var (animation, _) = Build();
        var lines = new List<LogLine>();
        // The event is static and outlives the test, so the finally block must take the handler
        // off even when an assertion fails. Both uses of lines.Add give equal delegates, which is
        // why the removal finds it.
        Log.LineWritten += lines.Add;
        try
        {
            // No clip is registered, so the first call fails on the name and the second for want
            // of a default. These are the two errors counted below.
            Assert.False(animation.Play("wave"));
            Assert.False(animation.Play());
        }
        finally
        {
            Log.LineWritten -= lines.Add;
        }

        Assert.False(animation.IsPlaying);
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(lines, l => l.Message.Contains("'wave'", StringComparison.Ordinal));
        Assert.Null(animation.GetClip("wave"));
    }

    [Fact]
    public void The_default_clip_is_the_named_one_else_the_first_and_can_play_when_enabled()
    {
        var tap = new AnimationClip("tap", 0.5f);
        var (animation, _) = Build(Slide(), tap);
        Assert.Same(animation.Clips[0], animation.DefaultClip);

        animation.DefaultClip = tap;
        animation.Play();
        Assert.True(animation.IsPlayingClip("tap"));

        var other = new SceneObject("other");
        // The object stays inactive during setup, so PlayAutomatically is already true and the
        // clip already added when SetActive(true) enables the component.
        other.SetActive(false);
        var auto = other.AddComponent<ClipAnimation>();
        auto.AddClip(Slide());
        auto.PlayAutomatically = true;
        Assert.False(auto.IsPlaying);
        other.SetActive(true);
        Assert.True(auto.IsPlayingClip("slide"));
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_skipped_and_the_others_still_apply()
    {
        var (animation, hand) = Build(Slide());
        SceneObject.Destroy(hand.SceneObject);
        // A frame of zero length lets the destruction be carried out without moving the clock.
        _host.Tick(0f);

        animation.Play("slide");
        _host.Tick(0.5f);

        Assert.Equal(5f, animation.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_target_replaced_while_playing_is_found_again_under_its_path()
    {
        var (animation, hand) = Build(Slide(WrapMode.Loop));
        animation.Play("slide");
        // The loop runs 0.25 s before the swap and 0.25 s after it. A new fader starts at 1, so it
        // can only read 0.5 if the path is resolved again during playback.
        _host.Tick(0.25f);
        SceneObject.Destroy(hand.SceneObject);
        _host.Tick(0f);

        var newHand = new SceneObject("Hand");
        newHand.Transform.SetParent(animation.Transform, false);
        var fader = newHand.AddComponent<Fader>();
        _host.Tick(0.25f);

        Assert.Equal(0.5f, fader.Alpha, 4);
    }

    [Fact]
    public void A_copied_object_plays_the_clips_of_its_original_on_its_own_tree()
    {
        var (animation, hand) = Build(Slide());
        var copy = SceneObject.Instantiate(animation);
        // The child is looked up below the copy, so the two faders can be compared: the copy's
        // falls to 0.5, while the original's stays at 1 because nothing drives it.
        var copyHand = copy.Transform.Find("Hand")!.SceneObject.GetComponent<Fader>()!;

        copy.Play("slide");
        _host.Tick(0.5f);

        Assert.Equal(0.5f, copyHand.Alpha, 4);
        Assert.Equal(1f, hand.Alpha);
        Assert.False(animation.IsPlaying);
        Assert.Equal(["slide"], copy.Clips.Select(c => c.Name));
    }

    /// <summary>
    /// For a length of 1, a time of 2.5 is held at 1 or wraps to 0.5, and a loop at -1 lands on 0.
    /// NaN gives 0 in both modes. Positive infinity holds a once clip at its end but gives 0 for a
    /// loop, since infinity has no remainder.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 1f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -1f, 0f)]
    [InlineData(WrapMode.Once, 0.25f, 0.25f)]
    [InlineData(WrapMode.Once, float.NaN, 0f)]
    [InlineData(WrapMode.Loop, float.NaN, 0f)]
    [InlineData(WrapMode.Once, float.PositiveInfinity, 1f)]
    [InlineData(WrapMode.Loop, float.PositiveInfinity, 0f)]
    public void WrapTime_holds_or_wraps_past_the_length(
        WrapMode wrap,
        float time,
        float expected
    ) => Assert.Equal(expected, new AnimationClip("c", 1f, wrap).WrapTime(time), 5);
}
