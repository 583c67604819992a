/*
 * Spoils one file in a copy of the game's content and checks that the start-up check and the
 * tool's validate command refuse it in the same words. The constructor copies the files named by
 * GameContent.Files into a temporary folder, a test damages one of them, and then both readers run
 * on that folder. Dispose removes the copy.
 */
using Quorvel.Engine.UI;
using Quorvel.Initialization;
using Quorvel.Levels.Commands;

namespace Quorvel.Game.Tests.Levels;

/// <summary>validate and the game's start-up read the same files with the same readers: one refuses exactly what the other does.</summary>
public sealed class ValidateAgreementTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("quorvel-agree-").FullName;

    public ValidateAgreementTests()
    {
        // The tests delete and overwrite files, so they work on a copy and leave the content under
        // ContentPaths.Root as it is.
        foreach (var file in GameContent.Files)
        {
            var target = Path.Combine(_content, file);
            // The names contain folders, such as ui/rewards.json, and File.Copy does not create
            // them.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(ContentPaths.Root, file), target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Each row holds the file, its new text and the start of the expected problem. A null text
    /// means the file is deleted, which differs from an unreadable one.
    /// </summary>
    public static TheoryData<string, string?, string> Faults =>
        new()
        {
            { "blocks/looks.json", null, "looks.json: cannot be read" },
            { "tutorials/tutorials.json", "[{", "tutorials.json: not valid JSON" },
            { "ui/rewards.json", "garbage", "rewards.json: not valid JSON" },
            {
                "ui/rewards.json",
                "{\"rewards\": [{\"id\": \"add-slot-reward\", \"name\": \"A\", \"description\": \"B\", \"icon\": \"Nope\"}]}",
                "rewards.json: reward row 1: \"icon\" must be one of"
            },
            {
                "ui/button-feedback.json",
                "{\"vibrationTime\": \"40\", \"audioClip\": \"boom\"}",
                "button-feedback.json: unknown \"audioClip\""
            },
            { "fonts/Quicksand-Bold.ttf", "not a font", "Quicksand-Bold.ttf: The font" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_the_game_refuses_at_start_up_fails_validate_with_the_same_words(
        string file,
        string? text,
        string problem
    )
    {
        var path = Path.Combine(_content, file);
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        var startup = GameContent.Problems(_content);
        var (code, output) = Validate();

        // Exactly one problem may come up, so a single fault must not bring others after it.
        var refused = Assert.Single(startup);
        Assert.StartsWith(problem, refused, StringComparison.Ordinal);
        Assert.Equal(1, code);
        // Looks for the whole problem as a line of its own. The carriage return is cut because
        // WriteLine ends lines with one on Windows.
        Assert.Contains(refused, output.Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void The_shipped_content_passes_both()
    {
        // Shows that the untouched copy has no problems, so those in the other test come from the
        // damage done there.
        Assert.Empty(GameContent.Problems(_content));
        Assert.Equal(0, Validate().Code);
    }

    private (int Code, string Output) Validate()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(
            ["validate", "--content", _content],
            new ToolOutput(output, error, null)
        );
        return (code, output.ToString());
    }
}
