/*
 * Compares the same frames with and without a RunRecorder attached to the host's runtime, chosen
 * by Recorded.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Replay;

namespace Quorvel.Benchmarks;

/// <summary>What recording a run adds to a frame: an empty frame and a frame with a tap, recorded or not.</summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private HeadlessHost _host = null!;
    private RunRecorder? _recorder;

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        if (Recorded)
        {
            // Stream.Null drops the bytes, so no disk time is measured, and the largest possible
            // limit keeps a long benchmark from reaching the size cap.
            _recorder = new RunRecorder(
                _host.Runtime,
                Stream.Null,
                new RecordingHeader(),
                () => "{}",
                maxBytes: long.MaxValue
            );
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Goes before the host whose runtime it was given; it is null when nothing is recorded.
        _recorder?.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void EmptyFrame() => _host.Tick();

    [Benchmark]
    public void FrameWithATap()
    {
        _host.Tap(new Vector2(100, 200));
        _host.Tick();
        _host.Tick();
    }
}
