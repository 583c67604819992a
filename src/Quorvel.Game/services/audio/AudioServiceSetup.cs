/*
 * Rebuilds the child objects of the audio service from nothing, so a second run leaves one sound
 * source and one looping music source. The finished parts go to the service last, through SetUp.
 */
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Builds the audio service's object layout: the two sources, the music player and a listener.</summary>
public static class AudioServiceSetup
{
    public const string SoundSourceName = "Sound Source";
    public const string MusicSourceName = "Music Source";

    public static void Execute(AudioService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var root = service.SceneObject;
        // ToArray takes a copy because SetParent(null) changes the child list being walked.
        foreach (var child in root.Transform.Children.ToArray())
        {
            child.SetParent(null, false);
            SceneObject.Destroy(child.SceneObject);
        }

        var sound = CreateSource(root, SoundSourceName, loop: false);
        var music = CreateSource(root, MusicSourceName, loop: true);
        var player = music.SceneObject.AddComponent<MusicPlayer>();
        player.SetAudioSource(music);
        // The listener sits on the root, which the clearing above leaves alone, so a rerun must
        // not add another.
        if (root.GetComponent<AudioListener>() is null)
        {
            root.AddComponent<AudioListener>();
        }
        service.SetUp(music, sound, player);
    }

    private static AudioSource CreateSource(SceneObject root, string name, bool loop)
    {
        var holder = root.CreateChild(name);
        var source = holder.AddComponent<AudioSource>();
        source.Loop = loop;
        source.PlayOnAwake = false;
        return source;
    }
}
