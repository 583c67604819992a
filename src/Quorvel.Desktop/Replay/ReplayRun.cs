/*
 * Replays a recorded run and reports through the exit code whether it ended as recorded. Run
 * drives it all: Load refuses a recording that does not fit this build, PrepareDataFolder lays out
 * the recorded saves, and one of the two Play methods feeds the frames to the game. Compare then
 * describes the data folder as it was left and sets that against the recorded end state. The
 * temporary folder is shared by all these steps and deleted last, so the comparison must happen
 * before Run's cleanup.
 */
using Quorvel.Debugg;
using Quorvel.Desktop.Options;
using Quorvel.Desktop.Running;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Raylib.Platform;
using Quorvel.Engine.Replay;

namespace Quorvel.Desktop.Replay;

/// <summary>
/// Plays a recording back headless, in a fresh temporary data folder that holds the recorded
/// saves (the player's own folder is never touched), then compares the end.
/// </summary>
public static class ReplayRun
{
    /// <summary>
    /// Returned by Compare when the ends differ, distinct from UsageExitCode, which Run returns for
    /// a recording it cannot play.
    /// </summary>
    public const int DifferentExitCode = 5;

    /// <summary>Reads and checks the recording; null with the reason when it cannot be replayed here.</summary>
    public static RunRecording? Load(string path, out string problem)
    {
        problem = "";
        RunRecording recording;
        try
        {
            // Failures to open or read the file and failures of its contents are caught apart, so
            // that the player learns whether the file or the recording in it is at fault.
            recording = RunRecording.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the recording \"{path}\" cannot be read: {e.Message}";
            return null;
        }
        catch (InvalidDataException e)
        {
            problem = $"the recording \"{path}\" cannot be replayed: {e.Message}";
            return null;
        }
        var header = recording.Header;
        // The version must match exactly as text; an older or a newer build is refused alike.
        if (header.GameVersion != RecordingSetup.GameVersion)
        {
            problem =
                $"the recording \"{path}\" was made by version {header.GameVersion}, and this is version {RecordingSetup.GameVersion}";
            return null;
        }
        // Computed after the version check because it reads every file of the content folder.
        var digest = ContentDigest.OfGame();
        if (header.ContentDigest != digest)
        {
            problem =
                $"the recording \"{path}\" was made on other content (digest {header.ContentDigest}, this game's is {digest})";
            return null;
        }
        // Compare relies on this refusal when it uses EndState without a null check.
        if (recording.EndState is null)
        {
            problem =
                $"the recording \"{path}\" has no end state: the run did not end normally (it can still be read, but not checked)";
            return null;
        }
        return recording;
    }

    /// <summary>The options the recorded run was started with.</summary>
    public static DesktopOptions OptionsOf(RunRecording recording, DesktopOptions given)
    {
        // Mirrors RecordingSetup.LaunchOptions: "debug" is written only when on, so its presence
        // is enough, and a missing "ads" means "ok". An option added there must be read back here,
        // or the replay starts differently from the recorded run.
        var launch = recording.Header.Options;
        // What is not listed, such as Headless and Screenshot, stays as given on this command
        // line: it decides how the replay is shown.
        return given with
        {
            Seed = recording.Header.Seed,
            AdsMode = launch.GetValueOrDefault("ads", "ok"),
            Puzzle = launch.TryGetValue("puzzle", out var p) ? OptionParser.PuzzleRef(p) : null,
            Debug = launch.ContainsKey("debug"),
        };
    }

