using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>
/// The board's hot paths: one take on an 8×10 board (neighbours, path search, snapshot, tray
/// claim) and one headless frame with 80 wobbling jelly blocks on the board and in the tray.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    private const float Step = 1f / 60f;

    // A winding corridor: the block at the top left runs the whole serpentine down to row 0.
    private static readonly string[] TakeBoard =
    [
        "2 . . . . . . .",
        "# # # # # # # .",
        ". . . . . . . .",
        ". # # # # # # #",
        ". . . . . . . .",
        "# # # # # # # .",
        ". . . . . . . .",
        ". # # # # # # #",
        ". . . . . . . .",
        "4 4 4 4 4 4 4 .",
    ];

    private HeadlessHost _takeHost = null!;
    private Board _takeBoard = null!;
    private Placeholder _cell = null!;
    private NumberCube _cube = null!;

    private HeadlessHost _frameHost = null!;
    private Board _frameBoard = null!;
    private float _phase;

    [Params(true, false)]
    public bool Jelly { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = PuzzleContent.Shared;
        _takeHost = new HeadlessHost();
        _takeBoard = Board.Build(WithLevel(content, Level(TakeBoard, 8)), false);
        _takeBoard.Controller.StartCurrent(false);
        _takeHost.Tick();
        _cell = _takeBoard.Generator.InteractablePlaceholderts.First(p =>
            p.Coord == new Vector2Int(0, 9)
        );
        _cube = _cell.NumberCube!;
        _cube.ActivateJelly();

        _frameHost = new HeadlessHost();
        var rows = Enumerable
            .Range(0, 10)
            .Select(y =>
                string.Join(
                    ' ',
                    Enumerable.Range(0, 8).Select(x => (2 << ((x + y) % 6)).ToString())
                )
            )
            .ToArray();
        _frameBoard = Board.Build(WithLevel(content, Level(rows, 8)), false);
        _frameBoard.Controller.StartCurrent(false);
        _frameHost.Tick();
        // Eight blocks go to the tray; all the others start wobbling where they stand.
        var cells = _frameBoard.Generator.InteractablePlaceholderts;
        foreach (var cell in cells.Where(c => c.Coord.Y == 0).ToList())
        {
            _frameBoard.Controller.OnPlaceholderClicked(cell);
        }
        foreach (var cell in cells.Where(c => c.NumberCube is not null))
        {
            cell.NumberCube!.ActivateJelly();
        }
        foreach (var cube in SceneObject.FindObjectsOfType<NumberCube>())
        {
            cube.Jelly!.JellyEnabled = Jelly;
        }
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _takeHost.Dispose();
        _frameHost.Dispose();
    }

    [Benchmark]
    public void OneJellyStep()
    {
        _phase += Step;
        _cube.Transform.LocalPosition = new Vector3(MathF.Sin(_phase * 5f) * 0.3f, 0, 0);
        _cube.Jelly!.Step();
    }

    [Benchmark]
    public void TakeOn8x10()
    {
        _takeBoard.Controller.OnPlaceholderClicked(_cell);
        // Put the block back so every take starts from the same board. The undo snapshots stay:
        // once the cache is full each take recycles its oldest, as in a long play.
        foreach (var slot in _takeBoard.Tray.Manager.Placeholders)
        {
            if (slot.NumberCube == _cube)
            {
                slot.RemoveNumberCube(false);
                break;
            }
        }
        _cube.StopAllRoutines();
        _cube.Transform.SetParent(_cell.BlockPos, false);
        _cube.Transform.LocalPosition = Vector3.Zero;
        _cell.SetNumberCube(_cube);
    }

    /// <summary>One frame while the whole board sways, so no spring ever comes to rest.</summary>
    [Benchmark]
    public void FrameWith80WobblingBlocks() => Frame();

    private void Frame()
    {
        _phase += Step;
        _frameBoard.Root.Transform.LocalPosition = new Vector3(MathF.Sin(_phase * 5f) * 0.3f, 0, 0);
        _frameHost.Tick();
    }

    internal static LevelConfig Level(string[] rows, int tray)
    {
        var json =
            $$"""{"levels": [{"number": 1, "puzzles": [{"number": 1, "traySize": {{tray}}, "target": 8192, "board": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}]}]}]}""";
        return LevelContentParser.Parse(json, "bench.json", false)[0];
    }

    internal static PuzzleContent WithLevel(PuzzleContent content, LevelConfig level) =>
        new(new AvailablePuzzleConfigs([level], [level]), content.Looks, content.Scales);
}
