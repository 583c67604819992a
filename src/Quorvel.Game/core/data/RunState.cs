using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>One snapshot of a puzzle in play: the board and the tray.</summary>
public sealed record CachedLevelData(PuzzleData PuzzleData, TrayData TrayData);

/// <summary>The board part of a snapshot.</summary>
public sealed record PuzzleData(
    Vector2Int Size,
    List<BlockData> BlockDatas,
    List<BlockerData> BlockerDatas
)
{
    /// <summary>Settable, so a kept snapshot can be written again in place.</summary>
    public Vector2Int Size { get; set; } = Size;
}

/// <summary>The tray part of a snapshot, tray values already merged.</summary>
public sealed record TrayData(List<BlockId> TrayBlockIds, List<BlockId> StorageBlockId);
