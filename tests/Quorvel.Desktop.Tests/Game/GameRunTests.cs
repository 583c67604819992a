/*
 * Starts the program as a separate process and judges it by what it leaves behind: exit code,
 * standard error, saves, log, analytics events and the dumped state. Where a test needs taps, it
 * loads the level content itself, turns it into a BoardModel through SolverPuzzles and passes the
 * model's or solver's answer to the program as text, so the rules model and the running game have
 * to agree. xUnit creates a new instance for each test case, so a case has its own data folder,
 * which its runs share and Dispose removes.
 */
using System.Text.Json;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Desktop.Tests.Window;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Tests.Game;

/// <summary>The whole program, run headless as a player would start it, end to end.</summary>
public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// This names a folder without creating it, so the program meets a missing data folder as it
    /// would on a first start. The GUID keeps cases apart.
    /// </summary>
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-run-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A test that fails before its run may have created no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The fixed options come first and the caller's follow. A second call in the same test starts
    /// on the saves the first one left, so it is no longer a first start.
    /// </summary>
    private ProgramProcess.Result RunHeadless(params string[] args) =>
        ProgramProcess.Run(
            "dotnet",
            [ProgramProcess.ProgramDll, "--headless", "--data-dir", _dir, .. args]
        );

    [Fact]
    public void A_first_start_goes_through_start_up_and_leaves_saves_log_and_the_start_event()
    {
        var run = RunHeadless("--frames", "240");

        Assert.True(run.ExitCode == 0, run.Stderr);
        foreach (var file in new[] { "gameprogress.json", "wallet.json" })
        {
            using var json = JsonDocument.Parse(
                File.ReadAllText(Path.Combine(_dir, "JsonSaves", file))
            );
            Assert.True(json.RootElement.TryGetProperty("Data", out _), file);
        }
        var events = File.ReadAllLines(Path.Combine(_dir, "Analytics", "events.jsonl"));
        // The predicate parses line by line, so a malformed line ahead of the matching event fails
        // the test with a parse exception.
        Assert.Contains(
            events,
            line =>
                JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()
                == "gameStarted"
        );
        var log = File.ReadAllLines(Path.Combine(_dir, "Logs", "quorvel.log"));
        Assert.NotEmpty(log);
        // Lines that begin with a digit are held to the "time [level]" form; others, such as the
        // further lines of a multi-line message, are passed over.
        Assert.All(
            log.Where(l => l.Length > 0 && char.IsDigit(l[0])),
            l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(Info|Warning|Error)\] ", l)
        );
    }

    [Fact]
    public void A_run_logs_its_start_up_times_and_with_frame_stats_its_frame_line()
    {
        var run = RunHeadless("--frames", "240", "--frame-stats");

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Assert.Single demands exactly one start-up line and also returns it for the pattern
        // check below.
        var startup = Assert.Single(
            run.Stderr.Split('\n'),
            l => l.Contains("Start-up:", StringComparison.Ordinal)
        );
        Assert.Matches(@"Start-up: first frame after \d+ ms, interactive after \d+ ms$", startup);
        // The report has to cover 120 frames, half of the 240 the run was asked for. The times
        // vary from machine to machine, so the pattern fixes their number of decimals and not
        // their size.
        Assert.Matches(
            @"Frame stats over 120 frames: CPU mean \d+\.\d{3} ms, median \d+\.\d{3} ms, p95 \d+\.\d{3} ms; full frame mean \d+\.\d{3} ms; allocated \d+\.\d B per frame, in \d+ frames",
            run.Stderr
        );
        // Without the option only the start-up line is written.
        var plain = RunHeadless("--frames", "240");
        Assert.Contains("Start-up: first frame after", plain.Stderr);
        Assert.DoesNotContain("Frame stats", plain.Stderr);
    }

    [Theory]
    [InlineData(
        "levels/normal.json",
        "\"traySize\": 3,",
        "\"traySize\": \"3\",",
        "normal.json: level 1, puzzle 1"
    )]
    [InlineData(
        "blocks/looks.json",
        "\"label\": \"4\"",
        "\"label\": \"2\"",
        "looks.json: block row 2"
    )]
    [InlineData("blocks/scales.json", "\"sizeX\": 3,", "\"sizeX\": [3],", "scales.json: row 1")]
    public void A_content_fault_ends_a_headless_run_with_3_and_names_the_place(
        string file,
        string from,
        string to,
        string place
    )
    {
        // The edit goes into a copy of the program, so the content used by the other tests stays
        // as it is. Replace changes every occurrence of the text and does nothing when the text is
        // absent, so these cases depend on the exact spelling and spacing of the JSON files.
        using var copy = ProgramCopy.WithContent(c =>
            ProgramCopy.Edit(c, file, t => t.Replace(from, to))
        );

        // No frame count is passed: the content fault itself has to end the run, and the timeout
        // is there for a run that goes on regardless.
        var run = ProgramProcess.Run(
            "dotnet",
            [copy.ProgramDll, "--headless", "--data-dir", _dir],
            timeoutSeconds: 60
        );

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(place, run.Stderr);
    }

    [Fact]
    public void Saves_that_cannot_be_read_are_kept_whole_and_the_game_still_starts()
    {
        var saves = Path.Combine(_dir, "JsonSaves");
        // A folder under a file's name can be neither read nor overwritten as a file, which
        // provokes the failure without relying on file permissions. The second folder does the
        // same to a temporary name, and the progress file is JSON cut off in the middle. Creating
        // these folders also creates the data folder, so this run does not start without one.
        Directory.CreateDirectory(Path.Combine(saves, "wallet.json"));
        Directory.CreateDirectory(Path.Combine(saves, "usersettings.json.tmp"));
        File.WriteAllText(Path.Combine(saves, "gameprogress.json"), "{\"Data\": {\"Level\": 3,");

        var run = RunHeadless("--frames", "240");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(Directory.Exists(Path.Combine(saves, "wallet.json")));
        Assert.Equal(
            "{\"Data\": {\"Level\": 3,",
            File.ReadAllText(Path.Combine(saves, "gameprogress.json.bad"))
        );
        // The broken progress file was kept, then replaced by the game's own.
        Assert.Contains("\"Level\": 1", File.ReadAllText(Path.Combine(saves, "gameprogress.json")));
        Assert.Contains(
            File.ReadAllLines(Path.Combine(_dir, "Logs", "quorvel.log")),
            l => l.Contains("wallet.json is left as it is")
        );
    }

    /// <summary>
    /// Level and puzzle both count from one, as the program's --puzzle option takes them. Configs
    /// is indexed from zero, hence the "puzzle - 1" in the test.
    /// </summary>
    public static TheoryData<string, int, int> SolvedPuzzles() =>
        new()
        {
            { "normal", 1, 1 },
            { "normal", 1, 2 },
            { "normal", 12, 1 },
            { "daily", 1, 1 },
            { "daily", 5, 1 },
        };

    [Theory]
    [MemberData(nameof(SolvedPuzzles))]
    public void The_solvers_taps_played_through_the_game_win_the_puzzle(
        string line,
        int level,
        int puzzle
    )
    {
        var configs = LevelContentFiles.Load(Path.Combine(ContentPaths.Root, "levels"));
        var config = configs.GetConfig(level, line == "daily").Configs[puzzle - 1];
        // The result is null when no winning order is found, so it is checked before TapsText is
        // read. TapsText gives "x,y" pairs separated by spaces, the form --taps takes.
        var solution = PuzzleSolver.FindShortest(new BoardModel(SolverPuzzles.FromConfig(config)));
        Assert.NotNull(solution);
        var dump = Path.Combine(_dir, "state.json");

        var run = RunHeadless(
            "--puzzle",
            $"{line}:{level}:{puzzle}",
            "--taps",
            solution.TapsText,
            "--dump-state",
            dump
        );

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("won", state.RootElement.GetProperty("status").GetString());
        // The status alone would not show a tap that the game turned down on the way; a count of
        // zero means it accepted the taps the model holds legal.
        Assert.Equal(0, state.RootElement.GetProperty("refused").GetInt32());
    }

    [Fact]
    public void Tapping_a_blocked_block_is_refused_and_reported_in_the_dump()
    {
        // The far row of the first tutorial's second puzzle is walled in until its neighbours go.
        var configs = LevelContentFiles.Load(Path.Combine(ContentPaths.Root, "levels"));
        var config = configs.GetConfig(1, false).Configs[1];
        var model = new BoardModel(SolverPuzzles.FromConfig(config));
        // First throws when every block is free at the start, so this test needs a puzzle with at
        // least one walled-in block.
        var blocked = model.CoordOf(
            Enumerable.Range(0, model.BoardBlockCount).First(b => !model.IsFree(model.Start, b))
        );
        var dump = Path.Combine(_dir, "state.json");

        var run = RunHeadless(
            "--puzzle",
            "normal:1:2",
            "--taps",
            $"{blocked.X},{blocked.Y}",
            "--dump-state",
            dump
        );

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("playing", state.RootElement.GetProperty("status").GetString());
        // The refused tap is counted, the tray stays empty and the puzzle is still open: a refusal
        // costs the player nothing.
        Assert.Equal(1, state.RootElement.GetProperty("refused").GetInt32());
        Assert.Empty(state.RootElement.GetProperty("tray").EnumerateArray());
    }

    [Fact]
    public void A_fresh_player_wins_levels_1_to_7_through_taps_and_popup_presses()
    {
        var configs = LevelContentFiles.Load(Path.Combine(ContentPaths.Root, "levels"));
        // A level can hold several puzzles. Each is solved from its own start with an empty tray,
        // and the taps are joined without an "ok" between them, since a popup press is due after
        // the level and not after a puzzle.
        string Solve(LevelConfig level) =>
            string.Join(
                ' ',
                level.Configs.Select(c =>
                    PuzzleSolver.FindShortest(new BoardModel(SolverPuzzles.FromConfig(c)))!.TapsText
                )
            );
        // Cell taps and "ok" presses form one stream that is played in order, so the list must
        // follow the popups exactly; one press too many or too few puts all later taps out of
        // step.
        var taps = new List<string>();
        // Level 1 is the first tutorial's: its taps follow the finger.
        taps.Add(TutorialOneTaps(configs.GetConfig(1, false)));
        taps.Add("ok");
        for (var level = 2; level <= 7; level++)
        {
            if (level == 6)
            {
                // Level 6 opens the daily line: its popup starts it, and its win leads back.
                taps.AddRange(["ok", Solve(configs.GetConfig(1, true)), "ok"]);
            }
            // The "ok" that closes level 6's win popup was added at the end of the previous pass.
            // This further one answers the booster popup, which the log must show once.
            if (level == 7)
            {
                taps.Add("ok");
            }
            taps.Add(Solve(configs.GetConfig(level, false)));
            // The last win popup gets no press, so the saved level number has to reach 8 without
            // one.
            if (level < 7)
            {
                taps.Add("ok");
            }
        }
        var dump = Path.Combine(_dir, "state.json");

        var run = RunHeadless("--taps", string.Join(' ', taps), "--dump-state", dump);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var progress = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(_dir, "JsonSaves", "gameprogress.json"))
        );
        Assert.Equal(8, progress.RootElement.GetProperty("Data").GetProperty("Number").GetInt32());
        var indicators = File.ReadAllText(Path.Combine(_dir, "JsonSaves", "indicators.json"));
        Assert.Contains("dayly-level-unlocked", indicators);
        Assert.Contains("booster-take-any-block-unlocked", indicators);
        var log = File.ReadAllLines(Path.Combine(_dir, "Logs", "quorvel.log"));
        // Eight wins are the seven normal levels plus the daily one played before level 6.
        Assert.Equal(8, log.Count(l => l.EndsWith("Popup opened: WinPopup")));
        Assert.Single(log, l => l.EndsWith("Popup opened: DailyUnlockedPopup"));
        Assert.Single(log, l => l.EndsWith("Popup opened: BoosterUnlockedPopup"));
        Assert.DoesNotContain(log, l => l.Contains("[Error]") || l.Contains("skipped"));
        var tutorials = File.ReadAllText(Path.Combine(_dir, "JsonSaves", "tutorials.json"));
        Assert.Contains("\"TutorialOne\"", tutorials);
        Assert.Contains("\"TutorialTwo\"", tutorials);
    }

    [Fact]
    public void In_the_first_tutorial_a_tap_on_a_block_the_finger_does_not_point_at_changes_nothing()
    {
        var configs = LevelContentFiles.Load(Path.Combine(ContentPaths.Root, "levels"));
        var model = new BoardModel(
            SolverPuzzles.FromConfig(configs.GetConfig(1, false).Configs[0])
        );
        var pointed = TutorialPointed(model, model.Start);
        // The candidate is the first block in model order whose cell differs from the pointed one.
        // It may be free or blocked, as the tutorial has to ignore both.
        var other = Enumerable
            .Range(0, model.BoardBlockCount)
            .Select(model.CoordOf)
            .First(c => c != model.CoordOf(pointed));
        var dump = Path.Combine(_dir, "state.json");

        // No --puzzle is given, so the fresh data folder itself has to lead to level 1, puzzle 1,
        // the puzzle the model was built from.
        var run = RunHeadless("--taps", $"{other.X},{other.Y}", "--dump-state", dump);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("playing", state.RootElement.GetProperty("status").GetString());
        Assert.Empty(state.RootElement.GetProperty("tray").EnumerateArray());
        // Unlike a tap on a blocked block in ordinary play, which counts as refused, a tap the
        // tutorial does not allow leaves the count at zero.
        Assert.Equal(0, state.RootElement.GetProperty("refused").GetInt32());
        // Counts the tokens that are values, so a row "2 . # 4" adds 2. The total must equal the
        // model's blocks at the start, which shows that none was taken.
        Assert.Equal(
            model.BoardBlockCount,
            state
                .RootElement.GetProperty("board")
                .EnumerateArray()
                .Sum(r => r.GetString()!.Split(' ').Count(t => t != "." && t != "#" && t != "~"))
        );
    }

    /// <summary>
    /// The block the first tutorial points at: the smallest free one, the first in the board's
    /// cell order (rows from the open edge, left to right) among equals.
    /// </summary>
    private static int TutorialPointed(BoardModel model, PlayState state) =>
        Enumerable
            .Range(0, model.BoardBlockCount)
            .Where(b => model.CanTake(state, b))
            .OrderBy(model.ValueOf)
            .ThenBy(b => model.CoordOf(b).Y)
            .ThenBy(b => model.CoordOf(b).X)
            .First();

    /// <summary>
    /// Level 1 as its tutorial allows: the first puzzle block by block where the finger points;
    /// on the second, the stuck block it points at first, then the block on the edge, then the
    /// shortest way on from there.
    /// </summary>
    private static string TutorialOneTaps(LevelConfig level)
    {
        var taps = new List<(int X, int Y)>();
        var first = new BoardModel(SolverPuzzles.FromConfig(level.Configs[0]));
        var state = first.Start;
        // Playing means some block can be taken, so TutorialPointed finds one in every pass, and
        // the loop ends because each pass uses up a block.
        while (first.OutcomeOf(state) == PlayOutcome.Playing)
        {
            var block = TutorialPointed(first, state);
            taps.Add(first.CoordOf(block));
            state = first.Take(state, block);
        }
        // Following the finger must win by itself. If changed content breaks that, the test stops
        // here, before the long program run.
        Assert.Equal(PlayOutcome.Won, first.OutcomeOf(state));
        var second = new BoardModel(SolverPuzzles.FromConfig(level.Configs[1]));
        var stuck = Enumerable
            .Range(0, second.BoardBlockCount)
            .Where(b => !second.IsFree(second.Start, b))
            .OrderBy(b => second.CoordOf(b).Y)
            .ThenBy(b => second.CoordOf(b).X)
            .First();
        // This tap goes into the list but not into the model: the block is walled in, so the
        // game's board is still at its start when the next tap comes. That is why the edge block
        // below is taken from second.Start.
        taps.Add(second.CoordOf(stuck));
        var edge = TutorialPointed(second, second.Start);
        taps.Add(second.CoordOf(edge));
        var after = second.Take(second.Start, edge);
        // The search begins after the edge block, so its taps carry on from there and do not
        // repeat the one already listed.
        taps.AddRange(PuzzleSolver.FindShortest(second, after)!.Taps);
        return string.Join(' ', taps.Select(t => $"{t.X},{t.Y}"));
    }

    [Fact]
    public void The_built_in_player_finishes_seven_levels_from_a_fresh_folder_with_exit_0()
    {
        // No taps are passed; the program's own player chooses them, with a fixed seed. The 7
        // counts normal levels, so the daily level comes on top of it and the saved number ends at
        // 8.
        var run = RunHeadless("--autoplay", "--levels", "7", "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var progress = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(_dir, "JsonSaves", "gameprogress.json"))
        );
        Assert.Equal(8, progress.RootElement.GetProperty("Data").GetProperty("Number").GetInt32());
        var log = File.ReadAllLines(Path.Combine(_dir, "Logs", "quorvel.log"));
        Assert.Single(log, l => l.Contains("Autoplay: done: 7 normal and 1 daily levels"));
        Assert.DoesNotContain(log, l => l.Contains("[Error]"));
    }
}
