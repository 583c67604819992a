/*
 * Runs the generate command inside the test process through LevelTool.Run and checks its exit
 * code, printed puzzles and error text. Tool captures both writers, Generate puts the size, tray
 * and target in front of a test's own options, and Figure cuts one number out of the comment line
 * above a puzzle. One test feeds a generated puzzle back through stats, so the two commands must
 * agree about the same board. HiddenBlocks.Share is first checked on small boards and then used to
 * judge generated daily ones.
 */
using System.Globalization;
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Commands;

namespace Quorvel.Game.Tests.Levels;

/// <summary>What the generator prints and how it searches: the figures of its games, the defaults that find puzzles, the advice when none is found.</summary>
public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder, and
    /// Dispose removes it with whatever the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-generate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The null is the terminal: without one, reports come out as plain text in the output writer,
    /// where the tests can split them.
    /// </summary>
    private static (int Code, string Output, string Error) Tool(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(args, new ToolOutput(output, error, null));
        return (code, output.ToString(), error.ToString());
    }

    private static (int Code, string Output, string Error) Generate(
        string size,
        string tray,
        string target,
        params string[] more
    ) => Tool(["generate", "--size", size, "--tray", tray, "--target", target, .. more]);

    /// <summary>
    /// Single throws unless exactly one part starts with the name and a space. For "reading 0.41"
    /// it skips 7 + 1 characters and returns "0.41", left as text so that it can be compared with a
    /// stats column digit for digit.
    /// </summary>
    private static string Figure(string comment, string name) =>
        comment.Split(", ").Single(p => p.StartsWith(name + " ", StringComparison.Ordinal))[
            (name.Length + 1)..
        ];

    [Theory]
    [InlineData("4x4", "4", "32", "0.2-0.6", "1")]
    [InlineData("5x6", "5", "256", "0.3-0.35", "7")]
    [InlineData("6x8", "5", "2048", "0.05-0.6", "2")]
    public void The_printed_figures_are_those_stats_measures_on_the_same_puzzle(
        string size,
        string tray,
        string target,
        string band,
        string seed
    )
    {
        var (code, output, error) = Generate(size, tray, target, "--band", band, "--seed", seed);
        // Assert.True is used rather than Equal so that a failure shows the tool's own error text.
        Assert.True(code == 0, error);
        var lines = output.Split('\n');
        var comment = lines[0];
        var puzzle = lines[1].Trim();
        var reading = double.Parse(Figure(comment, "reading"), CultureInfo.InvariantCulture);
        // "0.2-0.6" becomes 0.2 and 0.6. InRange below includes both ends.
        var bounds = band.Split('-')
            .Select(b => double.Parse(b, CultureInfo.InvariantCulture))
            .ToArray();
        Assert.InRange(reading, bounds[0], bounds[1]);

        // The puzzle line is pasted in unchanged, so it must be a complete JSON object. In a $$
        // string single braces are literal and double ones mark the hole.
        File.WriteAllText(
            Path.Combine(_dir, "normal.json"),
            $$"""{ "levels": [{ "number": 1, "puzzles": [{{puzzle}}] }] }"""
        );
        File.WriteAllText(
            Path.Combine(_dir, "daily.json"),
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }] }] }"""
        );
        // Index 1 skips the header line and takes the row of the only puzzle.
        var stats = Tool("stats", "--content", _dir, "--line", "normal").Output.Split('\n')[1];
        var columns = stats.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // line level puzzle size blocks tray target taps reading random careful
        Assert.Equal(Figure(comment, "reading"), columns[8]);
        // The column the header calls random is the figure the generator prints as any-tap.
        Assert.Equal(Figure(comment, "any-tap"), columns[9]);
        Assert.Equal(Figure(comment, "careful"), columns[10]);
    }

    [Theory]
    // With no decoys, the default block count once left the careful player too many ways to
    // fill the tray and never found a puzzle.
    [InlineData("5x6", "5", "256", "1", "--exact")]
    [InlineData("6x8", "6", "2048", "2", "--exact")]
    // A narrow band on the largest board: seeds 1 and 2 once gave up after 6,000 candidates.
    [InlineData("8x10", "5", "2048", "1", "--band=0.3-0.35")]
    [InlineData("8x10", "5", "2048", "2", "--band=0.3-0.35")]
    public void The_default_search_finds_what_it_once_missed(
        string size,
        string tray,
        string target,
        string seed,
        string option
    )
    {
        // The option travels as one argument, so a bare flag and a value joined with an equals
        // sign both fit the same parameter.
        var (code, output, error) = Generate(size, tray, target, "--seed", seed, option);
        Assert.True(code == 0, error);
        Assert.StartsWith("// candidate ", output, StringComparison.Ordinal);
    }

    [Theory]
    // Row 0 is open; the far row is closed in by the blocks below it and the board's sides.
    [InlineData(new[] { "4 4", "2 2" }, 0.5)]
    // An empty cell beside a far block frees it.
    [InlineData(new[] { ". 4", "2 2" }, 0.0)]
    [InlineData(new[] { "2 4 2", "4 8 4", "2 2 4" }, 2.0 / 3)]
    public void The_hidden_share_counts_the_blocks_that_start_blocked(string[] rows, double share)
    {
        // The last string is the open row 0. In the third case its three blocks are free and the
        // six behind them are not, so the share is 6 / 9; six decimals are compared because 2 / 3
        // has no exact double.
        Assert.Equal(
            share,
            HiddenBlocks.Share(SolverPuzzle.FromRows(rows, 4, 16, isDaily: true)),
            6
        );
    }

    [Fact]
    public void Daily_candidates_keep_two_blocks_in_five_hidden()
    {
        var (code, output, error) = Generate(
            "5x5",
            "5",
            "256",
            "--daily",
            "--count",
            "3",
            "--seed",
            "4"
        );
        Assert.True(code == 0, error);
        // Puzzles start with a brace, which separates them from the comment lines.
        var boards = output.Split('\n').Where(l => l.StartsWith('{')).ToList();
        Assert.Equal(3, boards.Count);
        foreach (var board in boards)
        {
            using var json = System.Text.Json.JsonDocument.Parse(board);
            var rows = json
                .RootElement.GetProperty("board")
                .EnumerateArray()
                .Select(r => r.GetString()!)
                .ToList();
            // On a board of 25 blocks, 0.4 means that at least 10 start blocked. The board's JSON
            // is the failure message.
            Assert.True(
                HiddenBlocks.Share(SolverPuzzle.FromRows(rows, 5, 256, isDaily: true)) >= 0.4,
                board
            );
        }
    }

    [Theory]
    [InlineData("3x3", "3", "16", "0.0-0.001", "above the band", "smaller tray")]
    [InlineData("6x8", "2", "4096", "0.8-0.9", "below the band", "larger tray")]
    [InlineData(
        "3x3",
        "8",
        "8192",
        "0.1-0.9",
        "walled blocks in or let the player run out",
        "larger tray"
    )]
    public void A_search_that_gives_up_says_which_way_to_move(
        string size,
        string tray,
        string target,
        string band,
        string why,
        string change
    )
    {
        // The bands are chosen to be missed in a known direction, and 300 attempts keep the search
        // short. Exit code 1 means that the search ran and found nothing, unlike the 2 for a bad
        // command line.
        var (code, _, error) = Generate(size, tray, target, "--band", band, "--attempts", "300");
        Assert.Equal(1, code);
        Assert.Contains(
            "no puzzle found in the band after 300 attempts; ",
            error,
            StringComparison.Ordinal
        );
        Assert.Contains(why, error, StringComparison.Ordinal);
        Assert.Contains(change, error, StringComparison.Ordinal);
    }
}
