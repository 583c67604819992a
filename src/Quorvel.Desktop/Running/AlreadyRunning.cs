using Quorvel.Desktop.Options;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Raylib.Platform;
using Quorvel.Initialization;

namespace Quorvel.Desktop.Running;

/// <summary>
/// A second start on a data folder another game holds: one line on stderr, the same words in a
/// window for a player who started it from a desktop, and exit code 2. Nothing of the folder is
/// written: its files belong to the running game.
/// </summary>
internal static class AlreadyRunning
{
    public const int ExitCode = 2;
    private const string SceneName = "AlreadyRunning";

    public static string Message(string dataDir) =>
        $"Quorvel is already running with the data folder {dataDir}";

    public static int Report(DesktopOptions options, string dataDir, TextWriter stderr)
    {
        var message = Message(dataDir);
        stderr.WriteLine(message);
        if (options.Headless)
        {
            return ExitCode;
        }
        var (width, height) = options.Size ?? (540, 960);
        using var host = new RaylibHost(
            new RaylibHostOptions
            {
                Width = width,
                Height = height,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
            }
        );
        try
        {
            host.OpenWindow();
        }
        catch (DisplayUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return ExitCode;
        }
        var runtime = new EngineRuntime(dataDir, seed: options.Seed);
        var error = new StartupError(
            message + ".",
            "Close the other game first, or start this one with --data-dir and another folder.",
            Path.Combine(dataDir, "Logs", "quorvel.log")
        );
        runtime.Scenes.Register(SceneName, _ => StartupErrorScreen.Show(error));
        runtime.Scenes.LoadAsync(SceneName);
        host.Run(runtime);
        return ExitCode;
    }
}
