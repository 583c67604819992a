using Mono.Unix.Native;

namespace Quorvel.Engine;

/// <summary>
/// One game per data folder: an exclusive OS lock on "quorvel.lock" in the folder, held for the
/// whole run. The OS drops it when the process ends in any way, so a killed game never blocks
/// the next one; the file itself stays and means nothing while unlocked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quorvel.lock";

    // The "being used by another process" of a share mode another process holds on Windows.
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public string FilePath => _stream.Name;

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. A lock file that
    /// cannot be made or opened (a read-only folder, a link in its place) is an <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        DataFiles.ExistsAsRegular(path);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock (flock on Unix, a share mode on
            // Windows), and the lock goes with the process.
            return new DataFolderLock(
                new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
            );
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();

    // Windows reports a share-mode clash; Unix the errno of a refused non-blocking flock.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not DataFileException
        && (
            OperatingSystem.IsWindows()
                ? e.HResult == SharingViolation
                : e.HResult == NativeConvert.FromErrno(Errno.EWOULDBLOCK)
        );
}
