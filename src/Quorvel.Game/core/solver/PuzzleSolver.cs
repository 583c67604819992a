namespace Quorvel.Core.Solver;

/// <summary>
/// Depth-first search over the sets of taken blocks. Every way of reaching a set costs the same
/// number of taps and leaves the same tray, so each set is expanded once. Branches are cut when
/// the tray passes the target, when it would fill, when the blocks left cannot make up the
/// missing sum, and (for the shortest answer) when the fewest taps still needed cannot beat the
/// best win found so far.
/// </summary>
public sealed class PuzzleSolver
{
    private readonly BoardModel _model;
    private readonly HashSet<UInt128> _seen = [];
    private readonly int[] _leftByLevel = new int[BlockValues.LevelCount];
    private readonly int[] _path;
    private readonly bool _shortest;
    private int[]? _best;
    private int _bestLength = int.MaxValue;
    private long _visited;
    private int _lowerBound;
    private readonly long _stateLimit;

    private PuzzleSolver(BoardModel model, bool shortest, long stateLimit)
    {
        _model = model;
        _shortest = shortest;
        _stateLimit = stateLimit;
        _path = new int[model.BlockCount + 1];
    }

    /// <summary>
    /// Any winning order of taps from the position, or null when there is none. A search that
    /// reaches <paramref name="stateLimit"/> positions stops there and may miss an answer; for
    /// <see cref="FindShortest"/> it returns the best found so far.
    /// </summary>
    public static Solution? FindAny(
        BoardModel model,
        PlayState? from = null,
        long stateLimit = long.MaxValue
    ) => new PuzzleSolver(model, shortest: false, stateLimit).Run(from ?? model.Start);

    /// <summary>A winning order with the fewest taps from the position, or null when there is none.</summary>
    public static Solution? FindShortest(
        BoardModel model,
        PlayState? from = null,
        long stateLimit = long.MaxValue
    ) => new PuzzleSolver(model, shortest: true, stateLimit).Run(from ?? model.Start);

    public static bool IsWinnable(BoardModel model, PlayState? from = null) =>
        FindAny(model, from) is not null;

    private Solution? Run(PlayState start)
    {
        var outcome = _model.OutcomeOf(start);
        if (outcome == PlayOutcome.Won)
        {
            return new Solution([], [], 0);
        }
        if (outcome != PlayOutcome.Playing || start.TraySum > _model.Target)
        {
            return null;
        }
        foreach (var b in BoardModel.Members(_model.All & ~start.Taken))
        {
            _leftByLevel[BlockValues.Level(_model.ValueOf(b))]++;
        }
        _lowerBound = FewestBlocksLeftFor(_model.Target - start.TraySum);
        if (_lowerBound > _model.BlockCount)
        {
            return null;
        }
        _seen.Add(start.Taken);
        Search(start, 0);
        if (_best is null)
        {
            return null;
        }
        return new Solution(_best, [.. _best.Select(_model.CoordOf)], _visited);
    }

    /// <returns>True when the search should stop.</returns>
    private bool Search(in PlayState state, int depth)
    {
        // Both the positions expanded and those remembered count: each expansion remembers every
        // child, so a limit on expansions alone lets memory grow with the number of free blocks.
        if (++_visited > _stateLimit || _seen.Count > _stateLimit)
        {
            return true;
        }
        Span<int> moves = stackalloc int[_model.BlockCount];
        Span<int> keys = stackalloc int[_model.BlockCount];
        var count = 0;
        var target = _model.Target;
        foreach (var b in BoardModel.Members(_model.FreeBlocks(state)))
        {
            var sum = state.TraySum + _model.ValueOf(b);
            if (sum == target)
            {
                Record(depth, b);
                // Nothing below this position can be shorter; stop altogether once no answer can be.
                return !_shortest || _bestLength <= _lowerBound;
            }
            if (sum > target || TrayMath.Count(sum) >= _model.TraySize)
            {
                continue;
            }
            if (depth + 1 + TrayMath.MinBlocksFor(target - sum) >= _bestLength)
            {
                continue;
            }
            moves[count] = b;
            // Fuller trays last; among equals, the larger block first, as it needs fewer taps.
            keys[count] = TrayMath.Count(sum) * 64 - BlockValues.Level(_model.ValueOf(b));
            count++;
        }
        SortByKey(moves[..count], keys[..count]);
        for (var i = 0; i < count; i++)
        {
            var b = moves[i];
            var next = _model.Take(state, b);
            if (!_seen.Add(next.Taken))
            {
                continue;
            }
            var level = BlockValues.Level(_model.ValueOf(b));
            _leftByLevel[level]--;
            if (depth + 1 + FewestBlocksLeftFor(target - next.TraySum) < _bestLength)
            {
                _path[depth] = b;
                if (Search(next, depth + 1))
                {
                    _leftByLevel[level]++;
                    return true;
                }
            }
            _leftByLevel[level]++;
        }
        return false;
    }

    private void Record(int depth, int lastBlock)
    {
        if (depth + 1 >= _bestLength)
        {
            return;
        }
        _path[depth] = lastBlock;
        _bestLength = depth + 1;
        _best = _path[.._bestLength];
    }

    /// <summary>
    /// The fewest blocks not yet taken that add up to exactly the missing sum, or a huge number when
    /// none do. For powers of two, taking as many of the largest fitting value as there are is
    /// optimal: any smaller blocks that would stand in for one of them contain a subset adding up
    /// to it exactly, so swapping that subset for the one block never costs taps.
    /// </summary>
    private int FewestBlocksLeftFor(int missing)
    {
        var blocks = 0;
        for (var level = BlockValues.LevelCount - 1; level >= 0 && missing > 0; level--)
        {
            var value = BlockValues.FromLevel(level);
            var used = Math.Min(_leftByLevel[level], missing / value);
            blocks += used;
            missing -= used * value;
        }
        return missing == 0 ? blocks : int.MaxValue / 2;
    }

    private static void SortByKey(Span<int> moves, Span<int> keys)
    {
        for (var i = 1; i < moves.Length; i++)
        {
            var m = moves[i];
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                moves[j + 1] = moves[j];
                keys[j + 1] = keys[j];
                j--;
            }
            moves[j + 1] = m;
            keys[j + 1] = k;
        }
    }
}
