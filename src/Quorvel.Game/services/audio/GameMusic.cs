using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The game's playlist: the synthesised music loops. Rendering them takes seconds, so it runs
/// once per process on worker threads (clips never change, so every runtime can share them).
/// </summary>
public static class GameMusic
{
    /// <summary>Background music sits under the sound effects.</summary>
    public const float MaxVolume = 0.6f;

    private static readonly object _gate = new();
    private static Task<IReadOnlyList<AudioClipWithSettings>>? _loading;

    /// <summary>The clips, rendering them off the main thread the first time.</summary>
    public static Task<IReadOnlyList<AudioClipWithSettings>> LoadAsync()
    {
        lock (_gate)
        {
            return _loading ??= Task.Run(Render);
        }
    }

    private static IReadOnlyList<AudioClipWithSettings> Render()
    {
        var clips = new AudioClipWithSettings[MusicLoops.Count];
        Parallel.For(
            0,
            MusicLoops.Count,
            i =>
                clips[i] = new AudioClipWithSettings(
                    AudioClip.FromSamples(
                        $"music-{i + 1}",
                        MusicLoops.Render(i),
                        1,
                        Synth.SampleRate
                    ),
                    MaxVolume
                )
        );
        return clips;
    }
}
