using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Benchmarks;

/// <summary>
/// The managed side of a desktop frame without a window: 60 jelly meshes deformed at the fixed
/// step with their bounds, two particle bursts and three trails simulated. Target: 0 B per tick.
/// </summary>
[MemoryDiagnoser]
public class DesktopSceneBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var cube = MeshShapes.RoundedCube(1f, 0.28f, 7);
        for (var i = 0; i < 60; i++)
        {
            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(i % 6, 0, i / 6);
            // Each block needs its own copy because Deformer writes into the vertices; a shared
            // mesh would be deformed by all of them.
            block.AddComponent<MeshFilter>().SharedMesh = cube.Copy();
            block.AddComponent<MeshRenderer>();
            block.AddComponent<Deformer>();
            block.AddComponent<WorldText>().Text = "128";
        }
        for (var i = 0; i < 2; i++)
        {
            var burst = new SceneObject("Burst").AddComponent<ParticleBurst>();
            burst.Count = 40;
            burst.Play();
        }
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Runner").AddComponent<TrailRenderer>();
        }
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Tick() => _host.Tick();

    private sealed class Deformer : Component
    {
        private Mesh _source = null!;
        private Mesh _mesh = null!;

        protected internal override void Start()
        {
            _mesh = GetComponent<MeshFilter>()!.SharedMesh!;
            // The rest shape is copied before the first deformation. Offsets are added to it and
            // not to the last result, so they stay within 0.05 and never build up.
            _source = _mesh.Copy();
        }

        protected internal override void FixedUpdate()
        {
            var t = (float)Time.TimeSinceStart;
            var src = _source.Vertices;
            var dst = _mesh.Vertices;
            for (var i = 0; i < src.Length; i++)
            {
                dst[i] = src[i] + new Vector3(MathF.Sin(t + src[i].Y), 0, 0) * 0.05f;
            }
            _mesh.MarkVerticesChanged();
            _mesh.RecalculateBounds();
        }
    }
}

/// <summary>How long the sounds take to make: start-up must not wait on them.</summary>
[MemoryDiagnoser]
public class DesktopSoundBenchmarks
{
    /// <summary>
    /// These benchmarks return the array so that the generated samples count as used and the work
    /// cannot be optimised away.
    /// </summary>
    [Benchmark]
    public float[] MergeChime() => GameSounds.MergeChime(5);

    [Benchmark]
    public float[] WinJingle() => GameSounds.WinJingle();

    [Benchmark]
    public float[] MusicLoop() => MusicLoops.Render(0);

    private readonly short[] _loop16 = new short[MusicLoops.Frames(0)];

    /// <summary>The loop as the game makes it: in blocks, straight into 16 bits.</summary>
    [Benchmark]
    public short[] MusicLoop16()
    {
        MusicLoops.Render16(0, _loop16);
        return _loop16;
    }
}
