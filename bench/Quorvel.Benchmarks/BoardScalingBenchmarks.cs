/*
 * Measures two operations at each board size, every one on its own host and board so that neither
 * disturbs the other. Setup writes both boards as rows of text, which Level turns into JSON and
 * parses, and WithLevel wraps for Board.Build. Frame sways the whole frame board and ticks its
 * host. SerpentineTake clicks one block and then puts it back by hand, so each call starts from
 * the same layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>
/// How a headless frame (every block wobbling) and one take (a block that runs a serpentine the
/// length of the board) grow with the board: the largest shipped size and the largest the loader
/// takes.
/// </summary>
[MemoryDiagnoser]
public class BoardScalingBenchmarks
{
    private const float Step = 1f / 60f;

    private HeadlessHost _frameHost = null!;
    private Board _frameBoard = null!;
    private HeadlessHost _takeHost = null!;
    private Board _takeBoard = null!;
    private Placeholder _cell = null!;
    private NumberCube _cube = null!;
    private float _phase;

    [Params("6x8", "8x10")]
    public string Size { get; set; } = "6x8";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Size.Split('x');
        var (w, h) = (int.Parse(parts[0]), int.Parse(parts[1]));
        var content = PuzzleContent.Shared;

        _frameHost = new HeadlessHost();
        // Values run from 2 to 64 along the diagonals: x + y = 0 gives 2, 5 gives 64 and 6 gives 2
        // again. Side-by-side cells therefore never hold the same value.
        var full = Enumerable
            .Range(0, h)
            .Select(y =>
                string.Join(
                    ' ',
                    Enumerable.Range(0, w).Select(x => (2 << ((x + y) % 6)).ToString())
                )
            )
            .ToArray();
        _frameBoard = Board.Build(WithLevel(content, Level(full, 8)), false);
        _frameBoard.Controller.StartCurrent(false);
        _frameHost.Tick();
        foreach (var cell in _frameBoard.Generator.InteractablePlaceholderts)
        {
            cell.NumberCube?.ActivateJelly();
        }
        // Runs 240 steps of 1/60 s, four seconds of sway, so the blocks are already in motion when
        // measuring starts.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        _takeHost = new HeadlessHost();
        _takeBoard = Board.Build(WithLevel(content, Level(Serpentine(w, h), 8)), false);
        _takeBoard.Controller.StartCurrent(false);
        _takeHost.Tick();
        // The first text row is the top of the board, at y = h - 1, so this is the cell holding
        // the "2" that Serpentine places.
        _cell = _takeBoard.Generator.InteractablePlaceholderts.First(p =>
            p.Coord == new Vector2Int(0, h - 1)
        );
        // Kept in a field because the take moves the cube out of its cell, and the benchmark needs
        // it to find the tray slot and to restore the board.
        _cube = _cell.NumberCube!;
        _cube.ActivateJelly();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frameHost.Dispose();
        _takeHost.Dispose();
    }

    [Benchmark]
    public void WobblingFrame() => Frame();

    [Benchmark]
    public void SerpentineTake()
    {
        _takeBoard.Controller.OnPlaceholderClicked(_cell);
        var slot = _takeBoard.Tray.Manager.Placeholders.First(p => p.NumberCube == _cube);
        slot.RemoveNumberCube(false);
        // The host is not ticked inside this benchmark, so routines started by the click are
        // stopped here before the cube is put back under its cell.
        _cube.StopAllRoutines();
        _cube.Transform.SetParent(_cell.BlockPos, false);
        _cube.Transform.LocalPosition = Vector3.Zero;
        _cell.SetNumberCube(_cube);
        // Removes the second cached entry so that entries do not pile up from take to take.
        // RemoveAt throws if the list holds fewer than two.
        _takeBoard.Controller.GetGameData(false).CachedLevelDatas.RemoveAt(1);
    }

    private void Frame()
    {
        _phase += Step;
        // One sway lasts 2π/5 s, about 75 frames, and reaches 0.3 to either side.
        _frameBoard.Root.Transform.LocalPosition = new Vector3(MathF.Sin(_phase * 5f) * 0.3f, 0, 0);
        _frameHost.Tick();
    }

    /// <summary>Open rows joined by gaps at alternate ends of wall rows; the far left block runs it all.</summary>
    private static string[] Serpentine(int w, int h)
    {
        var rows = new string[h];
        for (var r = 0; r < h; r++)
        {
            var tokens = Enumerable.Repeat(".", w).ToArray();
            // Odd rows are walls, except the last, which must stay free for the blocks set below.
            // With w = 8, row 1 opens at x = 7, row 3 at x = 0 and row 5 at x = 7 again.
            if (r % 2 == 1 && r < h - 1)
            {
                tokens = Enumerable.Repeat("#", w).ToArray();
                tokens[(r / 2) % 2 == 0 ? w - 1 : 0] = ".";
            }
            rows[r] = string.Join(' ', tokens);
        }
        var first = rows[0].Split(' ');
        first[0] = "2";
        rows[0] = string.Join(' ', first);
        // Blocks fill the last row up to its right-hand cell, which leaves that cell as the only
        // way out.
        var last = rows[h - 1].Split(' ');
        for (var x = 0; x < w - 1; x++)
        {
            last[x] = "4";
        }
        rows[h - 1] = string.Join(' ', last);
        return rows;
    }

    private static LevelConfig Level(string[] rows, int tray)
    {
        // With two dollar signs only double braces insert values, so the single braces stay as
        // JSON.
        var json =
            $$"""{"levels": [{"number": 1, "puzzles": [{"number": 1, "traySize": {{tray}}, "target": 8192, "board": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}]}]}]}""";
        return LevelContentParser.Parse(json, "bench.json", false)[0];
    }

    private static PuzzleContent WithLevel(PuzzleContent content, LevelConfig level) =>
        new(new AvailablePuzzleConfigs([level], [level]), content.Looks, content.Scales);
}
