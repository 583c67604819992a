using Mono.Unix.Native;

namespace Quorvel.Engine;

/// <summary>
/// The one way the game touches the files of its data folder. A link, FIFO, device or folder
/// where a file should be is never read, written or followed: the player's other files stay
/// theirs, and no read can block or run without end. Writes go to a new file created
/// exclusively beside the target and renamed over it, keeping the target's mode.
/// </summary>
public static class DataFiles
{
    public const string TemporarySuffix = ".tmp";

    private static readonly bool _unix = !OperatingSystem.IsWindows();

    /// <summary>What stands at the path, without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        if (_unix)
        {
            if (Syscall.lstat(path, out var stat) != 0)
            {
                var errno = Stdlib.GetLastError();
                return errno is Errno.ENOENT or Errno.ENOTDIR
                    ? FileKind.Missing
                    : throw new IOException(
                        $"\"{path}\" cannot be examined: {Stdlib.strerror(errno)}."
                    );
            }
            return (stat.st_mode & FilePermissions.S_IFMT) switch
            {
                FilePermissions.S_IFREG => FileKind.Regular,
                FilePermissions.S_IFDIR => FileKind.Folder,
                FilePermissions.S_IFLNK => FileKind.Link,
                _ => FileKind.Special,
            };
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return FileKind.Link;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Folder;
        }
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>True for a regular file, false for nothing; anything else there throws <see cref="DataFileException"/>.</summary>
    public static bool ExistsAsRegular(string path)
    {
        var kind = KindOf(path);
        return kind switch
        {
            FileKind.Missing => false,
            FileKind.Regular => true,
            _ => throw DataFileException.NotRegular(path, kind),
        };
    }

    /// <summary>
    /// The bytes of a regular file, or null when there is none. Anything else in its place, or a
    /// file larger than <paramref name="maxBytes"/>, is a <see cref="DataFileException"/>.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes)
    {
        if (!ExistsAsRegular(path))
        {
            return null;
        }
        using var stream = OpenRegularForReading(path);
        // The length is only a hint: the file may grow while it is read, so the cap is kept by
        // counting what was read.
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw DataFileException.TooLarge(path, maxBytes);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // On Unix the file is opened without following a link and without waiting, and what was
    // opened is checked again: a FIFO swapped in after the first look still cannot block.
    private static Stream OpenRegularForReading(string path)
    {
        if (!_unix)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        var fd = Syscall.open(
            path,
            OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC
        );
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            throw errno == Errno.ELOOP
                ? DataFileException.NotRegular(path, FileKind.Link)
                : new IOException($"\"{path}\" cannot be opened: {Stdlib.strerror(errno)}.");
        }
        var stream = new Mono.Unix.UnixStream(fd, ownsHandle: true);
        if (
            Syscall.fstat(fd, out var stat) != 0
            || (stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG
        )
        {
            stream.Dispose();
            throw DataFileException.NotRegular(path, FileKind.Special);
        }
        return stream;
    }

    /// <summary>
    /// Replaces the whole file with the bytes: written to "NAME.tmp" created exclusively (a link or
    /// anything else already there makes it fail), flushed to disk, then renamed over the file by
    /// <paramref name="rename"/> (a plain move unless given). A file already there keeps its
    /// mode; a new one takes the mode of <paramref name="modeOf"/> when that is given.
    /// </summary>
    public static void WriteReplacing(
        string path,
        ReadOnlySpan<byte> bytes,
        Action<string, string>? rename = null,
        string? modeOf = null
    )
    {
        var existing = ExistsAsRegular(path);
        var temporary = path + TemporarySuffix;
        var temporaryKind = KindOf(temporary);
        if (temporaryKind == FileKind.Regular)
        {
            // Left by a write that never reached its rename.
            File.Delete(temporary);
        }
        else if (temporaryKind != FileKind.Missing)
        {
            throw DataFileException.NotRegular(temporary, temporaryKind);
        }
        UnixFileMode? mode = null;
        if (!OperatingSystem.IsWindows())
        {
            var source = existing ? path : modeOf;
            if (source is not null && KindOf(source) == FileKind.Regular)
            {
                mode = File.GetUnixFileMode(source);
            }
        }
        var stream = CreateNew(temporary);
        try
        {
            using (stream)
            {
                if (mode is { } kept && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, kept);
                }
                stream.Write(bytes);
                // On disk before the rename, or a power cut could leave the new name on empty blocks.
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (IsFailure(e))
        {
            // A full disk leaves a part of a file that nothing will read: it goes at once.
            TryDelete(temporary);
            throw;
        }
        (rename ?? MoveOver)(temporary, path);
    }

    /// <summary>Makes a folder of the data folder when missing; a link or a file in its place is refused.</summary>
    public static void EnsureFolder(string path)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing)
        {
            Directory.CreateDirectory(path);
        }
        else if (kind != FileKind.Folder)
        {
            throw new DataFileException(
                $"\"{path}\" is {DataFileException.Describe(kind)}, not a folder, and is left alone."
            );
        }
    }

    /// <summary>Opens the file for appending, creating it exclusively when missing; unbuffered, so a failed write leaves nothing behind to fail again at close.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!ExistsAsRegular(path))
        {
            try
            {
                return CreateNew(path, FileShare.ReadWrite);
            }
            catch (IOException) when (KindOf(path) == FileKind.Regular)
            {
                // Another writer created it a moment ago: append to theirs.
            }
        }
        return new FileStream(
            path,
            FileMode.Append,
            FileAccess.Write,
            FileShare.ReadWrite,
            bufferSize: 0
        );
    }

    /// <summary>Deletes a regular file; anything else in its place stays.</summary>
    public static void DeleteRegular(string path)
    {
        if (KindOf(path) == FileKind.Regular)
        {
            File.Delete(path);
        }
    }

    /// <summary>Whether the file system refused a write or a read: these are logged, never thrown on.</summary>
    public static bool IsFailure(Exception e) =>
        e
            is IOException
                or UnauthorizedAccessException
                or NotSupportedException
                or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFailure(e))
        {
            // The next write clears it.
        }
    }

    private static void MoveOver(string from, string to) => File.Move(from, to, overwrite: true);

    private static FileStream CreateNew(string path, FileShare share = FileShare.None) =>
        // O_CREAT | O_EXCL: fails on anything in the way, a dangling link included.
        new(path, FileMode.CreateNew, FileAccess.Write, share, bufferSize: 0);
}
