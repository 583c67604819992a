/*
 * Runs the game as the launch options would: Run sets a puzzle and a list of taps, builds the
 * board scene, and lets the host run until the game asks to quit. The state dump it wrote is then
 * parsed, and the tests compare its status, board, tray, free cells and refused count. The current
 * options belong to the running flow, so tests side by side do not disturb each other.
 */
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Scenes;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Core;

/// <summary>The testing options: a chosen puzzle, taps through the pointer path, the state dump.</summary>
public class LaunchOptionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dump = Path.Combine(
        Path.GetTempPath(),
        $"quorvel-state-{Guid.NewGuid():N}.json"
    );

    /// <summary>
    /// Puts default options back for whatever runs next in this flow. File.Delete accepts a missing
    /// file, which matters for the test that never writes a dump.
    /// </summary>
    public void Dispose()
    {
        GameLaunchOptions.Current = new GameLaunchOptions();
        _host.Dispose();
        File.Delete(_dump);
    }

    [Fact]
    public async Task Options_set_in_one_flow_are_not_seen_by_a_flow_beside_it()
    {
        GameLaunchOptions.Current = new GameLaunchOptions { AdsMode = "nofill" };
        Task<GameLaunchOptions> beside;
        // A flow of its own, as a test running beside this one has: it sets its options before
        // its host exists.
        using (ExecutionContext.SuppressFlow())
        {
            beside = Task.Run(() =>
            {
                Assert.Equal("ok", GameLaunchOptions.Current.AdsMode);
                GameLaunchOptions.Current = new GameLaunchOptions { Debug = true };
                using var host = new HeadlessHost();
                return GameLaunchOptions.Current;
            });
        }
        // Awaited outside the block above, because the flow must be restored on the same thread
        // that suppressed it, and an await may resume on another.
        var seenThere = await beside;

        Assert.True(seenThere.Debug);
        Assert.Equal("ok", seenThere.AdsMode);
        Assert.False(GameLaunchOptions.Current.Debug);
        Assert.Equal("nofill", GameLaunchOptions.Current.AdsMode);
    }

    /// <summary>
    /// The puzzle is written as line, level and puzzle number joined by colons, and the taps as
    /// "x,y" pairs separated by spaces. The options must be set before the board part is built.
    /// </summary>
    private JsonElement Run(string puzzle, string taps)
    {
        var parts = puzzle.Split(':');
        GameLaunchOptions.Current = new GameLaunchOptions
        {
            Puzzle = (parts[0], int.Parse(parts[1]), int.Parse(parts[2])),
            Taps = taps.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(t => t.Split(','))
                .Select(p => (int.Parse(p[0]), int.Parse(p[1])))
                .ToList(),
            DumpStatePath = _dump,
        };
        var scene = _host.Runtime.Scenes.ActiveScene;
        BoardScenePart.Build(new MainScenePieces(scene));

        Assert.True(_host.RunUntil(() => _host.Runtime.App.IsQuitRequested, 5000));
        // The document is not disposed here, since the returned element still reads from it.
        return JsonDocument.Parse(File.ReadAllText(_dump)).RootElement;
    }

    [Fact]
    public void Taps_go_through_the_pointer_and_the_state_is_written_when_they_are_done()
    {
        // normal 1:1 is ". . .", "2 2 4"; the tap on an empty cell does nothing.
        var state = Run("normal:1:1", "0,0 1,1 1,0");

        Assert.Equal("playing", state.GetProperty("status").GetString());
        Assert.Equal(
            [". . .", ". . 4"],
            state.GetProperty("board").EnumerateArray().Select(r => r.GetString())
        );
        Assert.Equal(
            [
                [2, 0],
            ],
            state
                .GetProperty("free")
                .EnumerateArray()
                .Select(c => c.EnumerateArray().Select(v => v.GetInt32()).ToArray())
        );
        Assert.Equal([4], state.GetProperty("tray").EnumerateArray().Select(v => v.GetInt32()));
        // Tapping an empty cell is not a refusal; only taps on blocks that cannot be taken count.
        Assert.Equal(0, state.GetProperty("refused").GetInt32());
    }

    [Fact]
    public void A_won_puzzle_ends_the_taps_and_keeps_its_board()
    {
        // normal 1:1 wins with the 8 made of 2, 2 and 4; the last tap comes too late.
        var state = Run("normal:1:1", "0,0 1,0 2,0 0,0");

        Assert.Equal("won", state.GetProperty("status").GetString());
        // The 8 is still in the tray, so the dump shows the board that was won and not the puzzle
        // after it.
        Assert.Equal([8], state.GetProperty("tray").EnumerateArray().Select(v => v.GetInt32()));
    }

    [Fact]
    public void Refused_taps_are_counted()
    {
        // normal 1:2 is "4 2 2", "2 2 4" in a tray of 4: the far row is blocked at first.
        var state = Run("normal:1:2", "0,1 1,1 0,0");

        Assert.Equal(2, state.GetProperty("refused").GetInt32());
        Assert.Equal(
            ["4 2 2", ". 2 4"],
            state.GetProperty("board").EnumerateArray().Select(r => r.GetString())
        );
    }
}
