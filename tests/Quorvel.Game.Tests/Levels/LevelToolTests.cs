using System.Buffers.Binary;
using System.IO.Compression;
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Charts;
using Quorvel.Levels.Commands;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

public sealed class LevelToolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Output) Run(
        Func<CommandLine, TextWriter, int> command,
        params string[] args
    )
    {
        using var output = new StringWriter();
        var code = command(CommandLine.Parse(args), output);
        return (code, output.ToString());
    }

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
            SolveCommand.Run,
            line,
            level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            puzzle.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        Assert.Equal(0, code);
        var content = LineLookup.Puzzle(
            LineLookup.Line(ContentReader.ReadBoth(ContentLocator.LevelsDir(null)), line),
            level,
            puzzle
        );
        var model = new BoardModel(content.ToSolverPuzzle());
        var state = model.Start;
        foreach (var pair in output.Trim().Split(' '))
        {
            var xy = pair.Split(',').Select(int.Parse).ToArray();
            var block = model.BlockAt(xy[0], xy[1]);
            Assert.True(block >= 0 && model.CanTake(state, block), $"tap {pair} is not allowed");
            state = model.Take(state, block);
        }
        Assert.Equal(PlayOutcome.Won, model.OutcomeOf(state));
    }

    [Fact]
    public void Validate_exits_non_zero_and_names_the_problem()
    {
        WriteContent("""{ "number": 1, "traySize": 2, "target": 16, "board": ["8 2", "2 4"] }""");
        var (code, output) = Run(ValidateCommand.Run, "--content", _dir);
        Assert.Equal(1, code);
        Assert.Contains(
            "normal.json: level 1 puzzle 1: cannot be won without boosters",
            output,
            StringComparison.Ordinal
        );
        WriteContent("""{ "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"] }""");
        Assert.Equal(0, Run(ValidateCommand.Run, "--content", _dir).Code);
    }

    [Fact]
    public void Validate_lists_every_problem_of_a_file_the_loader_refuses()
    {
        WriteContent(
            """
            { "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2"] },
            { "number": 2, "traySize": "3", "target": 16, "board": ["8 2"] },
            5,
            { "number": 4, "traySize": 5000, "target": 1e39, "board": ["8 x"] }
            """
        );

        var (code, output) = Run(ValidateCommand.Run, "--content", _dir);

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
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
        var text = File.ReadAllText(path).Replace("\r\n", "\n");
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));

        var (code, output) = Run(ValidateCommand.Run, "--content", content);

        Assert.Equal(1, code);
        Assert.Contains(expected, output.Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Theory]
    [InlineData(new[] { "normal", "1" }, "solve takes LINE LEVEL PUZZLE")]
    [InlineData(new[] { "weekly", "1", "1" }, "line \"weekly\" is not one of normal, daily")]
    [InlineData(new[] { "normal", "99", "1" }, "normal.json has no level 99")]
    [InlineData(new[] { "normal", "1", "9" }, "normal.json: level 1 has no puzzle 9")]
    [InlineData(new[] { "normal", "1", "1", "--fast", "yes" }, "unknown option --fast")]
    public void Solve_rejects_what_it_cannot_find(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => Run(SolveCommand.Run, args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Generate_prints_puzzles_that_validate_and_sit_in_the_band()
    {
        var (code, output) = Run(
            GenerateCommand.Run,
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
        var line = ContentReader.Parse(
            $$"""{ "levels": [{ "number": 1, "puzzles": [{{string.Join(",", puzzles)}}] }] }""",
            "normal.json",
            "normal",
            false
        );
        var daily = ContentReader.Parse(
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }] }] }""",
            "daily.json",
            "daily",
            true
        );
        Assert.Empty(ContentValidator.Validate([line, daily]));
        foreach (var p in line.Levels[0].Puzzles)
        {
            var share = Playouts
                .Random(new BoardModel(p.ToSolverPuzzle()), PuzzleStats.PlayoutCount, 1)
                .WinShare;
            Assert.InRange(share, 0.2, 0.6);
            Assert.Equal(1, p.Blockers.Count(b => b.IsSoft));
            Assert.Equal(1, p.Blockers.Count(b => !b.IsSoft));
        }
        // The same seed gives the same puzzles.
        Assert.Equal(
            output,
            Run(
                GenerateCommand.Run,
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
    public void Stats_draws_the_chart_as_a_png_that_decodes()
    {
        WriteContent("""{ "number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"] }""");
        var chart = Path.Combine(_dir, "curve.png");
        var (code, output) = Run(StatsCommand.Run, "--content", _dir, "--chart", chart);
        Assert.Equal(0, code);
        Assert.Contains(
            "normal     1      1   2x2       4    3     16    4",
            output,
            StringComparison.Ordinal
        );
        var (width, height, pixels) = DecodePng(File.ReadAllBytes(chart));
        Assert.Equal(960, width);
        Assert.Equal(440, height);
        Assert.Equal(width * height * 3, pixels.Length);
        Assert.Contains(pixels.Chunk(3), p => p[0] == 52 && p[1] == 112 && p[2] == 200);
    }

    [Fact]
    public void Png_writer_keeps_every_pixel()
    {
        var canvas = new Canvas(3, 2, (10, 20, 30));
        canvas.Set(2, 1, (200, 100, 50));
        var path = Path.Combine(_dir, "tiny.png");
        canvas.Save(path);
        var (w, h, pixels) = DecodePng(File.ReadAllBytes(path));
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 10, 20, 30 }, pixels[..3]);
        Assert.Equal(new byte[] { 200, 100, 50 }, pixels[^3..]);
    }

    /// <summary>Reads back what the writer makes: RGB, no filters, chunk CRCs checked by length only.</summary>
    private static (int, int, byte[]) DecodePng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var pos = 8;
        int width = 0,
            height = 0;
        using var data = new MemoryStream();
        while (pos < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            else if (type == "IDAT")
            {
                data.Write(body);
            }
            pos += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (width * 3 + 1)]);
            Array.Copy(rows, y * (width * 3 + 1) + 1, pixels, y * width * 3, width * 3);
        }
        return (width, height, pixels);
    }
}
