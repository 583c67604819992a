namespace Quorvel.Desktop.Options;

/// <summary>
/// Where the game keeps its saves and logs when no --data-dir is given: where each desktop
/// keeps an application's own files. Linux: $XDG_DATA_HOME/quorvel (~/.local/share/quorvel);
/// Windows: %APPDATA%\Quorvel; macOS: ~/Library/Application Support/Quorvel.
/// </summary>
public static class DataFolder
{
    public enum SystemKind
    {
        Linux,
        Windows,
        MacOS,
    }

    public static SystemKind Current =>
        OperatingSystem.IsWindows() ? SystemKind.Windows
        : OperatingSystem.IsMacOS() ? SystemKind.MacOS
        : SystemKind.Linux;

    /// <summary>The folder given on the command line, else this system's own; null when there is no home folder to put it in.</summary>
    public static string? Resolve(string? given)
    {
        if (given is not null)
        {
            return given;
        }
        // The home as the system names it, whether or not it exists yet: never a relative path
        // that would scatter saves in whatever folder the game was started from.
        var home = Environment.GetFolderPath(
            Environment.SpecialFolder.UserProfile,
            Environment.SpecialFolderOption.DoNotVerify
        );
        return IsRooted(home)
            ? For(Current, Environment.GetEnvironmentVariable, home, Directory.Exists)
            : null;
    }

    /// <summary>The default folder on <paramref name="system"/>, from its environment and the home folder.</summary>
    public static string For(
        SystemKind system,
        Func<string, string?> environment,
        string home,
        Func<string, bool> folderExists
    )
    {
        switch (system)
        {
            case SystemKind.Windows:
                var appData = Absolute(
                    environment("APPDATA"),
                    Path.Join(home, "AppData", "Roaming")
                );
                var roaming = Path.Join(appData, "Quorvel");
                // Earlier builds kept the saves in the local application data: a player who has
                // them there keeps playing them.
                var local = Path.Join(
                    Absolute(environment("LOCALAPPDATA"), Path.Join(home, "AppData", "Local")),
                    "quorvel"
                );
                return !folderExists(roaming) && folderExists(local) ? local : roaming;
            case SystemKind.MacOS:
                return Path.Join(home, "Library", "Application Support", "Quorvel");
            default:
                // The XDG rule: a relative XDG_DATA_HOME is ignored.
                var data = Absolute(
                    environment("XDG_DATA_HOME"),
                    Path.Join(home, ".local", "share")
                );
                return Path.Join(data, "quorvel");
        }
    }

    private static string Absolute(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && IsRooted(value) ? value : fallback;

    // A Windows path is rooted by its drive, a Unix one by its slash, whichever system asks.
    private static bool IsRooted(string path) =>
        path.StartsWith('/')
        || path.StartsWith('\\')
        || (
            path.Length >= 3
            && char.IsAsciiLetter(path[0])
            && path[1] == ':'
            && path[2] is '\\' or '/'
        );
}
