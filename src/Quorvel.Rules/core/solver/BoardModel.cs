namespace Quorvel.Core.Solver;

/// <summary>
/// A puzzle compiled for fast play: blocks are numbered and kept in 128-bit sets, each with the
/// set of blocks it frees when taken. Loose blocks (parked in the storage row) are always free.
/// </summary>
public sealed class BoardModel
{
    public const int MaxBlocks = 128;

    private readonly int[] _values;
    private readonly (int X, int Y)[] _coords;
    private readonly UInt128[] _frees;
    private readonly int[] _indexByCell;
    private readonly UInt128 _loose;

    public BoardModel(
        SolverPuzzle puzzle,
        IReadOnlyList<int>? trayValues = null,
        IReadOnlyList<int>? looseValues = null
    )
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        Puzzle = puzzle;
        TraySize = puzzle.TraySize;
        Target = puzzle.Target;
        var values = new List<int>();
        var coords = new List<(int, int)>();
        _indexByCell = new int[puzzle.Width * puzzle.Height];
        Array.Fill(_indexByCell, -1);
        for (var y = 0; y < puzzle.Height; y++)
        {
            for (var x = 0; x < puzzle.Width; x++)
            {
                if (puzzle[x, y].IsBlock)
                {
                    _indexByCell[y * puzzle.Width + x] = values.Count;
                    values.Add(puzzle[x, y].Value);
                    coords.Add((x, y));
                }
            }
        }
        BoardBlockCount = values.Count;
        foreach (var v in looseValues ?? [])
        {
            values.Add(v);
            coords.Add((-1, -1));
        }
        if (values.Count > MaxBlocks)
        {
            throw new ArgumentException(
                $"The model holds at most {MaxBlocks} blocks, this puzzle has {values.Count}."
            );
        }
        _values = [.. values];
        _coords = [.. coords];
        _frees = new UInt128[_values.Length];
        UInt128 opened = 0;
        for (var i = 0; i < _values.Length; i++)
        {
            All |= Bit(i);
            if (i >= BoardBlockCount)
            {
                opened |= Bit(i);
                _loose |= Bit(i);
                continue;
            }
            var (x, y) = _coords[i];
            if (PuzzleRules.StartsFree(new PuzzleCells(puzzle), new Vector2Int(x, y)))
            {
                opened |= Bit(i);
            }
            // A take frees the blocks beside it.
            foreach (var side in PuzzleRules.Sides)
            {
                var (nx, ny) = (x + side.X, y + side.Y);
                if (puzzle.Contains(nx, ny) && puzzle[nx, ny].IsBlock)
                {
                    _frees[i] |= Bit(_indexByCell[ny * puzzle.Width + nx]);
                }
            }
        }
        Start = new PlayState(0, opened, trayValues?.Sum() ?? 0);
    }

    public SolverPuzzle Puzzle { get; }
    public int TraySize { get; }
    public int Target { get; }

    /// <summary>Blocks on the board; loose blocks are numbered after them.</summary>
    public int BoardBlockCount { get; }
    public int BlockCount => _values.Length;
    public UInt128 All { get; }
    public PlayState Start { get; }

    public static UInt128 Bit(int index) => UInt128.One << index;

    public int ValueOf(int block) => _values[block];

    /// <summary>The block's cell, or (-1, -1) for a loose block.</summary>
    public (int X, int Y) CoordOf(int block) => _coords[block];

    /// <summary>The block in a cell, or -1.</summary>
    public int BlockAt(int x, int y) =>
        Puzzle.Contains(x, y) ? _indexByCell[y * Puzzle.Width + x] : -1;

    /// <summary>The blocks that may be taken now, ignoring whether the tray has room.</summary>
    public UInt128 FreeBlocks(in PlayState state) => state.Opened & ~state.Taken & All;

    public bool IsFree(in PlayState state, int block) => (FreeBlocks(state) & Bit(block)) != 0;

    /// <summary>The position after taking a block and letting the tray settle.</summary>
    public PlayState Take(in PlayState state, int block) =>
        new(state.Taken | Bit(block), state.Opened | _frees[block], state.TraySum + _values[block]);

    public PlayOutcome OutcomeOf(in PlayState state)
    {
        if (PuzzleRules.IsWon(state.TraySum, Target))
        {
            return PlayOutcome.Won;
        }
        var full = PuzzleRules.IsTrayFull(TrayMath.Count(state.TraySum), TraySize);
        if (full)
        {
            return PlayOutcome.Lost;
        }
        var free = FreeBlocks(state);
        return PuzzleRules.IsOutOfMoves(full, (free & ~_loose) != 0, (free & _loose) != 0)
            ? PlayOutcome.Stuck
            : PlayOutcome.Playing;
    }

    /// <summary>Whether a tap on this block is accepted: it is free and the game is still on.</summary>
    public bool CanTake(in PlayState state, int block) =>
        OutcomeOf(state) == PlayOutcome.Playing && IsFree(state, block);

    /// <summary>The block indices of a set, lowest first.</summary>
    public static BlockSet Members(UInt128 set) => new(set);

    /// <summary>The puzzle's cells for the start rule: walls on three sides, the lower edge open.</summary>
    private readonly struct PuzzleCells(SolverPuzzle puzzle) : IBoardCells
    {
        public bool TryGetKind(Vector2Int cell, out CellKind kind)
        {
            if (cell.Y < 0)
            {
                kind = CellKind.Empty;
                return false;
            }
            kind = puzzle.Contains(cell.X, cell.Y) ? puzzle[cell.X, cell.Y].Kind : CellKind.Hard;
            return true;
        }
    }
}
