using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The audio service object, with the game's music handed in by whoever makes the clips.</summary>
public static class AudioServiceTemplate
{
    /// <summary>Music to use instead of <see cref="GameMusic"/> (tests, galleries).</summary>
    public static Func<IEnumerable<AudioClipWithSettings>>? MusicProvider { get; set; }

    public static SceneObject Build()
    {
        var root = new SceneObject("[AudioService]");
        var service = root.AddComponent<AudioService>();
        AudioServiceSetup.Execute(service);
        if (MusicProvider is { } provider)
        {
            service.MusicClips = provider().ToList();
        }
        else
        {
            service.LoadsGameMusic = true;
        }
        return root;
    }
}
