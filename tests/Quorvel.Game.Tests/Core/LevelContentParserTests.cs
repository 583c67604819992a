/*
 * Checks how level JSON becomes puzzle configs and how bad content is refused. The tests wrap
 * small puzzle fragments with Line, or write a whole document, and pass the text to the parser
 * together with a file name and a daily flag. Refusals are compared by parts of the
 * ContentException message, since that text is what leads a content writer to the faulty place.
 * The last test loads the real level files through the same rules.
 */
using Quorvel.Core;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Core;

public class LevelContentParserTests
{
    /// <summary>
    /// Puts the puzzles into a document with a single level. The $$ prefix makes {{...}} the
    /// interpolation, so single braces stay plain JSON.
    /// </summary>
    private static string Line(string puzzles, int number = 1) =>
        $$"""{"levels": [{"number": {{number}}, "puzzles": [{{puzzles}}]}]}""";

    /// <summary>
    /// The last string of "board" is y 0, so "2 . 4" gives blocks at (0, 0) and (2, 0), and the 8
    /// at the end of the first string lands at (2, 1). Blocks come out from y 0 upwards, and the
    /// order matters to the comparison. "#" becomes a blocker with the flag false and "~" one with
    /// the flag true, while "." adds nothing to either list.
    /// </summary>
    [Fact]
    public void Board_rows_run_far_row_first_and_tokens_become_blocks_and_blockers()
    {
        var json = Line(
            """{"number": 1, "traySize": 3, "target": 16, "board": ["# ~ 8", "2 . 4"]}"""
        );

        var puzzle = LevelContentParser.Parse(json, "normal.json", false)[0].Configs[0];

        Assert.Equal(new Vector2Int(3, 2), puzzle.Size);
        Assert.Equal(3, puzzle.TraySize);
        Assert.Equal(BlockId.Block_16, puzzle.TargetBlockId);
        Assert.False(puzzle.IsDayly);
        Assert.Equal(
            [
                new BlockData(BlockId.Block_2, new(0, 0)),
                new BlockData(BlockId.Block_4, new(2, 0)),
                new BlockData(BlockId.Block_8, new(2, 1)),
            ],
            puzzle.BlockDatas
        );
        Assert.Equal(
            [new BlockerData(new(0, 1), false), new BlockerData(new(1, 1), true)],
            puzzle.BlockerDatas
        );
    }

    /// <summary>
    /// Both texts are identical, so the daily mark can only come from which argument the text was
    /// passed in.
    /// </summary>
    [Fact]
    public void Daily_file_marks_every_puzzle_daily()
    {
        var daily = Line("""{"number": 1, "traySize": 2, "target": 4, "board": ["2 2"]}""");
        var normal = Line("""{"number": 1, "traySize": 2, "target": 4, "board": ["2 2"]}""");

        var all = LevelContentParser.ParseBoth(normal, daily);

        Assert.True(all.DailyConfigs[0].IsDayly());
        Assert.False(all.NormalConfigs[0].IsDayly());
    }

    /// <summary>
    /// Rows, columns and cells are counted from 0 in the messages, while levels and puzzles go by
    /// their own numbers. 16384 is a power of two but still refused, because the block values end
    /// at 8192. The nine-cell row exceeds the width limit of 8.
    /// </summary>
    [Theory]
    [InlineData("""["2 2", "2"]""", 4, 2, "level 1, puzzle 1, row 0: 1 cells")]
    [InlineData("""["2 x"]""", 4, 2, "row 0, column 1: unknown token \"x\"")]
    [InlineData("""["2 6"]""", 4, 2, "row 0, column 1: 6 is not a power of two")]
    [InlineData("""["2 16384"]""", 4, 2, "16384 is not a power of two")]
    [InlineData("""["2 2"]""", 12, 2, "target 12 is not a power of two")]
    [InlineData("""["2 2"]""", 4, 1, "traySize 1 is outside 2 to 8")]
    [InlineData("""["2 2"]""", 4, 5000, "traySize 5000 is outside 2 to 8")]
    [InlineData(
        """["2 2 2 2 2 2 2 2 2"]""",
        4,
        2,
        "the board is 9 x 1; the screen shows boards up to 8 x 10"
    )]
    [InlineData("""[]""", 4, 2, "non-empty \"board\"")]
    public void Malformed_puzzles_are_refused_with_their_place(
        string board,
        int target,
        int tray,
        string expected
    )
    {
        var json = Line(
            $$"""{"number": 1, "traySize": {{tray}}, "target": {{target}}, "board": {{board}}}"""
        );

        var e = Assert.Throws<ContentException>(() =>
            LevelContentParser.Parse(json, "normal.json", false)
        );

        Assert.StartsWith("normal.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// These faults lie in the line as a whole or in a missing field: level numbers must be unique
    /// and include 1, and each level needs at least one puzzle.
    /// </summary>
    [Theory]
    [InlineData(
        """{"levels": [{"number": 1, "puzzles": [{"number": 1, "traySize": 2, "target": 4, "board": ["2 2"]}]}, {"number": 1, "puzzles": [{"number": 1, "traySize": 2, "target": 4, "board": ["2 2"]}]}]}""",
        "level 1: the level number is used twice"
    )]
    [InlineData(
        """{"levels": [{"number": 2, "puzzles": [{"number": 1, "traySize": 2, "target": 4, "board": ["2 2"]}]}]}""",
        "the line has no level 1"
    )]
    [InlineData(
        """{"levels": [{"number": 1, "puzzles": []}]}""",
        "level 1: the level has no puzzles"
    )]
    [InlineData("""{"level": []}""", "\"levels\" array")]
    [InlineData("""{"levels": [""", "not valid JSON")]
    [InlineData(
        """{"levels": [{"number": 1, "puzzles": [{"number": 1, "target": 4, "board": ["2 2"]}]}]}""",
        "level 1, puzzle 1: expected a whole number \"traySize\""
    )]
    public void Malformed_lines_are_refused(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() =>
            LevelContentParser.Parse(json, "daily.json", true)
        );

        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Guards the shipped content itself: an edit to a level file that breaks a parser rule fails
    /// here.
    /// </summary>
    [Fact]
    public void Shipped_level_files_load()
    {
        var all = LevelContentFiles.Load(ContentPaths.Levels);

        Assert.NotEmpty(all.NormalConfigs);
        Assert.NotEmpty(all.DailyConfigs);
        Assert.All(all.DailyConfigs, l => Assert.True(l.IsDayly()));
    }
}
