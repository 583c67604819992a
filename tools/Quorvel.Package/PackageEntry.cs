/*
 * Describes one file to be archived, with bytes either on disk or in memory. The File, Text and
 * Bytes factories each set just one of SourceFile and Data, and Open relies on that.
 */
namespace Quorvel.Package;

/// <summary>One file of a package: its path inside the archive, where its bytes come from, its mode.</summary>
internal sealed record PackageEntry(string Name, string? SourceFile, byte[]? Data, bool Executable)
{
    public const UnixFileMode FileMode =
        UnixFileMode.UserRead
        | UnixFileMode.UserWrite
        | UnixFileMode.GroupRead
        | UnixFileMode.OtherRead;

    public const UnixFileMode ExecutableMode =
        FileMode | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public UnixFileMode Mode => Executable ? ExecutableMode : FileMode;

    public static PackageEntry File(string name, string source, bool executable = false) =>
        new(name, source, null, executable);

    /// <summary>
    /// Line feeds are forced because a carriage return after #!/bin/sh would stop the Linux
    /// launcher from starting.
    /// </summary>
    public static PackageEntry Text(string name, string text, bool executable = false) =>
        new(
            name,
            null,
            System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")),
            executable
        );

    public static PackageEntry Bytes(string name, byte[] data) => new(name, null, data, false);

    /// <summary>
    /// The caller must dispose the stream.
    /// </summary>
    public Stream Open() =>
        SourceFile is not null ? System.IO.File.OpenRead(SourceFile) : new MemoryStream(Data!);
}
