/*
 * Times turning a screen point into a ray and casting it at a grid of box colliders. Setup places
 * the camera and the boxes, then projects a known cell to the screen, so that the benchmark starts
 * from a point that leads back to that cell. The ray is rebuilt in each operation and its cost is
 * part of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>A tap's ray cast from the board camera into a board of 10 × 12 box colliders.</summary>
[MemoryDiagnoser]
public class EnginePhysicsBenchmarks
{
    private string _dataPath = "";
    private EngineRuntime _runtime = null!;
    private Camera _camera = null!;
    private Vector2 _screenPoint;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-" + Guid.NewGuid().ToString("N")
        );
        _runtime = new EngineRuntime(_dataPath, new ManualClock(new DateTime(2026, 1, 5)), seed: 1);
        _runtime.Screen.SetSize(540, 960);
        var eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(0, 10, -7);
        // The position is set first, because the direction to the origin depends on it.
        eye.Transform.LookAt(Vector3.Zero);
        _camera = eye.AddComponent<Camera>();
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 12; z++)
            {
                var cell = new SceneObject($"cell {x},{z}");
                cell.Transform.Position = new Vector3(x - 4.5f, 0, z - 5.5f);
                cell.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 0.9f);
            }
        }
        // This is the position of cell 5,6, since 5 - 4.5 = 0.5 and 6 - 5.5 = 0.5. The screen size
        // and camera must be set by now, as the projection depends on both.
        var target = _camera.WorldToScreenPoint(new Vector3(0.5f, 0, 0.5f));
        _screenPoint = new Vector2(target.X, target.Y);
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
    public bool TapRaycast() =>
        _runtime.Physics.Raycast(
            _camera.ScreenPointToRay(_screenPoint),
            out _,
            float.PositiveInfinity,
            Physics.DefaultRaycastLayers
        );
}
