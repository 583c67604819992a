/*
 * Tests DataFolderLock on a real temporary folder: TryAcquire returns a lock that holds the folder
 * until it is disposed, null while another lock holds it, and throws when a link stands at the
 * lock file's name.
 */
namespace Quorvel.Engine.Tests.Files;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_folder_is_held_until_its_lock_is_let_go()
    {
        // Within one process the lock is per open file, as between two processes.
        using (var first = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir));
        }
        // This can only succeed because the end of the using block above has disposed the first
        // lock.
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_in_place_of_the_lock_file_is_refused_not_followed()
    {
        var target = Path.Combine(_dir, "elsewhere");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), target);

        Assert.Throws<DataFileException>(() => DataFolderLock.TryAcquire(_dir));
        Assert.Equal("keep", File.ReadAllText(target));
    }
}
