namespace Quorvel.Core;

/// <summary>
/// What the portrait screen can show: the largest tray (its extra slot and the storage row
/// beside it) and the largest board the layout is framed for. The loaders refuse anything
/// bigger, so no puzzle can run off the screen.
/// </summary>
public static class ContentLimits
{
    public const int MinTraySize = 2;

    public const int MaxTraySize = 8;

    public const int MaxBoardWidth = 8;

    public const int MaxBoardHeight = 10;
}
