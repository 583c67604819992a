/*
 * Holds one puzzle's data unchanged after construction, with the lists exposed as read-only views.
 * The constructor checks nothing itself: LevelContentParser tests ranges, row widths and values
 * before it builds one.
 */
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>One puzzle (sub-level) as authored: board, tray size and target value.</summary>
public sealed class PuzzleConfig
{
    private readonly int _number;
    /// <summary>
    /// X counts columns and Y counts rows.
    /// </summary>
    private readonly Vector2Int _size;
    private readonly int _traySize;
    private readonly List<BlockData> _blockDatas;
    private readonly List<BlockerData> _blockerDatas;
    private readonly bool _isDayly;
    private readonly BlockId _targetBlockId;

    public PuzzleConfig(
        int number,
        Vector2Int size,
        int traySize,
        IEnumerable<BlockData> blockDatas,
        IEnumerable<BlockerData> blockerDatas,
        bool isDayly,
        BlockId targetBlockId
    )
    {
        _number = number;
        _size = size;
        _traySize = traySize;
        // Both sequences are copied into new lists, so later changes to the caller's collections
        // do not reach the puzzle.
        _blockDatas = [.. blockDatas];
        _blockerDatas = [.. blockerDatas];
        _isDayly = isDayly;
        _targetBlockId = targetBlockId;
    }

    public int Number => _number;
    public Vector2Int Size => _size;
    public int TraySize => _traySize;
    public IReadOnlyList<BlockData> BlockDatas => _blockDatas;
    public IReadOnlyList<BlockerData> BlockerDatas => _blockerDatas;
    public bool IsDayly => _isDayly;
    public BlockId TargetBlockId => _targetBlockId;
}
