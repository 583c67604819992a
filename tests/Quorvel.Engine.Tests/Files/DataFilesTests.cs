/*
 * Runs DataFiles against real entries in a temporary folder, where a link, a link to nothing, a
 * fifo or a folder can stand at the path of a data file. Place puts such an intruder there and
 * returns the FileKind expected for it. A second temporary folder holds the file at _outside,
 * which a followed link would reach, and its text is compared afterwards to show that nothing was
 * written through the link. The constructor and Dispose run around each test case, so every case
 * gets fresh folders.
 */
using Mono.Unix.Native;

namespace Quorvel.Engine.Tests.Files;

/// <summary>
/// What stands where a data file should be decides what may happen to it: only regular files are
/// read or replaced, and nothing in another's place (or behind it) is ever changed.
/// </summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-files-").FullName;
    private readonly string _outside;

    public DataFilesTests()
    {
        _outside = Path.Combine(
            Directory.CreateTempSubdirectory("quorvel-outside-").FullName,
            "profile"
        );
        File.WriteAllText(_outside, "the player's own file");
        // SetUnixFileMode throws on Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_outside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public void Dispose()
    {
        // A recursive delete removes links without following them, so the folder around _outside
        // needs a delete of its own.
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(Path.GetDirectoryName(_outside)!, recursive: true);
    }

    /// <summary>
    /// Each text selects a case in Place. One that Place does not know falls to its default and
    /// makes a folder, so a new kind needs a case there as well.
    /// </summary>
    public static TheoryData<string> Intruders => ["link", "dangling link", "fifo", "folder"];

    [Theory]
    [MemberData(nameof(Intruders))]
    public void Nothing_but_a_regular_file_is_read_replaced_or_appended_to(string intruder)
    {
        var path = Path.Combine(_dir, "save.json");
        var kind = Place(intruder, path);

        Assert.Equal(kind, DataFiles.KindOf(path));
        Assert.Throws<DataFileException>(() => DataFiles.ReadBytes(path, 1024));
        Assert.Throws<DataFileException>(() => DataFiles.WriteReplacing(path, "new"u8));
        // Dispose matters only if the open wrongly succeeds: no handle is then left behind to
        // disturb the cleanup.
        Assert.Throws<DataFileException>(() => DataFiles.OpenAppend(path).Dispose());
        // Unlike the calls above, this one does not throw. It leaves the intruder alone, as the
        // KindOf check after it confirms.
        DataFiles.DeleteRegular(path);

        Assert.Equal(kind, DataFiles.KindOf(path));
        Assert.Equal("the player's own file", File.ReadAllText(_outside));
    }

    [Theory]
    [MemberData(nameof(Intruders))]
    public void A_temporary_name_taken_by_anything_else_stops_the_write(string intruder)
    {
        var path = Path.Combine(_dir, "save.json");
        File.WriteAllText(path, "old");
        // WriteReplacing needs this name for its temporary file, so it has to give up before the
        // old content is touched.
        Place(intruder, path + DataFiles.TemporarySuffix);

        Assert.Throws<DataFileException>(() => DataFiles.WriteReplacing(path, "new"u8));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("the player's own file", File.ReadAllText(_outside));
    }

    [Fact]
    public void Devices_are_never_opened_and_oversized_files_never_read_whole()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Assert.Equal(FileKind.Special, DataFiles.KindOf("/dev/zero"));
        Assert.Throws<DataFileException>(() => DataFiles.ReadBytes("/dev/zero", 1024));

        var big = Path.Combine(_dir, "big.json");
        // One byte over the limit of 2048 is refused, while a limit of 4096 lets the same file be
        // read whole. A missing file gives null, not an exception.
        File.WriteAllBytes(big, new byte[2049]);
        var refused = Assert.Throws<DataFileException>(() => DataFiles.ReadBytes(big, 2048));
        Assert.Contains("larger than", refused.Message);
        Assert.Equal(2049, DataFiles.ReadBytes(big, 4096)!.Length);
        Assert.Null(DataFiles.ReadBytes(Path.Combine(_dir, "missing.json"), 10));
    }

    [Fact]
    public void A_replaced_file_keeps_its_mode_and_a_new_one_can_take_anothers()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(_dir, "save.json");
        File.WriteAllText(path, "old");
        // Owner-only access is narrower than what a new file usually gets, so a replacement that
        // lost the mode would show.
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(path, owner);

        DataFiles.WriteReplacing(path, "new"u8);
        // The .bad file does not exist yet and has no mode to keep, so modeOf names the file to
        // take it from.
        DataFiles.WriteReplacing(path + ".bad", "copy"u8, modeOf: path);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(owner, File.GetUnixFileMode(path));
        Assert.Equal(owner, File.GetUnixFileMode(path + ".bad"));
        Assert.False(File.Exists(path + DataFiles.TemporarySuffix));
    }

    [Fact]
    public void Folders_of_the_data_folder_are_made_but_never_followed()
    {
        var made = Path.Combine(_dir, "Logs");
        DataFiles.EnsureFolder(made);
        // The second call finds the folder in place and must succeed without complaint.
        DataFiles.EnsureFolder(made);
        Assert.Equal(FileKind.Folder, DataFiles.KindOf(made));

        var linked = Path.Combine(_dir, "JsonSaves");
        // The link leads to a real folder, so a plain existence check would accept it. The refusal
        // has to come from looking at the entry itself.
        File.CreateSymbolicLink(linked, Path.GetDirectoryName(_outside)!);
        Assert.Throws<DataFileException>(() => DataFiles.EnsureFolder(linked));
    }

    private FileKind Place(string intruder, string path)
    {
        switch (intruder)
        {
            case "link":
                File.CreateSymbolicLink(path, _outside);
                return FileKind.Link;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(_dir, "nowhere"));
                return FileKind.Link;
            case "fifo":
                // mkfifo reports failure through its return value, not an exception. Without the
                // check a test would go on with nothing at the path.
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
                return FileKind.Special;
            default:
                Directory.CreateDirectory(path);
                return FileKind.Folder;
        }
    }
}
