/*
 * Checks DelayedChildDestroy, which detaches the listed effects from their object and destroys
 * them after a delay in real time. Build makes a scaled block with two effects, and the tests
 * start the timer inside a frame through Probe.InFrame and then count frames of 0.1 s.
 */
using System.Numerics;
using Quorvel.Engine;
using Visuals.Vfx;

namespace Quorvel.Game.Tests.Utils;

public class DelayedChildDestroyTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.1f });

    public void Dispose() => _host.Dispose();

    private static (DelayedChildDestroy Destroyer, SceneObject Sparks, SceneObject Smoke) Build()
    {
        var block = new SceneObject("block");
        block.Transform.Position = new Vector3(2f, 0f, 0f);
        // The scale and offset make a careless detach visible: sparks sits at 2 + 2 * 1 = 4 in the
        // world with scale 2, and both must survive losing the parent.
        block.Transform.LocalScale = new Vector3(2f);
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(block.Transform, false);
        sparks.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var smoke = new SceneObject("smoke");
        smoke.Transform.SetParent(block.Transform, false);
        var destroyer = block.AddComponent<DelayedChildDestroy>();
        destroyer.Childs = [sparks, smoke];
        return (destroyer, sparks, smoke);
    }

    [Fact]
    public void StartTimer_detaches_the_effects_where_they_are_and_destroys_them_after_the_real_delay()
    {
        var (destroyer, sparks, smoke) = Build();
        _host.Runtime.Time.TimeScale = 0f;

        Probe.InFrame(_host, destroyer.StartTimer);
        Assert.Null(sparks.Transform.Parent);
        Assert.Equal(new Vector3(4f, 0f, 0f), sparks.Transform.Position);
        Assert.Equal(new Vector3(2f), sparks.Transform.LossyScale);

        // The owner goes away while the timer is pending, so the effects must still be destroyed
        // without it. Four frames leave them alive and the fifth ends them, with game time frozen.
        SceneObject.Destroy(destroyer.SceneObject);
        _host.RunFrames(4);
        Assert.True(sparks.IsAlive);

        _host.Tick();
        Assert.True(sparks.IsDestroyed);
        Assert.True(smoke.IsDestroyed);
    }

    [Fact]
    public void An_entry_already_gone_is_skipped_and_an_empty_list_only_waits()
    {
        var (destroyer, sparks, smoke) = Build();
        // The entry stays in the Childs list although its object is destroyed before the timer
        // starts.
        SceneObject.Destroy(sparks);
        _host.Tick();
        var errors = new List<LogLine>();
        void Collect(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        // The log event is static and outlives this test, so the finally block has to take the
        // collector off again even when an assertion throws.
        Log.LineWritten += Collect;
        try
        {
            Probe.InFrame(_host, destroyer.StartTimer);
            Assert.Null(smoke.Transform.Parent);

            // Childs is left unset here, and the timer must run out without logging an error.
            var empty = new SceneObject("empty").AddComponent<DelayedChildDestroy>();
            Probe.InFrame(_host, empty.StartTimer);
            _host.RunFrames(6);
        }
        finally
        {
            Log.LineWritten -= Collect;
        }

        Assert.True(smoke.IsDestroyed);
        Assert.Empty(errors);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with any number, so a plain "less than
    /// zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_delay_is_never_below_zero(float set, float expected)
    {
        var destroyer = new SceneObject("fx").AddComponent<DelayedChildDestroy>();

        destroyer.Delay = set;

        Assert.Equal(expected, destroyer.Delay);
    }
}
