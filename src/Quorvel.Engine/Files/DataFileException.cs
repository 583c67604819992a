namespace Quorvel.Engine;

/// <summary>
/// Something other than a regular file stands where the game keeps one of its files: it is left
/// alone. An <see cref="IOException"/>, so every writer's existing handling covers it.
/// </summary>
public sealed class DataFileException(string message) : IOException(message)
{
    public static DataFileException NotRegular(string path, FileKind kind) =>
        new($"\"{path}\" is {Describe(kind)}, not a regular file, and is left alone.");

    public static DataFileException TooLarge(string path, long limit) =>
        new($"\"{path}\" is larger than {limit / (1024 * 1024)} MB and is not read.");

    public static string Describe(FileKind kind) =>
        kind switch
        {
            FileKind.Folder => "a folder",
            FileKind.Link => "a symbolic link",
            FileKind.Special => "a FIFO, device or socket",
            FileKind.Missing => "missing",
            _ => "a regular file",
        };
}
