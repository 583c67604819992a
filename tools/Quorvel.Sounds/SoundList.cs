using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.Sounds;

/// <summary>One of the game's sounds as the game plays it: its clip, the volume it is played at, and whether it loops.</summary>
public sealed record Sound(string Name, bool IsMusic, float Volume, Func<AudioClip> Clip);

/// <summary>Every sound effect and music loop the game makes in code.</summary>
public static class SoundList
{
    /// <summary>The music player's volume for the loops (the top of its fade in).</summary>
    public const float MusicVolume = 0.6f;

    public static IReadOnlyList<Sound> All { get; } =
    [
        Effect("jelly-tap", () => GameAudio.JellyTap),
        Effect("button-click", () => GameAudio.ButtonClick),
        Effect("booster", () => GameAudio.Booster),
        Effect("extra-slot", () => GameAudio.ExtraSlot),
        Effect("win-jingle", () => GameAudio.WinJingle),
        .. Enumerable
            .Range(0, GameSounds.MaxMergeIndex + 1)
            .Select(i => Effect($"merge-{i}", () => GameAudio.MergeChime(i))),
        .. Enumerable
            .Range(0, MusicLoops.Count)
            .Select(i => new Sound(
                $"music-{i + 1}",
                true,
                MusicVolume,
                () => GameAudio.Music()[i]
            )),
    ];

    private static Sound Effect(string name, Func<AudioClip> clip) => new(name, false, 1f, clip);
}
