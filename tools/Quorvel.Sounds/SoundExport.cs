/*
 * Takes the sounds of SoundList.All in order, renders each to a WAV file, and measures the samples
 * read back from that file.
 */
namespace Quorvel.Sounds;

/// <summary>Writes every sound into a folder and measures each file as written.</summary>
public static class SoundExport
{
    public static IReadOnlyList<(Sound Sound, SoundMeasures Measures)> Run(
        string folder,
        Action<int>? progress = null
    )
    {
        Directory.CreateDirectory(folder);
        var results = new List<(Sound, SoundMeasures)>();
        foreach (var sound in SoundList.All)
        {
            // Reported before rendering, as a 1-based number: the first sound gives 1.
            progress?.Invoke(results.Count + 1);
            WavFolder.Write(folder, sound, MixerRender.Render(sound));
            var written = WavFolder.Read(WavFolder.PathOf(folder, sound));
            results.Add((sound, SoundMeasures.Of(written, sound.IsMusic)));
        }
        return results;
    }
}
