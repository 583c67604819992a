/*
 * Checks that broken puzzle content is reported with the exact file, level and puzzle at fault,
 * and that board sizes fit the scale rows. Small helpers build JSON lines or ready-made content
 * objects, put a good daily line beside the normal one, and turn the resulting problems into
 * strings to compare. Text goes through `ContentReader.Parse`, which throws `ContentError` on the
 * first kind of fault; content that parses, or is built by hand, goes on to
 * `ContentValidator.Validate`, which returns a list. The scale tests feed the same content types
 * to `ScaleCheck.Check`.
 */
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

public sealed class ContentValidatorTests
{
    /// <summary>
    /// Plays out as 2 + 2 = 4, then 4 + 4 = 8, which meets the target exactly with every block
    /// used.
    /// </summary>
    private const string GoodPuzzle =
        """{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }""";

    private static string Line(params string[] levels) =>
        $$"""{ "levels": [{{string.Join(",", levels)}}] }""";

    private static string Level(int number, params string[] puzzles) =>
        $$"""{ "number": {{number}}, "puzzles": [{{string.Join(",", puzzles)}}] }""";

    private static ContentLine Daily() =>
        ContentReader.Parse(Line(Level(1, GoodPuzzle)), "daily.json", "daily", true);

    private static List<string> Validate(string normal) =>
        [
            .. ContentValidator
                .Validate([ContentReader.Parse(normal, "normal.json", "normal", false), Daily()])
                .Select(p => p.ToString()),
        ];

    /// <summary>
    /// Skips the parser, so structures it refuses, such as a line without level 1, still reach the
    /// validator's own checks.
    /// </summary>
    private static List<string> ValidateLevels(params ContentLevel[] levels) =>
        [
            .. ContentValidator
                .Validate([new ContentLine("normal", "normal.json", false, levels), Daily()])
                .Select(p => p.ToString()),
        ];

    /// <summary>
    /// One row of three cells whose values add up to 8, so with the defaults it is winnable and a
    /// test sees only the fault it puts in.
    /// </summary>
    private static ContentPuzzle Puzzle(int number = 1, int tray = 3, int target = 8) =>
        new(number, false, 3, 1, tray, target, [(0, 0, 2), (1, 0, 2), (2, 0, 4)], []);

    [Fact]
    public void Good_content_has_no_problems()
    {
        Assert.Empty(Validate(Line(Level(1, GoodPuzzle), Level(2, GoodPuzzle))));
    }

