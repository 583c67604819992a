using System.Globalization;

namespace Quorvel.Core.Solver;

/// <summary>
/// A puzzle as the rules model takes it: the grid (x from the left, y from the open lower edge),
/// the tray size and the target value. Independent of the game's content assets so that the level
/// tool, the tests and the built-in player can all build one.
/// </summary>
public sealed class SolverPuzzle
{
    private readonly SolverCell[] _cells;

    public SolverPuzzle(
        int width,
        int height,
        SolverCell[] cells,
        int traySize,
        int target,
        bool isDaily = false
    )
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(
                nameof(width),
                "A board needs at least one cell."
            );
        }
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.Length != width * height)
        {
            throw new ArgumentException(
                $"Expected {width * height} cells, got {cells.Length}.",
                nameof(cells)
            );
        }
        Width = width;
        Height = height;
        _cells = (SolverCell[])cells.Clone();
        TraySize = traySize;
        Target = target;
        IsDaily = isDaily;
    }

    public int Width { get; }
    public int Height { get; }
    public int TraySize { get; }
    public int Target { get; }
    public bool IsDaily { get; }

    public SolverCell this[int x, int y] => _cells[y * Width + x];

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public int BlockCount => _cells.Count(c => c.IsBlock);

    public int BlockSum => _cells.Where(c => c.IsBlock).Sum(c => c.Value);

    public SolverPuzzle WithTraySize(int traySize) =>
        new(Width, Height, _cells, traySize, Target, IsDaily);

    public SolverPuzzle WithCell(int x, int y, SolverCell cell)
    {
        var cells = (SolverCell[])_cells.Clone();
        cells[y * Width + x] = cell;
        return new SolverPuzzle(Width, Height, cells, TraySize, Target, IsDaily);
    }

    /// <summary>
    /// Reads the content's board notation: rows far row first and row 0 last, tokens separated by
    /// spaces (a value, "." empty, "#" hard blocker, "~" soft blocker).
    /// </summary>
    public static SolverPuzzle FromRows(
        IReadOnlyList<string> rows,
        int traySize,
        int target,
        bool isDaily = false
    )
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0)
        {
            throw new FormatException("A board needs at least one row.");
        }
        var split = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var width = split[0].Length;
        var height = split.Length;
        var cells = new SolverCell[width * height];
        for (var r = 0; r < height; r++)
        {
            if (split[r].Length != width)
            {
                throw new FormatException(
                    $"Row {r + 1} has {split[r].Length} cells, the first has {width}."
                );
            }
            var y = height - 1 - r;
            for (var x = 0; x < width; x++)
            {
                cells[y * width + x] = ParseToken(split[r][x], r + 1, x + 1);
            }
        }
        return new SolverPuzzle(width, height, cells, traySize, target, isDaily);
    }

    /// <summary>The board in content notation, far row first.</summary>
    public string[] ToRows()
    {
        var rows = new string[Height];
        for (var y = 0; y < Height; y++)
        {
            var tokens = new string[Width];
            for (var x = 0; x < Width; x++)
            {
                tokens[x] = this[x, y].Token;
            }
            rows[Height - 1 - y] = string.Join(' ', tokens);
        }
        return rows;
    }

    private static SolverCell ParseToken(string token, int row, int column) =>
        token switch
        {
            "." => SolverCell.Empty,
            "#" => SolverCell.Hard,
            "~" => SolverCell.Soft,
            _ when int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                    && BlockValues.IsValid(v) => SolverCell.Block(v),
            _ => throw new FormatException(
                $"Row {row}, column {column}: unknown token \"{token}\"."
            ),
        };
}