    /// <summary>Writes the recorded saves into a new folder.</summary>
    public static string PrepareDataFolder(RunRecording recording)
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-replay-").FullName;
        foreach (var (relative, base64) in recording.Header.Files)
        {
            // Resolving the path first removes any "..", so "../x" ends up beside the folder and
            // fails the test below. The separator in that test matters too: without it, a sibling
            // folder whose name merely begins with this one's would pass.
            var full = Path.GetFullPath(Path.Combine(dir, relative));
            // A recording is outside input: its names stay inside the folder.
            if (!full.StartsWith(dir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new InvalidDataException(
                    $"it names a file outside its folder: \"{relative}\""
                );
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Text that is not base64 throws FormatException, which Run reports as a recording
            // that cannot be replayed.
            File.WriteAllBytes(full, Convert.FromBase64String(base64));
        }
        return dir;
    }

    /// <summary>Plays every frame on a headless host, as fast as the frames allow.</summary>
    private static int PlayHeadless(RunRecording recording, string dataDir, TextWriter stderr)
    {
        // Seed, start time and screen size all come from the header, not from this machine, so
        // that the game starts from the same conditions as the recorded run.
        using var host = new HeadlessHost(
            new HeadlessHostOptions
            {
                DataPath = dataDir,
                Seed = recording.Header.Seed,
                StartTime = new DateTime(recording.Header.StartTicks, DateTimeKind.Local),
                ScreenWidth = recording.Header.ScreenWidth,
                ScreenHeight = recording.Header.ScreenHeight,
            }
        );
        // The replayer is made before the game's scenes are loaded, just as DesktopProgram starts
        // the recorder before Populate.
        var replayer = new RunReplayer(host, recording);
        DesktopProgram.Populate(host.Runtime, null);
        while (replayer.Step(host)) { }
        return Compare(recording, replayer, dataDir, stderr);
    }

    /// <summary>Plays every frame in a window at the recorded pace, the window at the recorded size.</summary>
    private static int PlayInWindow(
        RunRecording recording,
        DesktopOptions options,
        string dataDir,
        TextWriter stderr
    )
    {
        if (!DisplayCheck.CanOpen(out var noDisplay))
        {
            stderr.WriteLine(noDisplay);
            return RaylibHost.NoDisplayExitCode;
        }
        // The first frame that carries a resize decides the opening size; if no frame does, the
        // header's screen size is used.
        var (width, height) =
            recording.Frames.FirstOrDefault(f => f.Resize is not null).Resize
            ?? (recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        using var host = new RaylibHost(
            new RaylibHostOptions
            {
                Width = width,
                Height = height,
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
            return RaylibHost.NoDisplayExitCode;
        }
        // Runtime and replayer share this one clock, which starts at the recorded time, so the
        // game does not run on the wall clock.
        var clock = new ManualClock(new DateTime(recording.Header.StartTicks, DateTimeKind.Local));
        var runtime = new EngineRuntime(dataDir, clock, recording.Header.Seed);
        var replayer = new RunReplayer(runtime, clock, recording);
        replayer.Resized += host.ResizeWindow;
        // Hands the host one recorded step at a time, and null once there are no more.
        host.ScriptedSteps = () => replayer.TryNext(out var step) ? step : null;
        DesktopProgram.Populate(runtime, null);
        host.Run(runtime);
        return Compare(recording, replayer, dataDir, stderr);
    }

    /// <summary>The end against the recorded one: the exit code of the run.</summary>
    private static int Compare(
        RunRecording recording,
        RunReplayer replayer,
        string dataDir,
        TextWriter stderr
    )
    {
        // Describes the files in the data folder, not the game's memory, so what the game has not
        // saved there is not compared.
        var replayed = RunEndState.Describe(dataDir);
        var difference = EndStateDifference.First(recording.EndState!, replayed);
        if (difference is null)
        {
            Log.Info(
                $"Replay: {replayer.FramesPlayed} frames played; the end is the recorded one."
            );
            return 0;
        }
        var line = $"Replay: after {replayer.FramesPlayed} frames the end differs: {difference}";
        Log.Error(line);
        stderr.WriteLine($"Quorvel: {line}");
        return DifferentExitCode;
    }

    /// <summary>The whole --replay run: check the recording, play it in a temporary folder, compare.</summary>
    public static int Run(string path, DesktopOptions given, TextWriter stderr)
    {
        var recording = Load(path, out var problem);
        if (recording is null)
        {
            stderr.WriteLine($"Quorvel: {problem}");
            return DesktopProgram.UsageExitCode;
        }
        string dataDir;
        try
        {
            dataDir = PrepareDataFolder(recording);
        }
        catch (Exception e)
            when (e
                    is IOException
                        or InvalidDataException
                        or FormatException
                        or UnauthorizedAccessException
            )
        {
            stderr.WriteLine($"Quorvel: the recording \"{path}\" cannot be replayed: {e.Message}");
            return DesktopProgram.UsageExitCode;
        }
        // DataDir is replaced by the temporary folder, which keeps the game away from the player's
        // saves.
        var options = OptionsOf(recording, given) with { DataDir = dataDir };
        try
        {
            Log.TryOpenFileIn(dataDir);
            Initialization.StartupFailure.Reset();
            // Must come before either Play method, since it installs the platform and the launch
            // options the game is built with.
            DesktopProgram.Prepare(options);
            return options.Headless
                ? PlayHeadless(recording, dataDir, stderr)
                : PlayInWindow(recording, options, dataDir, stderr);
        }
        finally
        {
            // The log file was opened inside the temporary folder, so it is closed before the
            // delete; Windows can refuse to remove a file that is still open.
            Log.CloseFile();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }
}
