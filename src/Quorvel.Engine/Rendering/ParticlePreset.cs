using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The authored look of a <see cref="ParticleBurst"/> as one value: a named preset reads at a
/// glance, compares by value, and a variant is the preset <c>with</c> a field or two changed.
/// The defaults are the burst's own.
/// </summary>
public sealed record ParticlePreset
{
    public float Duration { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public float Lifetime { get; init; } = 0.6f;
    public float Speed { get; init; } = 3f;
    public float SpeedVariation { get; init; } = 0.5f;
    public float Size { get; init; } = 0.2f;
    public float EndSizeFactor { get; init; } = 0.2f;
    public int Count { get; init; } = 24;
    public float EmitTime { get; init; }
    public Vector3 Gravity { get; init; } = new(0, -6f, 0);
    public bool Hemisphere { get; init; }
    public bool PlayOnEnable { get; init; }

    /// <summary>Sets every authored field of <paramref name="burst"/> to this preset's.</summary>
    public ParticleBurst ApplyTo(ParticleBurst burst)
    {
        ArgumentNullException.ThrowIfNull(burst);
        burst.Duration = Duration;
        burst.StartColor = StartColor;
        burst.Lifetime = Lifetime;
        burst.Speed = Speed;
        burst.SpeedVariation = SpeedVariation;
        burst.Size = Size;
        burst.EndSizeFactor = EndSizeFactor;
        burst.Count = Count;
        burst.EmitTime = EmitTime;
        burst.Gravity = Gravity;
        burst.Hemisphere = Hemisphere;
        burst.PlayOnEnable = PlayOnEnable;
        return burst;
    }

    /// <summary>The preset a burst is playing with now.</summary>
    public static ParticlePreset Of(ParticleBurst burst)
    {
        ArgumentNullException.ThrowIfNull(burst);
        return new()
        {
            Duration = burst.Duration,
            StartColor = burst.StartColor,
            Lifetime = burst.Lifetime,
            Speed = burst.Speed,
            SpeedVariation = burst.SpeedVariation,
            Size = burst.Size,
            EndSizeFactor = burst.EndSizeFactor,
            Count = burst.Count,
            EmitTime = burst.EmitTime,
            Gravity = burst.Gravity,
            Hemisphere = burst.Hemisphere,
            PlayOnEnable = burst.PlayOnEnable,
        };
    }
}
