using Quorvel.Assets;
using Quorvel.Desktop.Gallery;
using Quorvel.Desktop.Options;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Raylib.Platform;
using Quorvel.Initialization;
using Quorvel.Platform.Desktop;

namespace Quorvel.Desktop.Running;

/// <summary>The program: reads the options, builds the runtime, then runs it in a window or headless.</summary>
public static class DesktopProgram
{
    public const int UsageExitCode = 2;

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

        var dataDir = options.ResolvedDataDir;
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.OpenFileIn(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DisplayCheck.Release();
            stderr.WriteLine($"Quorvel: the data folder \"{dataDir}\" cannot be used: {e.Message}");
            return UsageExitCode;
        }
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
        }
    }

    /// <summary>The game's platform and launch options, set before the game is built.</summary>
    private static void Prepare(DesktopOptions options)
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

    private static void Populate(EngineRuntime runtime, GalleryEntry? entry)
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
        var runtime = new EngineRuntime(dataDir, seed: options.Seed);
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
        if (stats is not null)
        {
            Log.Info(stats.Summary());
        }
        if (options.CheckFrames)
        {
            var (compared, differed) = host.FrameChecks;
            var line =
                $"Frame check: {compared} frames not drawn were drawn anyway and compared with the picture on screen; {differed} differed.";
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
        return code == 0 && StartupFailure.Current is not null ? StartupError.ExitCode : code;
    }
}
