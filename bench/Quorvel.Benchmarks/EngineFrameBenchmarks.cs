/*
 * Times one engine tick over many small components and long-running routines. Setup creates the
 * Spinner objects, spreads three kinds of endless routine over them and ticks 120 frames before
 * anything is measured. The routines reuse their wait objects, so their loops allocate nothing new
 * on each pass. Tick then advances the same runtime by a fixed step, and each operation carries on
 * from the state the last one left.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>
/// One engine frame in steady state: 1,000 active components that each do a little work in Update
/// and 500 routines waiting on frames, scaled seconds and conditions.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private string _dataPath = "";
    private EngineRuntime _runtime = null!;

    [Params(1000)]
    public int Components { get; set; }

    [Params(500)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-" + Guid.NewGuid().ToString("N")
        );
        _runtime = new EngineRuntime(_dataPath, new ManualClock(new DateTime(2026, 1, 5)), seed: 1);
        var hosts = new List<Spinner>();
        for (var i = 0; i < Components; i++)
        {
            var obj = new SceneObject($"spinner {i}");
            obj.Transform.LocalPosition = new Vector3(i % 10, 0, i / 10);
            hosts.Add(obj.AddComponent<Spinner>());
        }
        for (var i = 0; i < Routines; i++)
        {
            // The modulo lets there be more routines than components; with 500 and 1,000, the
            // first 500 spinners get one each. It needs at least one component.
            var host = hosts[i % hosts.Count];
            // The remainder picks the kind of wait, so 500 routines split into 167, 167 and 166.
            // Timed waits run from 0.05 to 0.11 s, which spreads their wake-ups over different
            // frames: i = 4 waits 0.09 s.
            host.StartRoutine(
                (i % 3) switch
                {
                    0 => Spinner.EveryFrame(),
                    1 => Spinner.EverySeconds(new WaitForSeconds(0.05f + i % 7 * 0.01f)),
                    _ => host.WhenFlagged(),
                }
            );
        }
        // Reach steady state: Start has run, lists have grown to their size, waits are cycling.
        for (var i = 0; i < 120; i++)
        {
            _runtime.Tick(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataPath))
        {
            Directory.Delete(_dataPath, recursive: true);
        }
    }

    [Benchmark]
    public void Tick() => _runtime.Tick(Step);

    /// <summary>Moves and turns its object a little every frame, like a wobbling block.</summary>
    public sealed class Spinner : Component
    {
        private float _phase;
        private int _frames;
        private WaitUntil? _flagged;

        /// <summary>
        /// True when the frame count is a multiple of 8, so for one update in eight, and also
        /// before the first update.
        /// </summary>
        public bool Flag => (_frames & 7) == 0;

        protected internal override void Update()
        {
            _frames++;
            _phase += Time.DeltaTime;
            var t = Transform;
            t.LocalPosition += new Vector3(0f, MathF.Sin(_phase) * 0.001f, 0f);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase);
        }

        public static IEnumerator EveryFrame()
        {
            var count = 0;
            while (true)
            {
                count++;
                yield return null;
            }
        }

        public static IEnumerator EverySeconds(WaitForSeconds wait)
        {
            while (true)
            {
                yield return wait;
            }
        }

        public IEnumerator WhenFlagged()
        {
            // The condition reads this instance's Flag, so the wait is made once per spinner and
            // then kept.
            _flagged ??= new WaitUntil(() => Flag);
            while (true)
            {
                yield return _flagged;
                // Waiting one more frame lets _frames move on, so the condition is not tested
                // again while the same flag still holds.
                yield return null;
            }
        }
    }
}
