/*
 * Checks that a ParticlePreset carries a burst's settings both ways, ApplyTo writing them and Of
 * reading them back. Presets compare by value, so one equality check covers the fields together.
 * The shared Unusual preset is also sent through a template and its instantiated copy.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class ParticlePresetTests
{
    // Every field away from the burst's default, so a field that Apply or Of forgets shows.
    private static readonly ParticlePreset Unusual = new()
    {
        Duration = 2.5f,
        StartColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        Lifetime = 0.9f,
        Speed = 7f,
        SpeedVariation = 0.25f,
        Size = 0.55f,
        EndSizeFactor = 0.6f,
        Count = 11,
        EmitTime = 0.3f,
        Gravity = new Vector3(1, 2, 3),
        Hemisphere = true,
        PlayOnEnable = true,
    };

    [Fact]
    public void Defaults_are_the_bursts_own_and_a_preset_sets_every_field()
    {
        using var host = new HeadlessHost();
        var burst = new SceneObject("burst").AddComponent<ParticleBurst>();
        // Of on an untouched burst must match an empty preset, which ties the two sets of defaults
        // together.
        Assert.Equal(new ParticlePreset(), ParticlePreset.Of(burst));

        Unusual.ApplyTo(burst);

        Assert.Equal(Unusual, ParticlePreset.Of(burst));
        Assert.NotEqual(new ParticlePreset(), Unusual with { Count = 24 });
    }

    [Fact]
    public void A_template_copy_keeps_its_preset()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var obj = new SceneObject("fx");
            // Applied inside the build callback, so the values sit on the template before
            // Instantiate copies it.
            Unusual.ApplyTo(obj.AddComponent<ParticleBurst>());
            return obj;
        });

        var copy = SceneObject.Instantiate(template);

        Assert.Equal(Unusual, ParticlePreset.Of(copy.GetComponent<ParticleBurst>()!));
    }
}
