namespace Quorvel.Desktop.Tests.Window;

/// <summary>A run played in a window, recorded, and played back in a window and headless.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Directory
        .CreateTempSubdirectory("quorvel-replay-window-")
        .FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_run_recorded_in_a_window_replays_to_its_end_in_a_window_and_headless()
    {
        var file = Path.Combine(_dir, "run.qrec");
        var run = ProgramProcess.RunOnDisplay(
            "--autoplay",
            "--levels",
            "3",
            "--seed",
            "4",
            "--data-dir",
            Path.Combine(_dir, "data"),
            "--record",
            file
        );
        Assert.True(run.ExitCode == 0, run.Stderr);

        var inWindow = ProgramProcess.RunOnDisplay("--replay", file);

        Assert.True(inWindow.ExitCode == 0, inWindow.Stderr);
        Assert.Contains("the end is the recorded one", inWindow.Stderr);
        // The host the run was made on is not part of what it replays to.
        var headless = ProgramProcess.Run(
            "dotnet",
            [ProgramProcess.ProgramDll, "--replay", file, "--headless"]
        );
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        Assert.Contains("the end is the recorded one", headless.Stderr);
    }
}
