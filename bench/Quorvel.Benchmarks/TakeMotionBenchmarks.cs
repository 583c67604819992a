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

    private HeadlessBoard _board = null!;

    /// <summary>Frames the last operation took, to tell the figure apart from an idle tray.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup() => _board = new HeadlessBoard(Corridor, 5);

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [IterationSetup(Target = nameof(TakeAlongACorridor))]
    public void FreshBoard()
    {
        _board.Board.Controller.Restart();
        _board.Settle();
    }

    [IterationSetup(Target = nameof(TakeAndMerge))]
    public void OneTwoInTheTray()
    {
        FreshBoard();
        _board.Board.Controller.OnPlaceholderClicked(_board.Cell(3, 0));
        _board.Settle();
    }

    [Benchmark]
    public void TakeAlongACorridor() => TakeTopLeft();

    [Benchmark]
    public void TakeAndMerge() => TakeTopLeft();

    private void TakeTopLeft()
    {
        _board.Board.Controller.OnPlaceholderClicked(_board.Cell(0, 3));
        Frames = _board.Settle();
    }
}
