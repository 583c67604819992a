/*
 * Drives the level tool's commands in process, through LevelTool.Run with captured writers, and
 * checks exit codes, output and error lines. RunTool does the call and Run is the short form for
 * tests that ignore the error text. Tests that need their own content write it to a temporary
 * folder and pass that with --content; others use the shipped levels. Where possible a result is
 * checked by other means than the command itself: solve's taps are replayed on a BoardModel,
 * generated puzzles go through the validator and fresh playouts, and charts are decoded again.
 */
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Charts;
using Quorvel.Levels.Commands;
using Quorvel.Levels.Content;
using Quorvel.Levels.Report;
using SkiaSharp;
using Spectre.Console;

namespace Quorvel.Game.Tests.Levels;

public sealed class LevelToolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Drops the error text, so a test that expects a failure message on the error writer must call
    /// RunTool instead.
    /// </summary>
    private static (int Code, string Output) Run(string command, params string[] args)
    {
        var (code, output, _) = RunTool([command, .. args]);
        return (code, output);
    }

    /// <summary>
    /// Without a terminal the reports go to the output writer as plain text; with one, the stats
    /// report goes to the terminal and the output writer stays empty.
    /// </summary>
    private static (int Code, string Output, string Error) RunTool(
        string[] args,
        IAnsiConsole? terminal = null
    )
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(args, new ToolOutput(output, error, terminal));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The text is pasted between the brackets of the puzzles array without a check, so a caller
    /// can pass several entries separated by commas, or broken ones. The daily line is fixed and
    /// winnable (2 + 2 = 4, 4 + 4 = 8), so a reported problem comes from the normal line.
    /// </summary>
    private void WriteContent(string normalPuzzle)
    {
        File.WriteAllText(
            Path.Combine(_dir, "normal.json"),
            $$"""{ "levels": [{ "number": 1, "puzzles": [{{normalPuzzle}}] }] }"""
        );
        File.WriteAllText(
            Path.Combine(_dir, "daily.json"),
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }] }] }"""
        );
    }

    [Theory]
    [InlineData("normal", 1, 2)]
    [InlineData("normal", 14, 1)]
    [InlineData("daily", 5, 2)]
    [InlineData("daily", 14, 1)]
    public void Solve_prints_taps_that_win_the_shipped_puzzle(string line, int level, int puzzle)
    {
        var (code, output) = Run(
            "solve",
            line,
            level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            puzzle.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        Assert.Equal(0, code);
        // The command ran without --content, so the test looks the same puzzle up in the default
        // levels folder and can replay the printed taps on it.
        var content = LineLookup.Puzzle(
            LineLookup.Line(ContentReader.ReadBoth(ContentLocator.LevelsDir(null)), line),
            level,
            puzzle
        );
        var model = new BoardModel(content.ToSolverPuzzle());
        var state = model.Start;
        // Taps are printed as x,y pairs with spaces between them, such as "1,0 1,1", in the order
        // they must be made.
        foreach (var pair in output.Trim().Split(' '))
        {
            var xy = pair.Split(',').Select(int.Parse).ToArray();
            var block = model.BlockAt(xy[0], xy[1]);
            // A negative index means there is no block at that place; it is tested first so that
            // CanTake only sees a real block. Whether a block can be taken depends on the taps
            // before it, so the check runs against the current state.
            Assert.True(block >= 0 && model.CanTake(state, block), $"tap {pair} is not allowed");
            state = model.Take(state, block);
        }
        // This proves that the taps win, not that they are the fewest.
        Assert.Equal(PlayOutcome.Won, model.OutcomeOf(state));
    }

    [Fact]
    public void Validate_exits_non_zero_and_names_the_problem()
    {
        // The blocks add up to exactly 16, so all four are needed. The last string is the open
        // row, so the first tap is its 2 or its 4, and neither frees an equal block for the second
        // tap: a tray of two then holds two unequal blocks and the game is lost.
        WriteContent("""{ "number": 1, "traySize": 2, "target": 16, "board": ["8 2", "2 4"] }""");
        var (code, output) = Run("validate", "--content", _dir);
        Assert.Equal(1, code);
        Assert.Contains(
            "normal.json: level 1 puzzle 1: cannot be won without boosters",
            output,
            StringComparison.Ordinal
        );
        // One more place in the tray makes the same board winnable: take the 4, then the 2 behind
        // it, then the other 2, which merge to 4, 8, and with the last 8 to 16.
        WriteContent("""{ "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"] }""");
        Assert.Equal(0, Run("validate", "--content", _dir).Code);
    }

    [Fact]
    public void Validate_lists_every_problem_of_a_file_the_loader_refuses()
    {
        // The entries hold 1, 1, 1 and 3 mistakes, which makes the six problems expected below.
        // The third is no object and has no number of its own, so it is named by its place in the
        // array.
        WriteContent(
            """
            { "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2"] },
            { "number": 2, "traySize": "3", "target": 16, "board": ["8 2"] },
            5,
            { "number": 4, "traySize": 5000, "target": 1e39, "board": ["8 x"] }
            """
        );

        var (code, output) = Run("validate", "--content", _dir);

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The order is part of the check: problems follow the entries of the file. Rows and
        // columns count from 0, puzzle entries from 1. The last line is left out here because it
        // is the summary.
        Assert.Equal(
            [
                "normal.json: level 1, puzzle 1, row 0: 1 cells where the first row has 2.",
                "normal.json: level 1, puzzle 2: expected a whole number \"traySize\".",
                "normal.json: level 1, puzzle entry 3: expected an object, not the number 5.",
                "normal.json: level 1, puzzle 4: traySize 5000 is outside 2 to 8, the trays the screen can show.",
                "normal.json: level 1, puzzle 4: expected a whole number \"target\".",
                "normal.json: level 1, puzzle 4, row 0, column 1: unknown token \"x\" (expected a value, \".\", \"#\" or \"~\").",
            ],
            lines[..^1]
        );
        Assert.StartsWith("6 problem(s)", lines[^1]);
    }

    /// <summary>
    /// Each case gives a file, a text to find in it, the replacement and the line validate must
    /// then print. 1e39 is valid JSON but beyond the range of a float (about 3.4e38), so it must be
    /// refused as not finite. The 7 is put in front of the existing rows and so becomes row 1
    /// itself. The search texts depend on the shipped files' values and, for activeScale, on their
    /// indentation, so reformatting those files means changing these cases too.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenBlockFiles() =>
        new()
        {
            {
                "scales.json",
                "\"modifier\": 0.08",
                "\"modifier\": \"fast\"",
                "scales.json: row 1: expected a finite number \"modifier\"."
            },
            {
                "scales.json",
                "1.25,",
                "1e39,",
                "scales.json: row 1: expected \"defaultScale\" as three finite numbers above 0."
            },
            {
                "scales.json",
                "\"rows\": [",
                "\"rows\": [7, ",
                "scales.json: row 1: expected an object, not the number 7."
            },
            {
                "looks.json",
                "\"label\": \"4\"",
                "\"label\": \"2\"",
                "looks.json: block row 2: label \"2\" is already the label of block row 1."
            },
            {
                "looks.json",
                "\"value\": 4,",
                "\"value\": 2,",
                "looks.json: block row 2: value 2 already has its look in block row 1."
            },
            {
                "looks.json",
                "\"value\": 4,",
                "\"value\": \"4\",",
                "looks.json: block row 2: expected a whole number \"value\"."
            },
            {
                "looks.json",
                "\"activeScale\": [\n    1,",
                "\"activeScale\": [\n    0,",
                "looks.json: expected \"activeScale\" as three finite numbers above 0."
            },
        };

    [Theory]
    [MemberData(nameof(BrokenBlockFiles))]
    public void Validate_names_the_file_row_and_member_of_a_broken_block_file(
        string file,
        string from,
        string to,
        string expected
    )
    {
        var content = Path.Combine(_dir, "content");
        // The parent of the levels folder also holds blocks. Both are copied, so the shipped files
        // stay untouched and the one edit is the only difference.
        var shipped = Path.GetDirectoryName(ContentLocator.LevelsDir(null))!;
        foreach (var sub in new[] { "levels", "blocks" })
        {
            Directory.CreateDirectory(Path.Combine(content, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, sub), "*.json"))
            {
                File.Copy(f, Path.Combine(content, sub, Path.GetFileName(f)));
            }
        }
        var path = Path.Combine(content, "blocks", file);
        // Some search texts span a line break written as \n, so Windows line ends are evened out
        // first.
        var text = File.ReadAllText(path).Replace("\r\n", "\n");
        // Without this check a changed shipped file would make the replacement do nothing, and the
        // test would fail later with a misleading message.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));

        // Here --content names the folder above levels and blocks, while other tests pass a folder
        // that holds the line files directly; validate accepts both.
        var (code, output) = Run("validate", "--content", content);

        Assert.Equal(1, code);
        // Replace changes every match, so one edit may cause more than one problem. The expected
        // line must be there in full, but others may stand beside it.
        Assert.Contains(expected, output.Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Theory]
    [InlineData(new[] { "normal", "1" }, "solve takes LINE LEVEL PUZZLE")]
    [InlineData(new[] { "weekly", "1", "1" }, "line \"weekly\" is not one of normal, daily")]
    [InlineData(new[] { "normal", "999", "1" }, "normal.json has no level 999")]
    [InlineData(new[] { "normal", "1", "9" }, "normal.json: level 1 has no puzzle 9")]
    [InlineData(new[] { "normal", "1", "1", "--fast", "yes" }, "unknown option --fast")]
    public void Solve_rejects_what_it_cannot_find(string[] args, string message)
    {
        // The cases go from the wrong number of arguments, through an unknown line, level and
        // puzzle, to an unknown option. They all count as wrong usage, so they return
        // UsageExitCode and print nothing on the output.
        var (code, output, error) = RunTool(["solve", .. args]);
        Assert.Equal(LevelTool.UsageExitCode, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"quorvel-levels: {message}. usage: quorvel-levels solve LINE", line);
    }

    [Fact]
    public void Generate_prints_puzzles_that_validate_and_sit_in_the_band()
    {
        var (code, output) = Run(
            "generate",
            "--size",
            "4x4",
            "--tray",
            "4",
            "--target",
            "32",
            "--band",
            "0.2-0.6",
            "--soft",
            "1",
            "--hard",
            "1",
            "--count",
            "2",
            "--seed",
            "3"
        );
        Assert.Equal(0, code);
        var puzzles = output.Split('\n').Where(l => l.StartsWith('{')).ToList();
        Assert.Equal(2, puzzles.Count);
        // The printed objects are joined into one level and read by the same parser as real
        // content, which shows that the output can be pasted into a line file.
        var line = ContentReader.Parse(
            $$"""{ "levels": [{ "number": 1, "puzzles": [{{string.Join(",", puzzles)}}] }] }""",
            "normal.json",
            "normal",
            false
        );
        // The validator is given both lines, so a small winnable daily line goes with the
        // generated one; an empty result then speaks for the generated puzzles.
        var daily = ContentReader.Parse(
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }] }] }""",
            "daily.json",
            "daily",
            true
        );
        Assert.Empty(ContentValidator.Validate([line, daily]));
        foreach (var p in line.Levels[0].Puzzles)
        {
            // The band is the target-reading player's, on the games that accepted the puzzle.
            var share = Playouts
                .Reading(new BoardModel(p.ToSolverPuzzle()), PuzzleStats.PlayoutCount, 1)
                .WinShare;
            // The playouts are run afresh with a fixed count and seed, so the share is measured
            // and not read from the tool's comment line.
            Assert.InRange(share, 0.2, 0.6);
            Assert.Equal(1, p.Blockers.Count(b => b.IsSoft));
            Assert.Equal(1, p.Blockers.Count(b => !b.IsSoft));
        }
        // The same seed gives the same puzzles.
        Assert.Equal(
            output,
            Run(
                "generate",
                "--size",
                "4x4",
                "--tray",
                "4",
                "--target",
                "32",
                "--band",
                "0.2-0.6",
                "--soft",
                "1",
                "--hard",
                "1",
                "--count",
                "2",
                "--seed",
                "3"
            ).Output
        );
    }

    [Fact]
    public void Generate_gives_up_after_the_attempts_asked_for()
    {
        // A win share of at most 0.001 is out of reach for so easy a board, so the search uses up
        // its attempts. 48 is passed explicitly and must come back in the message.
        var (code, output, error) = RunTool([
            "generate",
            "--size",
            "3x3",
            "--tray",
            "3",
            "--target",
            "16",
            "--band",
            "0.0-0.001",
            "--attempts",
            "48",
        ]);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains("no puzzle found in the band after 48 attempts", error);
    }

    [Fact]
    public void Stats_draws_the_chart_as_a_png_that_decodes_and_as_an_svg()
    {
        WriteContent("""{ "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"] }""");
        var png = Path.Combine(_dir, "curve.png");
        var svg = Path.Combine(_dir, "curve.svg");
        // Unlike --seed, which is refused when given twice, --chart may be repeated, and the file
        // extension picks the format.
        var (code, output) = Run("stats", "--content", _dir, "--chart", png, "--chart", svg);
        Assert.Equal(0, code);
        // The columns are line, level, puzzle, size, blocks, tray, target and taps. The four
        // blocks add up to exactly 16, so the shortest solution takes four taps. The spacing is
        // compared too, so a changed column width breaks this.
        Assert.Contains(
            "normal     1      1   2x2       4    3     16    4",
            output,
            StringComparison.Ordinal
        );
        Assert.Contains($"chart written to {png}", output, StringComparison.Ordinal);
        Assert.Contains($"chart written to {svg}", output, StringComparison.Ordinal);

        using var image = SKBitmap.Decode(png);
        Assert.Equal((960, 440), (image.Width, image.Height));
        var normal = DifficultyChart.Colours[0];
        // One pixel of exactly the normal line's colour is enough to show that its curve was drawn
        // and not just an empty frame. Alpha is not compared.
        Assert.Contains(
            image.Pixels,
            p => p.Red == normal.R && p.Green == normal.G && p.Blue == normal.B
        );

        var text = File.ReadAllText(svg);
        Assert.StartsWith("<?xml", text);
        Assert.Contains("width=\"960\" height=\"440\"", text);
        // Seven characters are room for a # and six colour digits; whatever ToHex adds after them
        // is cut off.
        Assert.Contains(normal.ToHex()[..7], text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Stats_report_is_a_table_on_a_terminal_with_the_plain_figures()
    {
        WriteContent("""{ "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"] }""");
        // The plain run supplies the expected figures, so the table is checked against it without
        // fixed numbers in the test.
        var (_, plain) = Run("stats", "--content", _dir);
        using var screen = new StringWriter();
        // Colours and escape codes are off, so the captured text holds only figures and borders.
        var terminal = AnsiConsole.Create(
            new AnsiConsoleSettings
            {
                Ansi = AnsiSupport.No,
                ColorSystem = ColorSystemSupport.NoColors,
                Out = new AnsiConsoleOutput(screen),
            }
        );
        // The width leaves room for a whole row on one line; a wrapped row would spread its
        // figures over several and match nothing.
        terminal.Profile.Width = 160;

        var (code, output, _) = RunTool(["stats", "--content", _dir], terminal);

        Assert.Equal(0, code);
        Assert.Empty(output);
        var rows = screen.ToString().Split('\n');
        var header = Assert.Single(rows, r => r.Contains("careful", StringComparison.Ordinal));
        Assert.Contains("shuffle", header, StringComparison.Ordinal);
        // Every figure of a plain line stands in one table row, in the same order.
        foreach (var line in plain.Split('\n').Skip(1).Where(l => l.Trim().Length > 0))
        {
            // Both sides are reduced to their words, the table rows by dropping borders and
            // padding. SequenceEqual then asks for the same figures in the same order, with none
            // missing or extra.
            var figures = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(
                rows,
                r =>
                    r.Split(['│', '|', ' '], StringSplitOptions.RemoveEmptyEntries)
                        .SequenceEqual(figures)
            );
        }
    }

    [Fact]
    public void A_chart_that_cannot_be_written_is_one_line_and_exit_2_after_the_report()
    {
        // Files cannot be created under /proc on Linux. The report is already on the output when
        // the chart fails, so both writers hold text. The reason after the colon comes from the
        // system, so only the start of the line is compared.
        var (code, output, error) = RunTool(["stats", "--chart", "/proc/x.svg"]);

        Assert.Equal(2, code);
        Assert.Contains("normal", output, StringComparison.Ordinal);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quorvel-levels: --chart cannot write \"/proc/x.svg\": ", line);
    }

    /// <summary>
    /// The expected reason comes first because the command line is a params array and must be last.
    /// Several generate cases also lack --tray and --target, for example "--size 4" alone: they fix
    /// that a malformed value is reported before a missing option.
    /// </summary>
    [Theory]
    [InlineData("unknown command \"frob\"", "frob")]
    [InlineData("unknown option --fast", "validate", "--fast")]
    [InlineData("unexpected argument \"extra\"", "validate", "extra")]
    [InlineData("--seed expects a whole number, not \"x\"", "stats", "--seed", "x")]
    [InlineData("--seed needs a value", "stats", "--seed")]
    [InlineData("--seed is given twice", "stats", "--seed", "1", "--seed", "2")]
    [InlineData("--chart draws a .png or an .svg, not \"a.gif\"", "stats", "--chart", "a.gif")]
    [InlineData("--content expects a folder", "validate", "--content", "")]
    [InlineData(
        "--count needs at least 1",
        "generate",
        "--size",
        "3x3",
        "--tray",
        "3",
        "--target",
        "16",
        "--count",
        "0"
    )]
    [InlineData("--size WxH is required", "generate", "--tray", "3", "--target", "16")]
    [InlineData("--size expects WxH, not \"4\"", "generate", "--size", "4")]
    [InlineData("--band expects LO-HI", "generate", "--size", "3x3", "--band", "0.5")]
    [InlineData("--careful expects a share", "generate", "--size", "3x3", "--careful", "most")]
    [InlineData(
        "--attempts needs at least 1",
        "generate",
        "--size",
        "3x3",
        "--tray",
        "3",
        "--target",
        "16",
        "--attempts",
        "0"
    )]
    [InlineData(
        "--tray needs at least 2",
        "generate",
        "--size",
        "3x3",
        "--tray",
        "1",
        "--target",
        "16"
    )]
    public void Bad_command_lines_give_one_line_and_exit_2(string reason, params string[] args)
    {
        var (code, output, error) = RunTool(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, so a case may give just the first words of a longer message.
        // The usage text must follow on the same line.
        Assert.StartsWith($"quorvel-levels: {reason}", line);
        Assert.Contains(". usage: quorvel-levels ", line);
    }

    [Fact]
    public void Help_lists_every_command_and_every_option()
    {
        var (code, root, _) = RunTool(["--help"]);
        Assert.Equal(0, code);
        foreach (var command in new[] { "validate", "solve", "stats", "generate", "build" })
        {
            Assert.Contains(command, root, StringComparison.Ordinal);
            var (helpCode, help, _) = RunTool([command, "--help"]);
            // Asking for help is a success with exit code 0, while a call with no arguments at
            // all, checked at the end, returns 2.
            Assert.Equal(0, helpCode);
            // The usage line names each option; the help must describe every one of them.
            var (_, _, error) = RunTool([command, "--no-such-option"]);
            // An unknown option is passed on purpose to make the tool print its usage line, which
            // serves as the list of options. A new option that is named there but not described in
            // the help therefore fails this test without an edit here.
            var usage = error[error.IndexOf("usage:", StringComparison.Ordinal)..];
            // Optional ones are written in brackets, so "[--seed" is stripped of its bracket
            // before the test for two dashes. Words that are values or arguments are passed over.
            foreach (var option in usage.Split(' ').Where(w => w.TrimStart('[').StartsWith("--")))
            {
                Assert.Contains(option.Trim('[', ']', '\r', '\n'), help, StringComparison.Ordinal);
                Assert.Contains(option.Trim('[', ']', '\r', '\n'), root, StringComparison.Ordinal);
            }
        }
        Assert.Equal(2, RunTool([]).Code);
    }
}
