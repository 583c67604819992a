using BenchmarkDotNet.Attributes;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>
/// A merge chain: the tray holds 128, 64, …, 4, 2 and the take of one more 2 sets off seven
/// merges in a row (2+2, 4+4, … up to 256). One operation is that take and every headless frame
/// until the tray has settled: the flight, the pauses, each merge's flight, burst and redraw.
/// </summary>
[MemoryDiagnoser]
public class MergeChainBenchmarks
{
    private static readonly string[] Row = ["128 64 32 16 8 4 2 2"];

    private HeadlessBoard _board = null!;

    /// <summary>Frames the last chain took, to tell the figure apart from an idle tray.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup() => _board = new HeadlessBoard(Row, 8);

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [IterationSetup]
    public void FillTray()
    {
        _board.Board.Controller.Restart();
        _board.Settle();
        // Seven distinct values wait in the tray; nothing merges yet.
        for (var x = 0; x < 7; x++)
        {
            _board.Board.Controller.OnPlaceholderClicked(_board.Cell(x, 0));
            _board.Settle();
        }
    }

    [Benchmark]
    public void SevenMergesInARow()
    {
        _board.Board.Controller.OnPlaceholderClicked(_board.Cell(7, 0));
        Frames = _board.Settle();
    }
}