    /// <summary>
    /// Each message is matched as a prefix among the problems found, so others may stand beside it.
    /// Coordinates count y from the bottom row: in "# 2 #" over "4 # 4" the walled-in 2 is at
    /// (1,1), not (1,0). In the tray case the blocks add up to 2 + 4 + 2 + 2 + 4 = 14, which merges
    /// down to 8 4 2 and fills three of the four slots.
    /// </summary>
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
        """{ "number": 1, "traySize": 3, "target": 8, "board": [". .", ". ."] }""",
        "normal.json: level 1 puzzle 1: the board has no blocks"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 4, "target": 8, "board": ["2 # 4", "2 2 4"] }""",
        "normal.json: level 1 puzzle 1: taking every block leaves the tray at 8 4 2 with a slot free"
    )]
    [InlineData(
        """{ "number": 1, "traySize": 3, "target": 8, "board": ["# 2 #", "4 # 4"] }""",
        "normal.json: level 1 puzzle 1: the block at (1,1) can never be taken"
    )]
    public void A_puzzle_that_does_not_play_is_named_with_the_reason(string puzzle, string message)
    {
        Assert.Contains(
            Validate(Line(Level(1, puzzle))),
            p => p.StartsWith(message, StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// Duplicates are counted per number: level 2 occurs twice, and both puzzles of level 4 take
    /// the default number 1.
    /// </summary>
    [Fact]
    public void Line_structure_problems_are_reported()
    {
        var problems = ValidateLevels(
            new ContentLevel(2, [Puzzle()]),
            new ContentLevel(2, [Puzzle()]),
            new ContentLevel(3, []),
            new ContentLevel(4, [Puzzle(), Puzzle()])
        );
        Assert.Contains(
            "normal.json: no level numbered 1: the game starts every line there",
            problems
        );
        Assert.Contains("normal.json: level 2: level number used 2 times", problems);
        Assert.Contains("normal.json: level 3: the level has no puzzles", problems);
        Assert.Contains("normal.json: level 4 puzzle 1: puzzle number used 2 times", problems);
        // `Single` also proves that an empty line is reported once, without a second complaint
        // about the missing level 1.
        Assert.Equal("normal.json: the line has no levels", ValidateLevels().Single());
    }

    /// <summary>
    /// 12 lies between the powers 8 and 16, so it is refused as a value whatever the blocks add up
    /// to.
    /// </summary>
    [Theory]
    [InlineData(1, 8, "tray size 1: the tray needs at least 2 slots")]
    [InlineData(3, 12, "target 12 is not a block value (2 to 8192, a power of two)")]
    public void Tray_and_target_are_checked(int tray, int target, string message)
    {
        Assert.Contains(
            $"normal.json: level 1 puzzle 1: {message}",
            ValidateLevels(new ContentLevel(1, [Puzzle(tray: tray, target: target)]))
        );
    }

    /// <summary>
    /// The daily flag of a puzzle comes from the last argument of `Parse`, so swapping parsed
    /// puzzles between the two lines gives a mismatch in each direction.
    /// </summary>
    [Fact]
    public void Daily_flags_must_match_the_line()
    {
        var normal = ContentReader.Parse(
            Line(Level(1, GoodPuzzle)),
            "normal.json",
            "normal",
            false
        );
        var mixed = Daily() with { Levels = [new ContentLevel(1, [normal.Levels[0].Puzzles[0]])] };
        var problems = ContentValidator
            .Validate([normal, mixed])
            .Select(p => p.ToString())
            .ToList();
        Assert.Contains(
            "daily.json: level 1 puzzle 1: a puzzle of the daily line is not flagged daily",
            problems
        );
        var flagged = normal with
        {
            Levels = [new ContentLevel(1, [Daily().Levels[0].Puzzles[0]])],
        };
        problems = [.. ContentValidator.Validate([flagged, Daily()]).Select(p => p.ToString())];
        Assert.Contains(
            "normal.json: level 1 puzzle 1: a puzzle of the normal line is flagged daily",
            problems
        );
    }

    /// <summary>
    /// A text board holds one token per cell and cannot express these faults, so the puzzle is
    /// built by hand. On a 2 x 1 grid x runs from 0 to 1 and y is only 0, which puts (2,0) and
    /// (0,3) outside, while (1,0) is claimed twice.
    /// </summary>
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
        var problems = ValidateLevels(new ContentLevel(1, [puzzle]));
        Assert.Contains(
            "normal.json: level 1 puzzle 1: block 2 at (2,0) lies outside the 2 x 1 grid",
            problems
        );
        Assert.Contains(
            "normal.json: level 1 puzzle 1: cell (1,0) holds both a block 4 and a soft blocker",
            problems
        );
        Assert.Contains(
            "normal.json: level 1 puzzle 1: hard blocker at (0,3) lies outside the 2 x 1 grid",
            problems
        );
    }

    /// <summary>
    /// Rows are numbered from the bottom here too: in "2 2" over "4" the short row is row 0.
    /// Columns count from 0 at the left, so the 6, which is no power of two, is in column 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [", "normal.json: not valid JSON")]
    [InlineData(
        "{ \"levels\": [{ \"number\": 2, \"puzzles\": [{ \"number\": 1, \"traySize\": 3, \"target\": 8, \"board\": [\"2 2 4\"] }] }] }",
        "normal.json: "
    )]
    [InlineData(
        "{ \"levels\": [{ \"number\": 1, \"puzzles\": [{ \"number\": 1, \"traySize\": 3, \"target\": 8, \"board\": [\"2 2\", \"4\"] }] }] }",
        "normal.json: level 1, puzzle 1, row 0"
    )]
    [InlineData(
        "{ \"levels\": [{ \"number\": 1, \"puzzles\": [{ \"number\": 1, \"traySize\": 3, \"target\": 8, \"board\": [\"2 6\"] }] }] }",
        "normal.json: level 1, puzzle 1, row 0, column 1"
    )]
    public void Files_the_game_would_refuse_are_refused_with_the_loaders_message(
        string json,
        string start
    )
    {
        var e = Assert.Throws<ContentError>(() =>
            ContentReader.Parse(json, "normal.json", "normal", false)
        );
        Assert.StartsWith(start, e.Message, StringComparison.Ordinal);
    }
}

public sealed class ScaleCheckTests
{
    /// <summary>
    /// The 3 x 8 board is four rows above the limit of 4, so its scale is 1 - 4 * 0.2 = 0.20, while
    /// 3 x 4 keeps the full scale. Two boards are 5 wide, yet the missing row is reported once, at
    /// the first of them.
    /// </summary>
    [Fact]
    public void Widths_without_a_row_and_boards_shrunk_too_far_are_reported()
    {
        var scales = Quorvel.Core.BlockContentParser.ParseScales(
            """{ "rows": [{ "sizeX": 3, "maxDefaultSizeY": 4, "modifier": 0.2, "defaultScale": [1, 1, 1] }] }"""
        );
        ContentPuzzle Board(int number, int width, int height) =>
            new(number, false, width, height, 3, 8, [(0, 0, 2), (1, 0, 2), (2, 0, 4)], []);
        var line = new ContentLine(
            "normal",
            "normal.json",
            false,
            [new ContentLevel(1, [Board(1, 3, 4), Board(2, 3, 8), Board(3, 5, 2), Board(4, 5, 3)])]
        );
        var problems = ScaleCheck.Check([line], scales).Select(p => p.ToString()).ToList();
        Assert.Equal(
            [
                "normal.json: level 1 puzzle 2: a 3 x 8 board is drawn at scale 0.20, below 0.4",
                "normal.json: level 1 puzzle 3: no board scale row for width 5 in scales.json; the board would take the last row's scale",
            ],
            problems
        );
    }

    [Fact]
    public void The_shipped_scale_rows_cover_the_shipped_boards()
    {
        // The scales are read from the `blocks` folder beside the levels folder, hence the step up
        // through "..".
        var dir = ContentLocator.LevelsDir(null);
        var scales = Quorvel.Core.BlockContentParser.ParseScales(
            File.ReadAllText(Path.Combine(dir, "..", "blocks", "scales.json"))
        );
        Assert.Empty(ScaleCheck.Check(ContentReader.ReadBoth(dir), scales));
    }
}
