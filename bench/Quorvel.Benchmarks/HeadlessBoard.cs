using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>A small puzzle built on a headless host, for benchmarks that tap and wait for the tray.</summary>
internal sealed class HeadlessBoard : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HeadlessBoard(string[] rows, int traySize)
    {
        var level = PuzzleBenchmarks.Level(rows, traySize);
        Board = Board.Build(PuzzleBenchmarks.WithLevel(PuzzleContent.Shared, level), false);
        Board.Controller.StartCurrent(false);
        _host.Tick();
    }

    public Board Board { get; }

    public void Dispose() => _host.Dispose();

    public Placeholder Cell(int x, int y)
    {
        foreach (var cell in Board.Generator.InteractablePlaceholderts)
        {
            if (cell.Coord == new Vector2Int(x, y))
            {
                return cell;
            }
        }
        throw new InvalidOperationException($"No cell {x},{y}.");
    }

    /// <summary>Runs frames until no block is on its way to the tray and no merge is pending; returns how many.</summary>
    public int Settle()
    {
        var frames = 0;
        _host.Tick();
        frames++;
        while (Board.Tray.IsBusy && frames < 2000)
        {
            _host.Tick();
            frames++;
        }
        return frames;
    }
}
