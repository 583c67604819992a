using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

public sealed class ContentValidatorTests
{
    private const string GoodPuzzle =
        """{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }""";

    private static string Line(params string[] levels) =>
        $$"""{ "levels": [{{string.Join(",", levels)}}] }""";

    private static string Level(int number, params string[] puzzles) =>
        $$"""{ "number": {{number}}, "puzzles": [{{string.Join(",", puzzles)}}] }""";

    private static List<Problem> Validate(string normal, string? daily = null)
    {
        var lines = new[]
        {
            ContentReader.Parse(normal, "normal.json", "normal", false),
            ContentReader.Parse(daily ?? Line(Level(1, GoodPuzzle)), "daily.json", "daily", true),
        };
        return ContentValidator.Validate(lines);
    }

    [Fact]
    public void Good_content_has_no_problems()
    {
        Assert.Empty(Validate(Line(Level(1, GoodPuzzle), Level(2, GoodPuzzle))));
    }

    [Theory]
    [InlineData(
        """{ "number": 1, "traySize": 3, "target": 32, "board": ["2 2 4"] }""",
        "normal.json: level 1 puzzle 1: the blocks add up to 8, less than the target 32"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 2, "target": 16, "board": ["8 2", "2 4"] }""",
        "normal.json: level 1 puzzle 1: cannot be won without boosters"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 1, "target": 8, "board": ["8"] }""",
        "tray size 1: the tray needs at least 2 slots"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 3, "target": 12, "board": ["4 8"] }""",
        "target 12 is not a block value"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 3, "target": 8, "board": [". .", ". ."] }""",
        "the board has no blocks"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 4, "target": 8, "board": ["2 # 4", "2 2 4"] }""",
        "taking every block leaves the tray at 8 4 2 with a slot free"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 3, "target": 8, "board": ["# 2 #", "4 # 4"] }""",
        "the block at (1,1) can never be taken"
    )]
    public void A_puzzle_that_does_not_play_is_named_with_the_reason(string puzzle, string message)
    {
        var problems = Validate(Line(Level(1, puzzle)));
        Assert.Contains(problems, p => p.ToString().Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Line_structure_problems_are_reported()
    {
        var problems = Validate(Line(Level(2, GoodPuzzle), Level(2, GoodPuzzle), Level(3)))
            .Select(p => p.ToString())
            .ToList();
        Assert.Contains(
            "normal.json: no level numbered 1: the game starts every line there",
            problems
        );
        Assert.Contains("normal.json: level 2: level number used 2 times", problems);
        Assert.Contains("normal.json: level 3: the level has no puzzles", problems);
    }

    [Fact]
    public void Duplicate_puzzle_numbers_and_empty_lines_are_reported()
    {
        var problems = Validate(Line(Level(1, GoodPuzzle, GoodPuzzle)), Line())
            .Select(p => p.ToString())
            .ToList();
        Assert.Contains("normal.json: level 1 puzzle 1: puzzle number used 2 times", problems);
        Assert.Contains("daily.json: the line has no levels", problems);
    }

    [Fact]
    public void Daily_flags_must_match_the_line()
    {
        var normal = ContentReader.Parse(
            Line(Level(1, GoodPuzzle)),
            "normal.json",
            "normal",
            false
        );
        var daily = ContentReader.Parse(Line(Level(1, GoodPuzzle)), "daily.json", "daily", true);
        var mixed = daily with { Levels = [new ContentLevel(1, [normal.Levels[0].Puzzles[0]])] };
        var problems = ContentValidator
            .Validate([normal, mixed])
            .Select(p => p.ToString())
            .ToList();
        Assert.Contains(
            "daily.json: level 1 puzzle 1: a puzzle of the daily line is not flagged daily",
            problems
        );
    }

    [Fact]
    public void Coordinates_outside_the_grid_and_shared_cells_are_reported()
    {
        var puzzle = new ContentPuzzle(
            1,
            false,
            2,
            1,
            3,
            8,
            [(0, 0, 4), (1, 0, 4), (2, 0, 2)],
            [(1, 0, true), (0, 3, false)]
        );
        var line = new ContentLine("normal", "normal.json", false, [new ContentLevel(1, [puzzle])]);
        var daily = ContentReader.Parse(Line(Level(1, GoodPuzzle)), "daily.json", "daily", true);
        var problems = ContentValidator.Validate([line, daily]).Select(p => p.Message).ToList();
        Assert.Contains("block 2 at (2,0) lies outside the 2 x 1 grid", problems);
        Assert.Contains("cell (1,0) holds both a block 4 and a soft blocker", problems);
        Assert.Contains("hard blocker at (0,3) lies outside the 2 x 1 grid", problems);
    }

    [Theory]
    [InlineData("{ \"levels\": [", "normal.json: not valid JSON")]
    [InlineData("{ \"lines\": [] }", "normal.json: expected an object with a \"levels\" array")]
    [InlineData(
        "{ \"levels\": [{ \"puzzles\": [] }] }",
        "normal.json: level #1: expected a whole number \"number\""
    )]
    [InlineData(
        "{ \"levels\": [{ \"number\": 4, \"puzzles\": [{ \"number\": 2, \"target\": 8, \"board\": [\"2\"] }] }] }",
        "normal.json: level 4 puzzle 2: expected a whole number \"traySize\""
    )]
    [InlineData(
        "{ \"levels\": [{ \"number\": 1, \"puzzles\": [{ \"number\": 1, \"traySize\": 3, \"target\": 8, \"board\": [\"2 2\", \"4\"] }] }] }",
        "normal.json: level 1 puzzle 1 row 2: 1 cells, the first row has 2"
    )]
    [InlineData(
        "{ \"levels\": [{ \"number\": 1, \"puzzles\": [{ \"number\": 1, \"traySize\": 3, \"target\": 8, \"board\": [\"2 6\"] }] }] }",
        "normal.json: level 1 puzzle 1 row 1 column 2: \"6\" is not a block value"
    )]
    public void Malformed_files_name_the_place(string json, string message)
    {
        var e = Assert.Throws<ContentError>(() =>
            ContentReader.Parse(json, "normal.json", "normal", false)
        );
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
