/*
 * Times two solver searches and a batch of random playouts on one fixed board. Setup builds the
 * model once and all three benchmarks share it, returning a number so that the work counts as
 * used.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Core.Solver;

namespace Quorvel.Benchmarks;

/// <summary>The level tool's search and playouts on the largest shipped board (6 × 8, target 2048).</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private static readonly string[] LargestBoard =
    [
        "64 # 64 ~ 256 64",
        "256 # 32 . 64 .",
        "128 64 64 64 256 .",
        "128 # 64 128 256 128",
        "64 64 64 128 . 128",
        ". 64 ~ . 64 .",
        "32 32 # 128 64 32",
        "128 64 64 128 128 32",
    ];

    private BoardModel _model = null!;

    [GlobalSetup]
    public void Setup() => _model = new BoardModel(SolverPuzzle.FromRows(LargestBoard, 5, 2048));

    /// <summary>
    /// The null-forgiving operator relies on the board having a solution; without one this would
    /// throw.
    /// </summary>
    [Benchmark]
    public int FindAny() => PuzzleSolver.FindAny(_model)!.TapCount;

    [Benchmark]
    public int FindShortest() => PuzzleSolver.FindShortest(_model)!.TapCount;

    [Benchmark]
    public int ThousandRandomPlayouts() => Playouts.Random(_model, 1000, 1).Wins;
}
