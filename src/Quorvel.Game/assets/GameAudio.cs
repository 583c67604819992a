using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Assets;

/// <summary>
/// The game's sounds as engine clips. Effects are made on first use (milliseconds each); the
/// music loops are made on worker threads from <see cref="StartMusic"/>, so start-up does not
/// wait for them unless it asks for them before they are done.
/// </summary>
public static class GameAudio
{
    private static readonly Lazy<AudioClip> _tap = Effect("jelly-tap", GameSounds.JellyTap);
    private static readonly Lazy<AudioClip> _click = Effect("button-click", GameSounds.ButtonClick);
    private static readonly Lazy<AudioClip> _win = Effect("win-jingle", GameSounds.WinJingle);
    private static readonly Lazy<AudioClip> _booster = Effect("booster", GameSounds.Booster);
    private static readonly Lazy<AudioClip> _extraSlot = Effect("extra-slot", GameSounds.ExtraSlot);
    private static readonly AudioClip?[] _merges = new AudioClip?[GameSounds.MaxMergeIndex + 1];
    private static readonly object _gate = new();
    private static Task<AudioClip>[]? _music;

    public static AudioClip JellyTap => _tap.Value;

    public static AudioClip ButtonClick => _click.Value;

    public static AudioClip WinJingle => _win.Value;

    public static AudioClip Booster => _booster.Value;

    public static AudioClip ExtraSlot => _extraSlot.Value;

    /// <summary>The merge chime for a value index (0: the first merge); higher values ring higher.</summary>
    public static AudioClip MergeChime(int valueIndex)
    {
        var index = Math.Clamp(valueIndex, 0, GameSounds.MaxMergeIndex);
        lock (_gate)
        {
            return _merges[index] ??= Clip(
                $"merge-{index}",
                GameSounds.MergeChime(index),
                Synth.SampleRate
            );
        }
    }

    /// <summary>Starts making the music loops in the background; later calls do nothing.</summary>
    public static void StartMusic()
    {
        lock (_gate)
        {
            _music ??= Enumerable
                .Range(0, MusicLoops.Count)
                .Select(i =>
                    Task.Run(() =>
                        Clip($"music-{i + 1}", MusicLoops.Render(i), MusicLoops.SampleRate)
                    )
                )
                .ToArray();
        }
    }

    /// <summary>The music loops, waiting for any still being made.</summary>
    public static IReadOnlyList<AudioClip> Music()
    {
        StartMusic();
        return _music!.Select(t => t.GetAwaiter().GetResult()).ToArray();
    }

    /// <summary>Hands the music to the audio service and starts making it.</summary>
    public static void Register()
    {
        StartMusic();
        AudioServiceTemplate.MusicProvider = static () =>
            Music().Select(clip => new AudioClipWithSettings(clip, 0.6f));
    }

    private static Lazy<AudioClip> Effect(string name, Func<float[]> make) =>
        new(() => Clip(name, make(), Synth.SampleRate));

    private static AudioClip Clip(string name, float[] samples, int rate) =>
        AudioClip.FromSamples(name, samples, 1, rate);
}
