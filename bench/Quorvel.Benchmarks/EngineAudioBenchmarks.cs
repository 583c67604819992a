/*
 * Times the mixer filling one reused output buffer while a looping music source and a source with
 * several overlapping one-shots are playing. Setup creates the runtime on its own temporary folder
 * and starts the sounds; RenderBlock then only pulls audio and ticks no frame.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>One block of the mixer as the desktop host pulls it: 1,600 stereo frames, a music loop and a burst of one-shots.</summary>
[MemoryDiagnoser]
public class EngineAudioBenchmarks
{
    private readonly float[] _block = new float[1600 * AudioMixer.OutputChannels];
    private string _dataPath = "";
    private EngineRuntime _runtime = null!;

    [Params(8)]
    public int OneShots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-" + Guid.NewGuid().ToString("N")
        );
        _runtime = new EngineRuntime(_dataPath, new ManualClock(new DateTime(2026, 1, 5)), seed: 1);
        var music = AudioClip.FromGenerator(
            "music",
            48_000 * 4,
            2,
            48_000,
            (f, c) => MathF.Sin(f * (c == 0 ? 0.01f : 0.011f)) * 0.2f
        );
        // This is 60 s of mono at 22,050 samples a second, against 4 s of stereo at 48,000 for the
        // music, so one block mixes two rates and two channel counts.
        var tap = AudioClip.FromGenerator(
            "tap",
            22_050 * 60,
            1,
            22_050,
            (f, _) => MathF.Sin(f * 0.05f) * 0.3f
        );
        var musicSource = new SceneObject("music").AddComponent<AudioSource>();
        musicSource.Clip = music;
        musicSource.Loop = true;
        musicSource.Play();
        var sounds = new SceneObject("sounds").AddComponent<AudioSource>();
        for (var i = 0; i < OneShots; i++)
        {
            sounds.PlayOneShot(tap, 0.5f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Deleting a missing folder throws, so the check covers a run in which nothing was
        // written.
        if (Directory.Exists(_dataPath))
        {
            Directory.Delete(_dataPath, recursive: true);
        }
    }

    [Benchmark]
    public void RenderBlock() => _runtime.Audio.Render(_block);
}
