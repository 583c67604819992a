/*
 * Covers the choice of the folder that holds the player's files, in three ways. The rules for each
 * system are tested with made-up variables and folders, so they need neither that system nor its
 * disk layout. One real run then starts with a home that does not exist yet, and the last test
 * checks that the command line wins over the default. In the table, variables and existing folders
 * are lists split at semicolons.
 */
using Quorvel.Desktop.Options;
using Quorvel.Desktop.Tests.Window;
using static Quorvel.Desktop.Options.DataFolder;

namespace Quorvel.Desktop.Tests.Options;

public class DataFolderTests
{
    private const string Home = "/home/pat";

    [Theory]
    // Linux follows XDG: the data home when it is set and absolute, else ~/.local/share.
    [InlineData(SystemKind.Linux, "XDG_DATA_HOME=/data/pat", "", "/data/pat/quorvel")]
    [InlineData(SystemKind.Linux, "", "", "/home/pat/.local/share/quorvel")]
    [InlineData(
        SystemKind.Linux,
        "XDG_DATA_HOME=relative/data",
        "",
        "/home/pat/.local/share/quorvel"
    )]
    // Windows: the roaming application data, unless only an earlier build's local folder has saves.
    [InlineData(
        SystemKind.Windows,
        @"APPDATA=C:\Users\pat\AppData\Roaming",
        "",
        @"C:\Users\pat\AppData\Roaming/Quorvel"
    )]
    [InlineData(
        SystemKind.Windows,
        @"APPDATA=C:\Users\pat\AppData\Roaming;LOCALAPPDATA=C:\Users\pat\AppData\Local",
        @"C:\Users\pat\AppData\Local/quorvel",
        @"C:\Users\pat\AppData\Local/quorvel"
    )]
    [InlineData(
        SystemKind.Windows,
        @"APPDATA=C:\Users\pat\AppData\Roaming;LOCALAPPDATA=C:\Users\pat\AppData\Local",
        @"C:\Users\pat\AppData\Local/quorvel;C:\Users\pat\AppData\Roaming/Quorvel",
        @"C:\Users\pat\AppData\Roaming/Quorvel"
    )]
    // macOS: Application Support, whatever XDG says.
    [InlineData(
        SystemKind.MacOS,
        "XDG_DATA_HOME=/data/pat",
        "",
        "/home/pat/Library/Application Support/Quorvel"
    )]
    public void The_default_data_folder_is_where_each_system_keeps_an_applications_files(
        SystemKind system,
        string environment,
        string existing,
        string expected
    )
    {
        // "A=x;B=y" becomes two entries, each split at its first equals sign only, so a value may
        // contain more of them. A variable that is not listed is looked up as null, as if unset.
        var variables = environment
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[1]);
        // This set answers whether a folder exists, which is how a case makes the older local
        // folder win or lose against the roaming one.
        var folders = existing.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();

        var folder = For(system, variables.GetValueOrDefault, Home, folders.Contains);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_run_keeps_its_saves_under_the_home_even_before_the_home_exists()
    {
        var root = Directory.CreateTempSubdirectory("quorvel-home-").FullName;
        try
        {
            var home = Path.Combine(root, "new-home");
            // Started in the test's own folder, so saves put on a relative path would show there.
            var run = RunIn(root, home);
            Assert.Equal(0, run.ExitCode);
            Assert.True(
                File.Exists(Path.Combine(home, ".local", "share", "quorvel", "Logs", "quorvel.log"))
            );
            // The run's working folder is the root, so a save folder made on a relative path would
            // show up beside new-home.
            Assert.Equal(["new-home"], Directory.GetDirectories(root).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static (int ExitCode, string Stderr) RunIn(string folder, string home)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProgramProcess.ProgramDll, "--headless", "--frames", "5" },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child inherits the test's environment, and an XDG_DATA_HOME set there would take
        // precedence over the HOME given here.
        info.Environment.Remove("XDG_DATA_HOME");
        info.Environment["HOME"] = home;
        using var process = System.Diagnostics.Process.Start(info)!;
        // Stderr is read in the background while stdout is read to its end. Reading them one after
        // the other could deadlock once the child fills the pipe nobody is reading.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stderr.Result);
    }

    [Fact]
    public void Data_dir_on_the_command_line_overrides_the_systems_folder()
    {
        Assert.True(OptionParser.TryParse(["--data-dir", "/tmp/mine"], out var options, out _));
        Assert.Equal("/tmp/mine", options.ResolvedDataDir);
        // With no option given, the result must equal what Resolve returns for null, whatever that
        // is on the machine running the test.
        Assert.Equal(Resolve(null), new DesktopOptions().ResolvedDataDir);
    }
}
