/*
 * Runs the level tool's build command on a temporary content folder and checks its exit code, its
 * messages and the files it leaves. The constructor writes normal.json and daily.json, a test then
 * writes recipe.txt beside them or leaves it out, and Tool runs the command in this process. xUnit
 * makes a new instance for each test, so tests share no folder, and Dispose deletes it. Order
 * matters within a test: a plain build may search and write, and a later --check is judged against
 * what that build left behind.
 */
using System.Text.Json;
using Quorvel.Levels.Commands;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

/// <summary>The recipe: rows that rebuild the level files, what a search records, what CI checks.</summary>
public sealed class RecipeTests : IDisposable
{
    /// <summary>
    /// The same text goes into normal.json and is searched for there after a build, so its exact
    /// spacing matters as well as its values.
    /// </summary>
    private const string Kept =
        """{"number": 1, "traySize": 3, "target": 16, "board": ["8 2", "2 4"]}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-recipe-").FullName;

    public RecipeTests()
    {
        // With two dollar signs only a doubled brace opens a hole, so the single JSON braces stay
        // literal. The file is one long line here; the build test later finds the puzzle on a line
        // of its own, so a build lays the file out anew.
        File.WriteAllText(
            Path.Combine(_dir, "normal.json"),
            $$"""{ "levels": [{ "number": 1, "puzzles": [{{Kept}}] }] }"""
        );
        File.WriteAllText(
            Path.Combine(_dir, "daily.json"),
            """{ "levels": [{ "number": 1, "puzzles": [{ "number": 1, "traySize": 3, "target": 8, "board": ["2 2 4"] }] }] }"""
        );
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Recipe => Path.Combine(_dir, "recipe.txt");

    /// <summary>
    /// Both writers are read after Run has returned, so the strings hold the whole run.
    /// </summary>
    private static (int Code, string Output, string Error) Tool(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(args, new ToolOutput(output, error, null));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// These settings must stay equal to the arguments the build test passes to generate, or the
    /// two boards it compares would come from different searches.
    /// </summary>
    private const string Generated =
        "normal 2 1 relief size=3x3 tray=4 target=16 band=0.2-0.9 seed=2 # the second level";

    [Fact]
    public void Build_searches_once_records_the_candidate_and_then_rebuilds_byte_for_byte()
    {
        // The comment row counts as a line, so the generated row is at index 2 when the file is
        // read back.
        File.WriteAllLines(Recipe, ["# a comment", "normal 1 1 kept", Generated, "daily 1 1 kept"]);

        var (code, output, error) = Tool("build", "--content", _dir);

        Assert.True(code == 0, error);
        Assert.Contains("1 candidate(s) found", output, StringComparison.Ordinal);
        // The search's candidate is written into its row, before the comment.
        var row = File.ReadAllLines(Recipe)[2];
        // Splitting at " #" leaves the settings up to seed=2, so found= has to follow them
        // directly.
        Assert.StartsWith(Generated.Split(" #")[0] + " found=", row, StringComparison.Ordinal);
        Assert.EndsWith("# the second level", row, StringComparison.Ordinal);
        var normal = File.ReadAllText(Path.Combine(_dir, "normal.json"));
        var lines = normal.Split('\n');
        // The search is over whole lines, not parts of them: eight spaces of indent, and no comma
        // after the puzzle because it is the last of its level.
        Assert.Contains("        " + Kept + "", lines);
        // The generated puzzle is the one generate prints for the same settings and seed.
        var printed = Tool(
            "generate",
            "--size",
            "3x3",
            "--tray",
            "4",
            "--target",
            "16",
            "--band",
            "0.2-0.9",
            "--seed",
            "2"
        )
            .Output.Split('\n')
            .Single(l => l.StartsWith('{'));
        using var json = JsonDocument.Parse(normal);
        var built = json.RootElement.GetProperty("levels")[1].GetProperty("puzzles")[0];
        using var expected = JsonDocument.Parse(printed);
        // For an array ToString gives the raw JSON text, so the boards must agree in spacing as
        // well as in values.
        Assert.Equal(
            expected.RootElement.GetProperty("board").ToString(),
            built.GetProperty("board").ToString()
        );

        // Built again from the recorded candidate, the files do not change.
        var (again, againOutput, _) = Tool("build", "--content", _dir, "--check");
        Assert.Equal(0, again);
        Assert.Contains(
            "normal.json: 2 levels, 2 puzzles (1 generated), as the recipe gives",
            againOutput,
            StringComparison.Ordinal
        );
        Assert.Equal(normal, File.ReadAllText(Path.Combine(_dir, "normal.json")));
    }

    [Fact]
    public void Check_fails_on_a_hand_edit_and_writes_nothing()
    {
        File.WriteAllLines(Recipe, ["normal 1 1 kept", Generated, "daily 1 1 kept"]);
        // This build records the candidate in the recipe; without it the check below would stop at
        // the missing found= and never compare the files.
        Assert.Equal(0, Tool("build", "--content", _dir).Code);
        var path = Path.Combine(_dir, "normal.json");
        // The kept puzzle has a tray of 3, so the edit reaches the generated puzzle and leaves the
        // kept one alone.
        var edited = File.ReadAllText(path).Replace("\"traySize\": 4", "\"traySize\": 5");
        File.WriteAllText(path, edited);

        var (code, _, error) = Tool("build", "--content", _dir, "--check");

        Assert.Equal(1, code);
        Assert.Contains(
            "normal.json is not what the recipe gives: line 12 differs; run \"quorvel-levels build\"",
            error,
            StringComparison.Ordinal
        );
        Assert.Equal(edited, File.ReadAllText(path));
        // A row with no candidate yet is a problem for the check, not a search.
        File.WriteAllLines(Recipe, ["normal 1 1 kept", Generated, "daily 1 1 kept"]);
        var (unsearched, _, why) = Tool("build", "--content", _dir, "--check");
        Assert.Equal(1, unsearched);
        Assert.Contains("line 2: no found= candidate", why, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case pairs a recipe with a part of the expected error. 9x3 fails on its width, above
    /// the limit of 8; 12 is no power of two; 0.3-0.2 has its low end above its high end; and a
    /// repeated puzzle is reported at its second row, not its first.
    /// </summary>
    [Theory]
    [InlineData("normal 1", "line 1: expected LINE LEVEL PUZZLE and then kept or settings")]
    [InlineData("weekly 1 1 kept", "line \"weekly\" is neither normal nor daily")]
    [InlineData("normal 0 1 kept", "level expects a whole number of at least 1, not \"0\"")]
    [InlineData("normal 1 1 kept seed=3", "a kept puzzle takes no settings")]
    [InlineData("normal 1 1 size=3x3 tray=4 target=16 seed=1", "band= is required (or \"kept\")")]
    [InlineData(
        "normal 1 1 size=9x3 tray=4 target=16 band=0.1-0.2 seed=1",
        "size expects WxH of at most 8x10, not \"9x3\""
    )]
    [InlineData(
        "normal 1 1 size=3x3 tray=4 target=12 band=0.1-0.2 seed=1",
        "target a power of two"
    )]
    [InlineData(
        "normal 1 1 size=3x3 tray=4 target=16 band=0.3-0.2 seed=1",
        "band expects LO-HI win shares, not \"0.3-0.2\""
    )]
    [InlineData(
        "normal 1 1 size=3x3 tray=4 target=16 band=0.1-0.2 seed=1 colour=red",
        "unknown setting \"colour\""
    )]
    [InlineData(
        "normal 1 1 size=3x3 tray=4 tray=5 target=16 band=0.1-0.2 seed=1",
        "tray is given twice"
    )]
    [InlineData(
        "normal 1 1 kept\nnormal 1 1 kept",
        "line 2: normal level 1 puzzle 1 is given twice"
    )]
    [InlineData("normal 1 2 kept", "line 1: normal.json has no level 1 puzzle 2 to keep")]
    public void Bad_recipes_name_the_line_and_change_nothing(string recipe, string message)
    {
        // The appended daily row is one the other tests build without trouble, so the fault comes
        // from the case's own rows.
        File.WriteAllText(Recipe, recipe + "\ndaily 1 1 kept\n");
        var before = File.ReadAllText(Path.Combine(_dir, "normal.json"));

        var (code, _, error) = Tool("build", "--content", _dir);

        Assert.Equal(1, code);
        // Checked apart from the message, because several cases do not spell out the line number
        // themselves.
        Assert.Contains("recipe.txt: line ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_dir, "normal.json")));
    }

    [Fact]
    public void A_recipe_that_is_missing_is_named()
    {
        var (code, _, error) = Tool("build", "--content", _dir);
        Assert.Equal(1, code);
        Assert.Contains($"{Recipe}: no recipe there", error, StringComparison.Ordinal);
        // Both content files can still be read, so the failure is down to the recipe alone.
        Assert.True(ContentReader.ReadBoth(_dir).Count == 2);
    }
}
