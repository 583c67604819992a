using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The audio service object, with the game's music handed in by whoever makes the clips.</summary>
public static class AudioServiceTemplate
{
    /// <summary>
    /// The game's music, set by the sound assets when they register; none means no music. It is
    /// called on a worker thread, so clips that take a while to make never hold up start-up.
    /// </summary>
    public static Func<IEnumerable<AudioClipWithSettings>>? MusicProvider
    {
        get => RuntimeServices.Current.Get<Func<IEnumerable<AudioClipWithSettings>>>();
        set => RuntimeServices.Current.Set(value);
    }

    public static SceneObject Build()
    {
        var root = new SceneObject("[AudioService]");
        var service = root.AddComponent<AudioService>();
        AudioServiceSetup.Execute(service);
        service.UsesProvidedMusic = MusicProvider is not null;
        return root;
    }
}
