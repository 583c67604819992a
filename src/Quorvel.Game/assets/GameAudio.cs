using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Assets;

/// <summary>
/// The game's sounds as engine clips. Effects are made on first use (milliseconds each); each
/// music loop is made on a worker thread when the music player is about to play it.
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

    // The loops are made only when the music player is about to play one, and let go when it
    // moves on: one loop in memory at a time instead of all of them.
    private static readonly Lazy<AudioClip[]> _music = new(() =>
        [
            .. Enumerable
                .Range(0, MusicLoops.Count)
                .Select(i =>
                    AudioClip.Deferred16Bit(
                        $"music-{i + 1}",
                        MusicLoops.Frames(i),
                        1,
                        MusicLoops.SampleRate,
                        samples => MusicLoops.Render16(i, samples)
                    )
                ),
        ]
    );

    /// <summary>The music loops, each made when it is first about to play.</summary>
    public static IReadOnlyList<AudioClip> Music() => _music.Value;

    /// <summary>Hands the music to the audio service.</summary>
    public static void Register()
    {
        AudioServiceTemplate.MusicProvider = static () =>
            Music().Select(clip => new AudioClipWithSettings(clip, 0.6f));
    }

    private static Lazy<AudioClip> Effect(string name, Func<float[]> make) =>
        new(() => Clip(name, make(), Synth.SampleRate));

    private static AudioClip Clip(string name, float[] samples, int rate) =>
        AudioClip.FromSamples(name, samples, 1, rate);
}
