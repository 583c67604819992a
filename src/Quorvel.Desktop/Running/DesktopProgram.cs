using Quorvel.Assets;
using Quorvel.Desktop.Gallery;
using Quorvel.Desktop.Options;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Raylib.Platform;
using Quorvel.Initialization;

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
            stdout.WriteLine(OptionParser.Usage);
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
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage);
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
            stderr.WriteLine($"Quorvel: the data folder \"{dataDir}\" cannot be used: {e.Message}");
            return UsageExitCode;
        }
        GameLaunchOptions.Current = new GameLaunchOptions
        {
            AdsMode = options.AdsMode,
            Puzzle = options.Puzzle,
            Taps = options.Taps,
            DumpStatePath = options.DumpState,
            Autoplay = options.Autoplay,
            Levels = options.Levels,
            Seed = options.Seed,
            Debug = options.Debug,
        };
        try
        {
            return options.Headless
                ? RunHeadless(options, dataDir, entry)
                : RunWindow(options, dataDir, entry);
        }
        finally
        {
            Log.CloseFile();
        }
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
            // The music is made on worker threads while the window opens and the game loads.
            GameAudio.Register();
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
        using var host = new HeadlessHost(
            // The day starts now, as in a window run: daily dates saved by a headless run are real.
            new HeadlessHostOptions
            {
                DataPath = dataDir,
                Seed = options.Seed,
                StartTime = DateTime.Now,
            }
        );
        Populate(host.Runtime, entry);
        while (
            !host.Runtime.App.IsQuitRequested
            && (options.Frames is not { } max || host.FrameCount < max)
        )
        {
            host.Tick();
        }
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string dataDir, GalleryEntry? entry)
    {
        var runtime = new EngineRuntime(dataDir, seed: options.Seed);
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
        FrameStats? stats = null;
        if (entry?.Name == "bench")
        {
            host.Overlays.Add(new BenchScene.WidgetsOverlay());
            stats = new FrameStats();
            host.FrameTimed += stats.Record;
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
        return code;
    }
}
