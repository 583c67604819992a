namespace Quorvel.Engine;

/// <summary>
/// The ear of the scene and the master controls of what is heard. The game is flat, so where the
/// listener stands does not change the mix; sources are heard with or without one.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the current runtime, 0 to 1.</summary>
    public static float Volume
    {
        get => EngineRuntime.Current.Audio.MasterVolume;
        set => EngineRuntime.Current.Audio.MasterVolume = value;
    }

    /// <summary>Pauses every source of the current runtime (they keep their positions).</summary>
    public static bool Pause
    {
        get => EngineRuntime.Current.Audio.Paused;
        set => EngineRuntime.Current.Audio.Paused = value;
    }
}
