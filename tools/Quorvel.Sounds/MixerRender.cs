using Quorvel.Engine;

namespace Quorvel.Sounds;

/// <summary>
/// A sound through the engine's own mixer, as the sound card gets it: interleaved float stereo at
/// 48 kHz, resampled, scaled by its volume and clamped as in play.
/// </summary>
public static class MixerRender
{
    /// <summary>The sound's frames, one pass of a loop.</summary>
    public static float[] Render(Sound sound)
    {
        using var host = new HeadlessHost();
        var clip = sound.Clip();
        if (!clip.IsLoaded)
        {
            clip.LoadInBackground();
            while (!clip.IsLoaded)
            {
                if (!clip.IsLoading && !clip.IsLoaded)
                {
                    throw new InvalidOperationException($"{sound.Name} could not be made.");
                }
                Thread.Sleep(5);
            }
        }
        var source = new SceneObject(sound.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = sound.Volume;
        source.Loop = sound.IsMusic;
        source.Play();
        var frames = Frames(clip);
        var output = new float[frames * AudioMixer.OutputChannels];
        host.Runtime.Audio.Render(output);
        return output;
    }

    /// <summary>The clip's length in output frames.</summary>
    public static int Frames(AudioClip clip) =>
        (int)Math.Ceiling(clip.Samples * (double)AudioMixer.OutputRate / clip.Frequency);
}
