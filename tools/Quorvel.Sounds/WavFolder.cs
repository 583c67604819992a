/*
 * Maps a sound to its file, writes rendered samples there and reads them back. Write and Read
 * share Format, so a file in another format is refused before its samples are used.
 */
using NAudio.Wave;
using Quorvel.Engine;

namespace Quorvel.Sounds;

/// <summary>The sounds as WAV files: 32-bit float stereo at 48 kHz, the samples the sound card gets.</summary>
public static class WavFolder
{
    public static WaveFormat Format { get; } =
        WaveFormat.CreateIeeeFloatWaveFormat(AudioMixer.OutputRate, AudioMixer.OutputChannels);

    public static string PathOf(string folder, Sound sound) =>
        Path.Combine(folder, sound.Name + ".wav");

    public static void Write(string folder, Sound sound, float[] frames)
    {
        // Disposing the writer completes the WAV header, so the file can be read once this method
        // returns.
        using var writer = new WaveFileWriter(PathOf(folder, sound), Format);
        writer.WriteSamples(frames, 0, frames.Length);
    }

    /// <summary>Reads a written file back as interleaved float frames.</summary>
    public static float[] Read(string path)
    {
        using var reader = new WaveFileReader(path);
        if (!reader.WaveFormat.Equals(Format))
        {
            throw new InvalidDataException($"{path} is {reader.WaveFormat}, not {Format}.");
        }
        // SampleCount counts one sample per channel: one second of 48 kHz stereo is 48,000 × 2 =
        // 96,000 floats.
        var samples = new float[reader.SampleCount * reader.WaveFormat.Channels];
        var provider = reader.ToSampleProvider();
        var read = 0;
        while (read < samples.Length)
        {
            // A read may return fewer samples than asked for, so each one continues where the last
            // stopped.
            var n = provider.Read(samples.AsSpan(read));
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        return samples;
    }
}
