using System.Runtime.InteropServices;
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

    /// <summary>
    /// Starts making the music loops in the background; later calls do nothing. One low-priority
    /// thread makes them one after the other and keeps each as 16-bit samples, so start-up is not
    /// slowed by them and only one loop's working buffer is in memory at a time.
    /// </summary>
    public static void StartMusic()
    {
        lock (_gate)
        {
            if (_music is not null)
            {
                return;
            }
            var loops = new TaskCompletionSource<AudioClip>[MusicLoops.Count];
            for (var i = 0; i < loops.Length; i++)
            {
                loops[i] = new TaskCompletionSource<AudioClip>(
                    TaskCreationOptions.RunContinuationsAsynchronously
                );
            }
            _music = [.. loops.Select(l => l.Task)];
            var thread = new Thread(() => MakeMusic(loops))
            {
                Name = "music",
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
    }

    private static unsafe void MakeMusic(TaskCompletionSource<AudioClip>[] loops)
    {
        // One working buffer, the longest loop's, serves every loop in turn. It lives outside the
        // collected heap and is given back at once: an 8 MB array would stay resident as garbage
        // until a full collection, which a calm window run rarely makes.
        var longest = 0;
        for (var i = 0; i < loops.Length; i++)
        {
            longest = Math.Max(longest, MusicLoops.Frames(i));
        }
        var work = (float*)NativeMemory.Alloc((nuint)longest, sizeof(float));
        try
        {
            for (var i = 0; i < loops.Length; i++)
            {
                try
                {
                    var samples = new Span<float>(work, MusicLoops.Frames(i));
                    samples.Clear();
                    MusicLoops.Render(i, samples);
                    loops[i]
                        .SetResult(
                            AudioClip.FromSamplesAs16Bit(
                                $"music-{i + 1}",
                                samples,
                                1,
                                MusicLoops.SampleRate
                            )
                        );
                }
                catch (Exception e)
                {
                    loops[i].SetException(e);
                }
            }
        }
        finally
        {
            NativeMemory.Free(work);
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
