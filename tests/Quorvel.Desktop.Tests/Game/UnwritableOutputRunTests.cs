/*
 * Asks whole runs for a state dump or a screenshot at a path that cannot take one, and expects
 * exit code 1 with the option and the reason on stderr. State dumps run headless and screenshots
 * on a display. The run's own data folder is a subfolder of the temporary one, so it stays
 * writable and the output is the only thing that fails.
 */
using Quorvel.Desktop.Tests.Window;

namespace Quorvel.Desktop.Tests.Game;

/// <summary>Outputs a run was asked for and could not write fail the run with the reason, never silently.</summary>
public sealed class UnwritableOutputRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-outputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// /dev/full opens but fails each write as if the disk were full, and /proc refuses new files.
    /// FOLDER is replaced in the test, since the temporary path is not known in a static member.
    /// </summary>
    public static TheoryData<string> Unwritable =>
        ["/dev/full", "/proc/quorvel-state.json", "FOLDER"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_state_dump_that_cannot_be_written_exits_1_with_the_reason(string target)
    {
        var path = target == "FOLDER" ? _dir : target;
        var run = ProgramProcess.Run(
            "dotnet",
            [
                ProgramProcess.ProgramDll,
                "--headless",
                "--puzzle",
                "normal:1:1",
                "--dump-state",
                path,
                "--data-dir",
                Path.Combine(_dir, "data"),
            ]
        );

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"--dump-state: cannot write \"{path}\": ", run.Stderr);
    }

    [WindowTheory]
    [InlineData("/dev/full", "must be a .png file")]
    [InlineData("/proc/quorvel.png", "could not be written to \"/proc/quorvel.png\"")]
    [InlineData("NO-EXTENSION", "must be a .png file")]
    [InlineData("FOLDER.png", "could not be written to")]
    public void A_screenshot_that_cannot_be_written_exits_1_with_the_reason(
        string target,
        string reason
    )
    {
        // "shot" lacks the extension and is turned down for its name. The folder called shot.png
        // has the right name, so it gets past that check and fails at the write.
        var path = target switch
        {
            "NO-EXTENSION" => Path.Combine(_dir, "shot"),
            "FOLDER.png" => Directory.CreateDirectory(Path.Combine(_dir, "shot.png")).FullName,
            _ => target,
        };

        var run = ProgramProcess.RunOnDisplay(
            "--frames",
            "5",
            "--screenshot",
            path,
            "--data-dir",
            Path.Combine(_dir, "data")
        );

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--screenshot: ", run.Stderr);
        Assert.Contains(reason, run.Stderr);
    }
}
