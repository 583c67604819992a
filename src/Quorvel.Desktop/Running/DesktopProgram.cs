using Quorvel.Assets;
using Quorvel.Desktop.Gallery;
using Quorvel.Desktop.Options;
using Quorvel.Desktop.Replay;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Raylib.Platform;
using Quorvel.Initialization;
using Quorvel.Platform.Desktop;
using Quorvel.Services;

namespace Quorvel.Desktop.Running;

/// <summary>The program: reads the options, builds the runtime, then runs it in a window or headless.</summary>
public static class DesktopProgram
{
    public const int UsageExitCode = 2;

    /// <summary>The exit code of a run whose --screenshot could not be written.</summary>
    public const int ScreenshotFailedExitCode = 1;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OptionParser.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"Quorvel: {error}. {OptionParser.Usage}");
            return UsageExitCode;
        }
        if (options.Help)
        {
            stdout.Write(OptionParser.HelpText);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(BuildVersion.Banner);
            return 0;
        }
        GalleryEntry? entry = null;
        if (options.Scene is { } sceneName)
        {
            entry = GalleryCatalog.Find(sceneName);
            if (entry is null)
            {
                stderr.WriteLine(
                    $"Quorvel: unknown scene \"{sceneName}\" (--scene gallery lists them). {OptionParser.Usage}"
                );
                return UsageExitCode;
            }
            if (entry.Name == GalleryCatalog.IndexName)
            {
                foreach (var e in GalleryCatalog.Entries)
                {
                    stdout.WriteLine($"{e.Name, -10} {e.Description}");
                }
            }
        }
        if (options.Replay is { } replay)
        {
            return ReplayRun.Run(replay, options, stderr);
        }
        if (RecordingSetup.Applies(options) && options.Seed is null)
        {
            // A recorded run needs its seed; an unseeded run is as random with one drawn here.
            options = options with
            {
                Seed = Random.Shared.Next(),
            };
        }
        if (options.Puzzle is { } puzzle && PuzzleCheck.Problem(puzzle) is { } missing)
        {
            stderr.WriteLine($"Quorvel: {missing}. {OptionParser.Usage}");
            return UsageExitCode;
        }
        if (!options.Headless && !DisplayCheck.CanOpen(out var noDisplay))
        {
            stderr.WriteLine(noDisplay);
            return RaylibHost.NoDisplayExitCode;
        }

        if (options.ResolvedDataDir is not { } dataDir)
        {
            DisplayCheck.Release();
            stderr.WriteLine(
                "Quorvel: there is no home folder to keep the saves in (HOME is not set); give one with --data-dir DIR."
            );
            return UsageExitCode;
        }
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            folderLock = DataFolderLock.TryAcquire(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            DisplayCheck.Release();
            var why =
                e is UnauthorizedAccessException
                    ? $"it cannot be written to ({e.Message})"
                    : e.Message;
            stderr.WriteLine($"Quorvel: the data folder \"{dataDir}\" cannot be used: {why}");
            return UsageExitCode;
        }
        if (folderLock is null)
        {
            return AlreadyRunning.Report(options, dataDir, stderr);
        }
        Log.TryOpenFileIn(dataDir);
        // Every run's log starts by naming the build it came from.
        Log.Info(BuildVersion.Banner);
        StartupFailure.Reset();
        try
        {
            return options.Headless
                ? RunHeadless(options, dataDir, entry)
                : RunWindow(options, dataDir, entry, stderr);
        }
        finally
        {
            Log.CloseFile();
            folderLock.Dispose();
        }
    }

    /// <summary>The game's platform and launch options, set before the game is built.</summary>
    internal static void Prepare(DesktopOptions options)
    {
        // The game talks to its SDKs through interfaces; on the desktop they are the stand-ins.
        DesktopPlatform.Install();
        GameLaunchOptions.Current = new GameLaunchOptions
        {
            AdsMode = options.AdsMode,
            Puzzle = options.Puzzle,
            Taps = options.Taps,
            DumpStatePath = options.DumpState,
            Autoplay = options.Autoplay,
            Headless = options.Headless,
            Levels = options.Levels,
            Seed = options.Seed,
            Debug = options.Debug,
        };
    }

    internal static void Populate(EngineRuntime runtime, GalleryEntry? entry)
    {
        if (entry is not null)
        {
            GalleryCatalog.Register(runtime);
            runtime.Scenes.LoadAsync(entry.Name);
        }
        else
        {
            // The art drawn in code is painted on a worker thread while the game loads; the
            // music is made loop by loop when it is about to play.
            GameAudio.Register();
            GameArt.PaintInBackground();
            GameEntry.Register(runtime);
            if (runtime.Scenes.IsInCatalogue(GameEntry.FirstScene))
            {
                runtime.Scenes.LoadAsync(GameEntry.FirstScene);
            }
            else
            {
                Log.Warning(
                    $"The game has no \"{GameEntry.FirstScene}\" yet: showing an empty scene."
                );
            }
        }
    }

    private static int RunHeadless(DesktopOptions options, string dataDir, GalleryEntry? entry)
    {
        Prepare(options);
        using var host = new HeadlessHost(
            // The day starts now, as in a window run: daily dates saved by a headless run are real.
            new HeadlessHostOptions
            {
                DataPath = dataDir,
                Seed = options.Seed,
                StartTime = DateTime.Now,
            }
        );
        var startup = new StartupTimer(host.Runtime);
        var stats = options.FrameStats
            ? new FrameStats(quitting: () => host.Runtime.App.IsQuitRequested)
            : null;
        var clock = new System.Diagnostics.Stopwatch();
        using var recorder = RecordingSetup.Applies(options)
            ? RecordingSetup.Start(options, host.Runtime, dataDir)
            : null;
        Populate(host.Runtime, entry);
        while (
            !host.Runtime.App.IsQuitRequested
            && StartupFailure.Current is null
            && (options.Frames is not { } max || host.FrameCount < max)
        )
        {
            clock.Restart();
            host.Tick();
            // Headless frames draw nothing: the CPU frame is the whole frame.
            stats?.Record(clock.Elapsed, clock.Elapsed);
            startup.FrameDone();
        }
        recorder?.Finish();
        if (stats is not null)
        {
            Log.Info(stats.Summary());
        }
        // Nobody is there to read an error screen: the exit code says start-up failed.
        return StartupFailure.Current is null ? host.Runtime.App.ExitCode : StartupError.ExitCode;
    }

    private static int RunWindow(
        DesktopOptions options,
        string dataDir,
        GalleryEntry? entry,
        TextWriter stderr
    )
    {
        var (width, height) = options.Size ?? (540, 960);
        using var host = new RaylibHost(
            new RaylibHostOptions
            {
                Width = width,
                Height = height,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                PlacementFolder = dataDir,
                RestorePlacement = options.Size is null,
            }
        );
        // The bench scene measures the frame, so it draws every one.
        host.AlwaysDraw = options.AlwaysDraw || entry?.Name == "bench";
        host.CheckSkippedFrames = options.CheckFrames;
        var startup = new StartupTimer();
        host.BackgroundShown += startup.FrameDone;
        // The window opens first, showing the game's background, and the game is built while
        // the player already sees it.
        try
        {
            host.OpenWindow();
        }
        catch (DisplayUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return RaylibHost.NoDisplayExitCode;
        }
        Prepare(options);
        var recorded = RecordingSetup.Applies(options);
        // A recorded run reads the wall clock once a frame, so the recording can give it back.
        var frameClock = recorded ? new FrameClock(SystemClock.Instance) : null;
        var runtime = new EngineRuntime(dataDir, frameClock, options.Seed);
        if (frameClock is not null)
        {
            // Sampled by the frame itself, not by the recording: a recording that stops (full,
            // or its disk failed) leaves the game's clock running.
            runtime.FrameStarting += frameClock.Sample;
        }
        using var recorder = recorded ? RecordingSetup.Start(options, runtime, dataDir) : null;
        startup.Watch(runtime);
        var stats =
            options.FrameStats || entry?.Name == "bench"
                ? new FrameStats(quitting: () => runtime.App.IsQuitRequested)
                : null;
        if (stats is not null)
        {
            host.FrameFinished += (cpu, full) =>
            {
                stats.Record(cpu, full);
                stats.RecordReasons(host.LastDrawReasons);
                stats.RecordShare(host.LastDrawnShare);
            };
            host.FrameSkipped += stats.RecordSkipped;
            host.InputShown += stats.RecordInput;
        }
        host.FrameFinished += (_, _) => startup.FrameDone();
        // A frame not drawn is on screen all the same: the one where the game first takes
        // input counts whether or not its picture changed.
        host.FrameSkipped += startup.FrameDone;
        if (entry?.Name == "bench")
        {
            host.Overlays.Add(new BenchScene.WidgetsOverlay());
        }
        else if (entry is not null)
        {
            if (entry.Caption)
            {
                host.Overlays.Add(new CaptionOverlay(entry));
            }
            host.Overlays.Add(new InputOverlay());
        }
        Populate(runtime, entry);
        var code = host.Run(runtime);
        recorder?.Finish();
        if (stats is not null)
        {
            Log.Info(stats.Summary());
        }
        if (options.CheckFrames)
        {
            var (compared, differed) = host.FrameChecks;
            var line =
                $"Frame check: {compared} frames not drawn or drawn in part were drawn whole and compared with the picture they left; {differed} differed.";
            if (differed > 0)
            {
                Log.Error(line);
            }
            else
            {
                Log.Info(line);
            }
        }
        // The error screen stayed up until the window closed or the frames ran out.
        if (code == 0 && StartupFailure.Current is not null)
        {
            return StartupError.ExitCode;
        }
        // A screenshot asked for and not written fails the run, as a script needs to know.
        return code == 0 && host.ScreenshotError is not null ? ScreenshotFailedExitCode : code;
    }
}
