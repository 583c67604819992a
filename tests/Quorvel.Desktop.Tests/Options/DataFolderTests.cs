using Quorvel.Desktop.Options;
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
        var variables = environment
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[1]);
        var folders = existing.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();

        var folder = For(system, variables.GetValueOrDefault, Home, folders.Contains);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Data_dir_on_the_command_line_overrides_the_systems_folder()
    {
        Assert.True(OptionParser.TryParse(["--data-dir", "/tmp/mine"], out var options, out _));
        Assert.Equal("/tmp/mine", options.ResolvedDataDir);
        Assert.Equal(Resolve(null), new DesktopOptions().ResolvedDataDir);
    }
}
