namespace Quorvel.Engine;

/// <summary>What stands at a path, seen without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,

    /// <summary>A FIFO, a device or a socket: never opened, since a read could block or never end.</summary>
    Special,
}
