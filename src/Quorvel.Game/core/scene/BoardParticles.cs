using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>The board's particle presets.</summary>
public static class BoardParticles
{
    /// <summary>Gold motes rising round a block that take-any-block will send to the storage row.</summary>
    public static readonly ParticlePreset TakeAny = new()
    {
        Duration = 1.2f,
        Count = 18,
        EmitTime = 1f,
        Speed = 1.2f,
        Size = 0.16f,
        Gravity = new Vector3(0, 1.5f, 0),
        StartColor = new Color(1f, 0.95f, 0.55f),
    };

    /// <summary>A fast pop of the new value's colour (the merge effect tints it) where two blocks merge.</summary>
    public static readonly ParticlePreset MergePop = new()
    {
        Duration = 0.6f,
        Count = 40,
        Lifetime = 0.45f,
        Speed = 5f,
        SpeedVariation = 0.5f,
        Size = 0.3f,
        EndSizeFactor = 0.2f,
        Gravity = new Vector3(0, -9f, 0),
        Hemisphere = true,
    };

    /// <summary>A few white sparks that hang a little longer than the merge pop.</summary>
    public static readonly ParticlePreset MergeSparks = new()
    {
        Duration = 0.6f,
        Count = 14,
        Lifetime = 0.55f,
        Speed = 2.6f,
        SpeedVariation = 0.6f,
        Size = 0.16f,
        EndSizeFactor = 0f,
        Gravity = new Vector3(0, -2f, 0),
        StartColor = new Color(1f, 1f, 1f, 0.95f),
        PlayOnEnable = true,
    };

    /// <summary>A golden burst where the extra tray slot opens.</summary>
    public static readonly ParticlePreset SlotOpened = new()
    {
        Duration = 0.7f,
        Count = 30,
        Speed = 3.5f,
        StartColor = new Color(1f, 0.85f, 0.35f),
    };
}
