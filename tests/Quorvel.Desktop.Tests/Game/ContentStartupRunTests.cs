/*
 * Runs the real program headless against a copy of itself in which one content file has been
 * overwritten or deleted. Each case damages the copy before the process starts, then expects exit
 * code 3 and a message on stderr that names the file. The data folder is a fresh temporary one per
 * case, since xunit builds a new instance for each, and Dispose removes it.
 */
using Quorvel.Desktop.Tests.Window;

namespace Quorvel.Desktop.Tests.Game;

/// <summary>Every content file is checked before the game is built: a fault in any ends every kind of run with 3.</summary>
public sealed class ContentStartupRunTests : IDisposable
{
    private readonly string _dir = Directory
        .CreateTempSubdirectory("quorvel-content-run-")
        .FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("ui/rewards.json", "garbage", "--autoplay", "rewards.json: not valid JSON")]
    [InlineData("ui/rewards.json", null, "--frames=600", "rewards.json: cannot be read")]
    [InlineData("tutorials/tutorials.json", "[", "--frames=600", "tutorials.json: not valid JSON")]
    [InlineData("blocks/looks.json", null, "--autoplay", "looks.json: cannot be read")]
    [InlineData(
        "fonts/Quicksand-Bold.ttf",
        "not a font",
        "--frames=600",
        "Quicksand-Bold.ttf: The font"
    )]
    public void A_broken_or_missing_content_file_ends_the_run_with_3_and_names_it(
        string file,
        string? text,
        string mode,
        string problem
    )
    {
        using var copy = ProgramCopy.WithContent(content =>
        {
            var path = Path.Combine(content, file);
            // A null text stands for a missing file, as an empty string would still leave a
            // readable one behind.
            if (text is null)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllText(path, text);
            }
        });
        // A case holds its mode in one string, so "--frames=600" becomes the two arguments
        // "--frames" and "600", while "--autoplay" goes through unchanged.
        string[] args = mode.StartsWith("--frames=", StringComparison.Ordinal)
            ? ["--frames", mode["--frames=".Length..]]
            : [mode];

        var run = ProgramProcess.Run(
            "dotnet",
            [copy.ProgramDll, "--headless", "--data-dir", _dir, .. args],
            timeoutSeconds: 60
        );

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(problem, run.Stderr);
    }
}
