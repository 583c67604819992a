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

    private HeadlessHost _host = null!;
    private Board _board = null!;

    /// <summary>Frames the last chain took, to tell the figure apart from an idle tray.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = PuzzleBenchmarks.Level(Row, 8);
        _board = Board.Build(PuzzleBenchmarks.WithLevel(PuzzleContent.Shared, level), false);
        _board.Controller.StartCurrent(false);
        _host.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void FillTray()
    {
        _board.Controller.Restart();
        Settle();
        // Seven distinct values wait in the tray; nothing merges yet.
        for (var x = 0; x < 7; x++)
        {
            _board.Controller.OnPlaceholderClicked(Cell(x));
            Settle();
        }
    }

    [Benchmark]
    public void SevenMergesInARow()
    {
        _board.Controller.OnPlaceholderClicked(Cell(7));
        Frames = Settle();
    }

    private Placeholder Cell(int x)
    {
        foreach (var cell in _board.Generator.InteractablePlaceholderts)
        {
            if (cell.Coord == new Vector2Int(x, 0))
            {
                return cell;
            }
        }
        throw new InvalidOperationException($"No cell {x},0.");
    }

    private int Settle()
    {
        var frames = 0;
        _host.Tick();
        frames++;
        while (_board.Tray.IsBusy && frames < 2000)
        {
            _host.Tick();
            frames++;
        }
        return frames;
    }
}
