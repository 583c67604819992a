using System.Globalization;
using System.Reflection;
using Quorvel.DAL;
using Quorvel.Debugg;
using Quorvel.Desktop.Options;
using Quorvel.Engine;
using Quorvel.Engine.Replay;

namespace Quorvel.Desktop.Replay;

/// <summary>
/// Starts the recording of a game run: into the file --record names, or into the data folder's
/// "Recordings", where the last <see cref="KeptRuns"/> runs are kept for a player to attach to a
/// report.
/// </summary>
public static class RecordingSetup
{
    public const string Folder = "Recordings";
    public const string Extension = ".qrec";
    public const int KeptRuns = 3;

    /// <summary>The version a recording is tied to (the build's, without its commit suffix).</summary>
    public static string GameVersion
    {
        get
        {
            var assembly = typeof(RecordingSetup).Assembly;
            var version =
                assembly
                    .GetCustomAttribute<AssemblyInformationalVersionAttribute>()
                    ?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0";
            var plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// <summary>Whether this run is recorded at all: the game itself, not a gallery scene or a scripted tap list.</summary>
    public static bool Applies(DesktopOptions options) =>
        options.Replay is null
        && options.Scene is null
        && options.Taps is null
        && options.DumpState is null;

    /// <summary>The header: what the run starts from. Call before the game reads its saves.</summary>
    public static RecordingHeader Header(
        DesktopOptions options,
        EngineRuntime runtime,
        string dataDir
    ) =>
        new()
        {
            GameVersion = GameVersion,
            ContentDigest = ContentDigest.OfGame(),
            Seed = options.Seed ?? 0,
            ScreenWidth = runtime.Screen.Width,
            ScreenHeight = runtime.Screen.Height,
            StartTicks = runtime.App.Clock.Now.Ticks,
            Options = LaunchOptions(options),
            Files = SavedFiles(dataDir),
        };

    public static Dictionary<string, string> LaunchOptions(DesktopOptions options)
    {
        var launch = new Dictionary<string, string> { ["ads"] = options.AdsMode };
        if (options.Puzzle is { } p)
        {
            launch["puzzle"] = FormattableString.Invariant($"{p.Line}:{p.Level}:{p.Puzzle}");
        }
        if (options.Debug)
        {
            launch["debug"] = "true";
        }
        return launch;
    }

    /// <summary>The saves and stored preferences as they are at the start, as base64 of their bytes.</summary>
    public static Dictionary<string, string> SavedFiles(string dataDir)
    {
        var files = new Dictionary<string, string>();
        var saves = Path.Combine(dataDir, LoadingConstants.SavesFolder);
        var candidates = new List<string> { Path.Combine(dataDir, Preferences.FileName) };
        if (Directory.Exists(saves))
        {
            candidates.AddRange(
                Directory.EnumerateFiles(saves, "*" + LoadingConstants.FileExtension)
            );
        }
        foreach (var path in candidates)
        {
            try
            {
                // Only regular files (a FIFO would block the read) of a sensible size: a save the
                // game will refuse anyway is left out, and the replay then starts without it too.
                if (
                    DataFiles.KindOf(path) != FileKind.Regular
                    || new FileInfo(path).Length > 1024 * 1024
                )
                {
                    continue;
                }
                files[Path.GetRelativePath(dataDir, path).Replace('\\', '/')] =
                    Convert.ToBase64String(DataFiles.ReadBytes(path, 1024 * 1024) ?? []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The recording leaves out \"{path}\": {e.Message}");
            }
        }
        return files;
    }

    /// <summary>Opens the recording's file; null (with one log line) when it cannot be made.</summary>
    public static Stream? Open(DesktopOptions options, string dataDir)
    {
        try
        {
            if (options.Record is { } path)
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            var folder = Path.Combine(dataDir, Folder);
            // A link in place of the folder is not written through.
            DataFiles.EnsureFolder(folder);
            Prune(folder, KeptRuns - 1);
            var name =
                "run-"
                + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                + Extension;
            // A new file only: nothing already there (a link included) is written through.
            return new FileStream(
                Path.Combine(folder, name),
                FileMode.CreateNew,
                FileAccess.Write,
                FileShare.Read
            );
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This run is not recorded: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes the oldest recent-run recordings so that at most <paramref name="keep"/> are left.</summary>
    public static void Prune(string folder, int keep)
    {
        var runs = new DirectoryInfo(folder)
            .EnumerateFiles("run-*" + Extension)
            .Where(f => f.LinkTarget is null)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Math.Max(keep, 0));
        foreach (var old in runs)
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old recording could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Starts recording <paramref name="runtime"/>; null when the file could not be made.</summary>
    public static RunRecorder? Start(DesktopOptions options, EngineRuntime runtime, string dataDir)
    {
        var header = Header(options, runtime, dataDir);
        var stream = Open(options, dataDir);
        return stream is null
            ? null
            : new RunRecorder(runtime, stream, header, () => RunEndState.Describe(dataDir));
    }
}
