using Quorvel.Sounds;

namespace Quorvel.Tools.Tests;

/// <summary>Every sound written once to a folder as the export command writes it, removed after the tests.</summary>
public sealed class ExportedSounds : IDisposable
{
    public ExportedSounds()
    {
        Folder = Directory.CreateTempSubdirectory("quorvel-sounds-").FullName;
        Measures = SoundExport
            .Run(Folder)
            .ToDictionary(r => r.Sound.Name, r => r.Measures, StringComparer.Ordinal);
    }

    public string Folder { get; }

    public IReadOnlyDictionary<string, SoundMeasures> Measures { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>
/// The written files, checked as a sound designer would: headroom, no DC, loops that join
/// without a click, and effects that play about equally loud.
/// </summary>
public sealed class SoundFileTests(ExportedSounds sounds) : IClassFixture<ExportedSounds>
{
    // -1 dBFS: room for the converter's overshoot between samples.
    private const double MaxPeakDbfs = -1.0;

    // -60 dBFS: far below hearing, yet a clip that sits off zero shows well above it.
    private const double MaxDcOffset = 0.001;

    private const double EffectSpreadDb = 3.0;

    public static TheoryData<string> Names() => [.. SoundList.All.Select(s => s.Name)];

    public static TheoryData<string> Loops() =>
        [.. SoundList.All.Where(s => s.IsMusic).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_a_48_kHz_file_with_headroom_and_no_DC_offset(string name)
    {
        var sound = SoundList.All.Single(s => s.Name == name);
        var frames = WavFolder.Read(WavFolder.PathOf(sounds.Folder, sound));
        var m = sounds.Measures[name];

        Assert.Equal(MixerRender.Frames(sound.Clip()) * 2, frames.Length);
        Assert.True(m.PeakDbfs <= MaxPeakDbfs, $"{name} peaks at {m.PeakDbfs:0.00} dBFS");
        Assert.True(m.PeakDbfs > -20, $"{name} is nearly silent ({m.PeakDbfs:0.0} dBFS)");
        Assert.True(
            Math.Abs(m.DcOffset) <= MaxDcOffset,
            $"{name} sits {m.DcOffset:0.00000} off zero"
        );
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var m = sounds.Measures[name];

        Assert.True(
            m.SeamStep <= m.LargestStepInside,
            $"{name}: {m.SeamStep:0.00000} across the seam, at most {m.LargestStepInside:0.00000} inside"
        );
    }

    [Fact]
    public void The_effects_play_within_a_few_dB_of_each_other()
    {
        var effects = SoundList
            .All.Where(s => !s.IsMusic)
            .Select(s => (s.Name, Lufs: sounds.Measures[s.Name].LoudnessLufs))
            .ToList();
        var sorted = effects.Select(e => e.Lufs).Order().ToList();
        var median = sorted[sorted.Count / 2];

        var off = effects.Where(e => Math.Abs(e.Lufs - median) > EffectSpreadDb).ToList();

        Assert.True(
            off.Count == 0,
            $"median {median:0.0} LUFS; off by more than {EffectSpreadDb} dB: "
                + string.Join(", ", off.Select(e => $"{e.Name} {e.Lufs:0.0}"))
        );
    }
}
