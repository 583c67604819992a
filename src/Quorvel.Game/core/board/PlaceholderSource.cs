namespace Quorvel.Core;

/// <summary>What a <see cref="Placeholder"/> stands for: a board cell, a tray slot or a storage slot.</summary>
public enum PlaceholderSource
{
    Default = 0,
    Tray = 1,
    Storage = 2,
}
