/*
 * Turns a puzzle record into live cells, blockers and blocks under one transform, and turns the
 * live board back into such a record. Create drives it all: it empties the old board, lays out
 * cells, places blockers before blocks, settles which cells start free, raises Created, then
 * centres and scales the result. The public lists are the shared state; Create refills the same
 * instances, and the queries, the shuffle and the read-back work from them. A cell template, and
 * blocker and block templates where those are placed, must be set before Create runs.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Core;

/// <summary>
/// Builds the board from a puzzle's data: the grid, the closed border on three sides, blockers
/// and blocks; decides which blocks start free; centres and scales the board; reads it back.
/// </summary>
public sealed class PuzzleGenerator : Component
{
    [Authored]
    private Transform? _rootParent;

    [Authored]
    private Transform? _placeholdersRoot;

    [Authored]
    private SceneObject? _placeholderTemplate;

    [Authored]
    private SceneObject? _numberCubeTemplate;

    [Authored]
    private SceneObject? _blockerTemplate;

    [Authored]
    private PuzzleScaleConfig? _scaleConfig;

    /// <summary>
    /// Distance between neighbouring cell centres in local units; both the cell positions and the
    /// centring are derived from it.
    /// </summary>
    [Authored]
    private float _offset = 1f;

    /// <summary>
    /// Raised once blocks and blocked states are set but before the board is centred and scaled, so
    /// handlers see the cells at their unscaled layout.
    /// </summary>
    public event Action? Created;

    public Vector2Int Size { get; private set; }

    /// <summary>
    /// Holds grid and border cells alike. Grid cells come first, row by row, so after Create the
    /// cell (x, y) of the grid sits at index y * Size.X + x.
    /// </summary>
    public List<Placeholder> Placeholders { get; } = [];
    public List<Placeholder> InteractablePlaceholderts { get; } = [];
    public List<Placeholder> UpperBlockersPlaceholders { get; } = [];
    public List<Placeholder> BorderBlockersPlaceholders { get; } = [];
    /// <summary>
    /// The side border and the puzzle's own blockers, whose shapes are fitted to their neighbours.
    /// The top row and its corners are left out.
    /// </summary>
    public List<Placeholder> BlockersPlaceholders { get; } = [];

    /// <summary>True when there are blocks on the board and a tutorial holds every one of them.</summary>
    public bool IsHeldByTutorial()
    {
        // Tells a grid with no blocks, which gives false, from one whose blocks are all held. One
        // free block among twelve is enough to end the scan with false.
        var any = false;
        foreach (var cell in InteractablePlaceholderts)
        {
            if (cell.NumberCube is null)
            {
                continue;
            }
            if (!cell.IsBlockedByTutorial)
            {
                return false;
            }
            any = true;
        }
        return any;
    }

    public float Offset => _offset;

    internal void Configure(
        Transform rootParent,
        Transform placeholdersRoot,
        SceneObject placeholderTemplate,
        SceneObject numberCubeTemplate,
        SceneObject blockerTemplate,
        PuzzleScaleConfig scaleConfig,
        float offset
    )
    {
        _rootParent = rootParent;
        _placeholdersRoot = placeholdersRoot;
        _placeholderTemplate = placeholderTemplate;
        _numberCubeTemplate = numberCubeTemplate;
        _blockerTemplate = blockerTemplate;
        _scaleConfig = scaleConfig;
        _offset = offset;
    }

    /// <summary>
    /// Without a separate root the cells hang directly under this transform, and Clear then removes
    /// all of its children.
    /// </summary>
    private Transform CellsRoot => _placeholdersRoot ?? Transform;

    public void Create(PuzzleData data) => Create(data.Size, data.BlockDatas, data.BlockerDatas);

    public void Create(
        Vector2Int size,
        IReadOnlyList<BlockData> blockDatas,
        IReadOnlyList<BlockerData> blockerDatas
    )
    {
        Clear();
        Size = size;
        // A 5 by 6 puzzle gets 30 grid cells, 5 above them, 12 at the sides and 2 corners, 49 in
        // all. No cells are made at y = -1, so that side stays open.
        for (var y = 0; y < size.Y; y++)
        {
            for (var x = 0; x < size.X; x++)
            {
                InteractablePlaceholderts.Add(MakeCell(x, y));
            }
        }
        for (var x = 0; x < size.X; x++)
        {
            var cell = MakeCell(x, size.Y);
            AddBlocker(cell, false, false);
            UpperBlockersPlaceholders.Add(cell);
        }
        for (var y = 0; y < size.Y; y++)
        {
            foreach (var x in (ReadOnlySpan<int>)[-1, size.X])
            {
                var cell = MakeCell(x, y);
                AddBlocker(cell, false, true);
                BorderBlockersPlaceholders.Add(cell);
            }
        }
        foreach (var x in (ReadOnlySpan<int>)[-1, size.X])
        {
            var corner = MakeCell(x, size.Y);
            AddBlocker(corner, false, false);
            UpperBlockersPlaceholders.Add(corner);
        }

        // The puzzle's own blockers go in by coordinate, so the cells must exist by now. A
        // coordinate with no cell throws, and Created is then not raised.
        foreach (var blocker in blockerDatas)
        {
            AddBlocker(CellAt(blocker.Coord), blocker.IsSoftBlocker, true);
        }
        // Runs only after every blocker is placed, because each one's size depends on which
        // neighbours it has.
        foreach (var cell in BlockersPlaceholders)
        {
            cell.Blocker!.UpdateBlockerSize(
                PuzzleHelper.GetNeighbourSidesForBlocker(cell, Placeholders)
            );
        }
        foreach (var cell in UpperBlockersPlaceholders)
        {
            cell.Blocker!.SetActiveExtendedRenderer(false);
        }

        // Blocks follow the blockers because SetBlocker destroys a block already in its cell. The
        // view set here is provisional; the blocked states applied below update it again.
        foreach (var block in blockDatas)
        {
            var cell = CellAt(block.Coord);
            var cube = NewBlock(cell.BlockPos);
            cube.Id = block.Id;
            cube.UpdateView(false);
            cell.SetNumberCube(cube);
        }

        TryUnblockBlaceholders();
        Created?.Invoke();
        UpdatePuzzleScale();
    }

    /// <summary>The board as a record: blocks and the puzzle's own blockers, never the border.</summary>
    public PuzzleData GetPuzzleData() => GetPuzzleData(new PuzzleData(default, [], []));

    /// <summary>The same, written into <paramref name="into"/> (its lists are cleared first).</summary>
    public PuzzleData GetPuzzleData(PuzzleData into)
    {
        var blockers = into.BlockerDatas;
        var blocks = into.BlockDatas;
        blockers.Clear();
        blocks.Clear();
        foreach (var cell in Placeholders)
        {
            // The border is told apart only by its two lists, since its cells hold ordinary
            // blockers. Leaving it out matters because Create adds a border of its own.
            if (
                cell.Blocker is { } blocker
                && !UpperBlockersPlaceholders.Contains(cell)
                && !BorderBlockersPlaceholders.Contains(cell)
            )
            {
                blockers.Add(new BlockerData(cell.Coord, blocker.IsSoftBlocker));
            }
        }
        foreach (var cell in Placeholders)
        {
            // A cell with a blocker is recorded as a blocker only. Blocked states are not recorded
            // either; Create works them out again.
            if (cell.Blocker is null && cell.NumberCube is { } cube)
            {
                blocks.Add(new BlockData(cube.Id, cell.Coord));
            }
        }
        into.Size = Size;
        return into;
    }

    public List<Placeholder> GetPlaceholdersWithNumbers() =>
        Placeholders.Where(p => p.NumberCube is not null).ToList();

    /// <summary>
    /// Relies on the blocked states kept in the cells, and returns a new list that does not follow
    /// later changes.
    /// </summary>
    public List<Placeholder> GetAvailableWithNumbers() =>
        Placeholders.Where(p => p.NumberCube is not null && !p.IsBlocked).ToList();

    /// <summary>Deals the board's values out again over the same cells; blocked states stay.</summary>
    public void ShuffleNumbers()
    {
        var cells = GetPlaceholdersWithNumbers();
        // Each block gets a random key and sorting by key gives the new order. The blocks are
        // gathered before the cells are emptied, or there would be nothing left to deal.
        var blocks = cells.Select(c => (Key: Rand.NewGuid(), Cube: c.NumberCube!)).ToList();
        blocks.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var cell in cells)
        {
            // Passing false keeps the block objects alive, as the same objects are dealt back
            // below.
            cell.RemoveNumberCube(false);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var cube = blocks[i].Cube;
            cell.SetNumberCube(cube);
            // The blocked state belongs to the cell, so a block that moves must take on the look
            // of its new place.
            cube.UpdateView(cell.IsBlocked);
            cube.Transform.SetParent(cell.Transform, false);
            cube.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private void Clear()
    {
        Placeholders.Clear();
        InteractablePlaceholderts.Clear();
        UpperBlockersPlaceholders.Clear();
        BorderBlockersPlaceholders.Clear();
        BlockersPlaceholders.Clear();
        var root = CellsRoot;
        // Counts down so that the remaining indexes stay valid even if a child leaves the root
        // during the loop.
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).SceneObject;
            // Old cells leave the hierarchy at once so the new board never sees them.
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
        // Undoes the previous board's scale; with no scale config the new board simply stays at
        // one.
        Transform.LocalScale = Vector3.One;
    }

    private Placeholder MakeCell(int x, int y)
    {
        var template =
            _placeholderTemplate ?? throw new InvalidOperationException("No cell template.");
        var cell = SceneObject.Instantiate<Placeholder>(
            template.GetComponent<Placeholder>()!,
            CellsRoot
        );
        cell.SceneObject.Name = $"Cell {x},{y}";
        cell.SetCoord(x, y);
        // The board's y runs along the local z axis: with an offset of 1, cell (2, 3) sits at (2,
        // 0, 3).
        cell.Transform.LocalPosition = new Vector3(_offset * x, 0, _offset * y);
        Placeholders.Add(cell);
        return cell;
    }

    private void AddBlocker(Placeholder cell, bool isSoft, bool addToAllList)
    {
        var template =
            _blockerTemplate ?? throw new InvalidOperationException("No blocker template.");
        var blocker = SceneObject.Instantiate<Blocker>(
            template.GetComponent<Blocker>()!,
            cell.BlockPos
        );
        cell.SetBlocker(blocker);
        blocker.Init(isSoft);
        if (addToAllList)
        {
            BlockersPlaceholders.Add(cell);
        }
    }

    private NumberCube NewBlock(Transform parent)
    {
        var template =
            _numberCubeTemplate ?? throw new InvalidOperationException("No block template.");
        return SceneObject.Instantiate<NumberCube>(template.GetComponent<NumberCube>()!, parent);
    }

    /// <summary>
    /// Searches border cells too: on a 5 by 6 board x from -1 to 5 and y from 0 to 6 are found,
    /// while (0, -1) throws.
    /// </summary>
    private Placeholder CellAt(Vector2Int coord)
    {
        foreach (var cell in Placeholders)
        {
            if (cell.Coord == coord)
            {
                return cell;
            }
        }
        throw new InvalidOperationException($"The board of size {Size} has no cell {coord}.");
    }

    /// <summary>
    /// Blocks every cell first, border included, then frees the starting ones. SetBlockedState also
    /// refreshes the block's view, so the blocks must already be in their cells.
    /// </summary>
    private void TryUnblockBlaceholders()
    {
        foreach (var cell in Placeholders)
        {
            cell.SetBlockedState(true);
        }
        foreach (var cell in PuzzleHelper.GetStartPlaceholders(Placeholders))
        {
            cell.SetBlockedState(false);
        }
    }

    private void UpdatePuzzleScale()
    {
        if (_rootParent is not null)
        {
            // Shifts the root by half the span between the first and last grid cells. With 5
            // columns and an offset of 1 this gives x = -2, so columns 0 to 4 lie from -2 to 2;
            // the border is not counted.
            _rootParent.LocalPosition = new Vector3(
                0.5f * _offset - 0.5f * Size.X * _offset,
                0,
                0.5f * _offset - 0.5f * Size.Y * _offset
            );
        }
        if (_scaleConfig is not null)
        {
            Transform.LocalScale = _scaleConfig.GetScale(Size.X, Size.Y);
        }
    }
}
