using BenchmarkDotNet.Attributes;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>
/// A take as a player sees it: the click, the block's run down a winding corridor, its flight
/// into the tray and, for the merge, the pause, the merge flight, the burst and the redraw. One
/// operation is the click and every headless frame until the tray has settled.
/// </summary>
[MemoryDiagnoser]
public class TakeMotionBenchmarks
{
    // The 2 at the top left runs right, down, left and down to the open edge; the 2 at the
    // bottom right leaves at once.
    private static readonly string[] Corridor = ["2 . . .", "# # # .", ". . . .", ". # # 2"];

    private HeadlessHost _host = null!;
    private Board _board = null!;

    /// <summary>Frames the last operation took, to tell the figure apart from an idle tray.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = PuzzleBenchmarks.Level(Corridor, 5);
        _board = Board.Build(PuzzleBenchmarks.WithLevel(PuzzleContent.Shared, level), false);
        _board.Controller.StartCurrent(false);
        _host.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(TakeAlongACorridor))]
    public void FreshBoard()
    {
        _board.Controller.Restart();
        Settle();
    }

    [IterationSetup(Target = nameof(TakeAndMerge))]
    public void OneTwoInTheTray()
    {
        FreshBoard();
        _board.Controller.OnPlaceholderClicked(Cell(3, 0));
        Settle();
    }

    [Benchmark]
    public void TakeAlongACorridor() => TakeTopLeft();

    [Benchmark]
    public void TakeAndMerge() => TakeTopLeft();

    private void TakeTopLeft()
    {
        _board.Controller.OnPlaceholderClicked(Cell(0, 3));
        Frames = Settle();
    }

    private Placeholder Cell(int x, int y)
    {
        foreach (var cell in _board.Generator.InteractablePlaceholderts)
        {
            if (cell.Coord == new Vector2Int(x, y))
            {
                return cell;
            }
        }
        throw new InvalidOperationException($"No cell {x},{y}.");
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
