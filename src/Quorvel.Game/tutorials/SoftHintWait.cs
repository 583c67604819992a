using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Tutorials;

/// <summary>
/// What ends one round of the soft hint: a press of the pointer or of a key while input is on
/// (the player is not idle), or a block gone from the board or the pointed one changed (a
/// shuffle), whatever took or changed it, so the next round points at the board as it is now.
/// </summary>
internal sealed class SoftHintWait : CustomWait
{
    private readonly PuzzleGenerator _board;
    private readonly Placeholder _target;
    private readonly NumberCube? _targetCube;
    private readonly BlockId? _targetId;
    private readonly int _blocks;

    public SoftHintWait(PuzzleGenerator board, Placeholder target)
    {
        _board = board;
        _target = target;
        _targetCube = target.NumberCube;
        _targetId = _targetCube?.Id;
        _blocks = CountBlocks(board);
    }

    /// <summary>The round ended with a pointer press, whose release the hint waits for.</summary>
    public bool ByPointer { get; private set; }

    public override bool KeepWaiting
    {
        get
        {
            if (InputWrapper.GetMouseButtonDown(0))
            {
                ByPointer = true;
                return false;
            }
            if (InputWrapper.Enabled && Input.AnyKeyDown)
            {
                return false;
            }
            return !_board.IsDestroyed
                && _target.IsAlive
                && _target.NumberCube == _targetCube
                && _targetCube?.Id == _targetId
                && CountBlocks(_board) == _blocks;
        }
    }

    private static int CountBlocks(PuzzleGenerator board)
    {
        var count = 0;
        foreach (var cell in board.InteractablePlaceholderts)
        {
            if (cell.NumberCube is not null)
            {
                count++;
            }
        }
        return count;
    }
}
