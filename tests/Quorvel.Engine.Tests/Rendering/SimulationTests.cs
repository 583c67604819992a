/*
 * Tests particle bursts, trails and lines by running a HeadlessHost and reading the state left
 * behind. Burst tests go through MakeBurst, which sets up the component before Play is called.
 * Trail tests move the object and then tick, since points are recorded during the frame. The line
 * test needs no ticks, as lengths and positions already reflect the latest settings when read.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class SimulationTests
{
    /// <summary>
    /// The burst sits at (1, 2, 3), and callers rely on it: distances are measured from that point,
    /// and falling means Y below 2.
    /// </summary>
    private static ParticleBurst MakeBurst(HeadlessHost host, Action<ParticleBurst> setup)
    {
        var obj = new SceneObject("burst");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var burst = obj.AddComponent<ParticleBurst>();
        setup(burst);
        return burst;
    }

    [Fact]
    public void Burst_throws_its_count_and_plays_until_duration_and_last_particle_are_done()
    {
        using var host = new HeadlessHost();
        var burst = MakeBurst(
            host,
            b =>
            {
                b.Count = 20;
                b.Duration = 0.5f;
                b.Lifetime = 1f;
                b.Speed = 2f;
                b.SpeedVariation = 0f;
                b.Gravity = Vector3.Zero;
            }
        );

        burst.Play();
        Assert.True(burst.IsPlaying);
        // EmitTime is left at its default, with which Play throws all 20 at once, before any tick.
        Assert.Equal(20, burst.AliveCount);
        host.RunSeconds(0.5f);

        foreach (var p in burst.Particles)
        {
            // Constant speed 2 for the time flown, no gravity: all on one sphere around the origin.
            Assert.Equal(2f * p.Age, Vector3.Distance(p.Position, new Vector3(1, 2, 3)), 3);
        }
        // The 0.5 second duration is used up, but particles live for 1 second and keep the burst
        // playing; 1.8 seconds in all outlasts both.
        Assert.True(burst.IsPlaying);
        host.RunSeconds(1.3f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_fading_reaches_zero()
    {
        using var host = new HeadlessHost();
        var burst = MakeBurst(
            host,
            b =>
            {
                // With no starting speed, any downward velocity comes from the default gravity.
                b.Speed = 0f;
                b.Count = 5;
                b.StartColor = new Color(1, 0, 0, 0.8f);
            }
        );
        burst.Play();
        host.RunFrames(10);

        Assert.All(
            burst.Particles.ToArray(),
            p => Assert.True(p.Position.Y < 2f && p.Velocity.Y < 0)
        );
        Assert.Equal(0.8f, burst.ColorAt(0f).A, 4);
        Assert.Equal(0f, burst.ColorAt(1f).A, 4);
    }

    /// <summary>
    /// Clearing empties the burst and ends play; otherwise the ten particles, with 5 seconds to
    /// live, keep it playing after emission stops.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(false, 10, true)]
    public void Stop_ends_emission_and_optionally_the_live_particles(
        bool clear,
        int aliveAfter,
        bool playingAfter
    )
    {
        using var host = new HeadlessHost();
        var burst = MakeBurst(
            host,
            b =>
            {
                b.Count = 10;
                b.Lifetime = 5f;
            }
        );
        burst.Play();
        host.Tick();

        burst.Stop(clear);
        host.Tick();

        Assert.Equal(aliveAfter, burst.AliveCount);
        Assert.Equal(playingAfter, burst.IsPlaying);
    }

    [Fact]
    public void Spread_emission_reaches_the_count_over_the_emit_time()
    {
        using var host = new HeadlessHost();
        var burst = MakeBurst(
            host,
            b =>
            {
                b.Count = 30;
                b.EmitTime = 0.5f;
                b.Lifetime = 5f;
            }
        );
        burst.Play();
        host.RunSeconds(0.25f);
        // Half the emit time should give about 15 of 30; the range leaves three either way for
        // frame steps.
        Assert.InRange(burst.AliveCount, 12, 18);
        host.RunSeconds(0.4f);
        Assert.Equal(30, burst.AliveCount);
    }

    [Fact]
    public void Trail_drops_points_as_the_object_moves_and_ages_them_out()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("runner");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;

        for (var i = 0; i < 10; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            host.Tick();
        }
        // Moves of 0.2 exceed the 0.1 minimum, so each of the ten ticks adds a point. Index 0 is
        // the oldest.
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPoint(0));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(9));

        // Standing still drops nothing new; after the trail time every point has gone.
        host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trail_that_stops_emitting_keeps_its_points_until_they_expire()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("runner");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        host.Tick();
        obj.Transform.Position = Vector3.UnitX;
        host.Tick();

        // The move to X = 2 comes after emission is off, so the newest point stays at X = 1.
        trail.Emitting = false;
        obj.Transform.Position = Vector3.UnitX * 2;
        host.Tick();

        Assert.Equal(2, trail.PointCount);
        Assert.Equal(Vector3.UnitX, trail.GetPoint(1));
        Assert.Equal(0f, trail.EndColor.A);
    }

    [Fact]
    public void Line_length_and_world_points_follow_space_and_loop()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("line");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 4, 0)]);

        // The open line is 3 + 4 = 7; looping adds the closing side of 5, making 12.
        Assert.Equal(7f, line.Length, 4);
        line.Loop = true;
        Assert.Equal(12f, line.Length, 4);
        line.UseWorldSpace = false;
        // Out of world space, the stored (3, 4, 0) is offset by the object's position (10, 0, 0).
        Assert.Equal(new Vector3(13, 4, 0), line.GetWorldPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
    }
}
