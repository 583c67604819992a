/*
 * Keeps a row of slots for parked blocks and tracks which of them are still flying in. A taken
 * block is assigned to its slot at once, while its landing comes later through a callback that
 * raises the change event. Code that reads the row therefore has to tell a held block from a
 * landed one. The tray drives the setup: it clears this row, adds open slots and perhaps one
 * locked slot, and only then restores saved blocks into them.
 */
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>The storage row: blocks parked by the take-any-block booster, never merged.</summary>
public sealed class NumbersStorage : Component
{
    [Authored]
    private PlaceholderManager? _manager;

    [Authored]
    private SceneObject? _numberCubeTemplate;

    // Blocks on their way into a slot; they stay put until they land.
    private readonly HashSet<NumberCube> _arriving = [];

    public event Action? StorageChanged;

    public PlaceholderManager Manager =>
        _manager ?? throw new InvalidOperationException("The storage has no row.");

    internal void Configure(PlaceholderManager manager, SceneObject numberCubeTemplate)
    {
        _manager = manager;
        _numberCubeTemplate = numberCubeTemplate;
    }

    public void AddSlot()
    {
        var slot = Manager.CreatePlaceholder();
        slot.SetBlockedState(false);
        Manager.SortPlaceholders();
    }

    /// <summary>
    /// The slot is left as created, without the unblocking that AddSlot does; ActivateExtraSlot
    /// opens it later.
    /// </summary>
    public void InitBlockedExtraSlot() => Manager.CreatePlaceholder();

    /// <summary>
    /// Opens the first blocked slot in row order and stops; with none blocked it does nothing.
    /// </summary>
    public void ActivateExtraSlot()
    {
        foreach (var slot in Manager.Placeholders)
        {
            if (slot.IsBlocked)
            {
                slot.SetBlockedState(false);
                return;
            }
        }
    }

    /// <summary>
    /// Adds to whatever the row holds, so the slots must already exist. Restored blocks skip the
    /// flight: they count as settled at once and raise no StorageChanged.
    /// </summary>
    public void Init(List<BlockId> blockIds)
    {
        foreach (var id in blockIds)
        {
            var slot = Manager.GetEmpty();
            var cube = SceneObject.Instantiate<NumberCube>(
                _numberCubeTemplate!.GetComponent<NumberCube>()!,
                slot.BlockPos
            );
            cube.ActivateJelly();
            cube.Id = id;
            cube.UpdateView(false);
            slot.SetNumberCube(cube);
        }
        Manager.SortPlaceholders();
    }

    public bool CanTake()
    {
        foreach (var slot in Manager.Placeholders)
        {
            // A locked slot is no room: with three open slots filled and the locked one empty, the
            // answer is false.
            if (slot.IsEmpty && !slot.IsBlocked)
            {
                return true;
            }
        }
        return false;
    }

    public void Take(NumberCube numberCube, List<Placeholder>? path)
    {
        if (!CanTake())
        {
            // With no room the block is neither stored nor moved, and no event follows.
            return;
        }
        var slot = Manager.GetEmpty();
        slot.SetNumberCube(numberCube);
        // Marked before the sort, so IsBusy and IsSettled already treat the block as in flight.
        _arriving.Add(numberCube);
        Manager.SortPlaceholders();
        // Fewer than two points make no route to follow, so the block flies straight to its slot.
        if (path is null || path.Count < 2)
        {
            FlyToSlot(numberCube, slot, 0.2f);
            return;
        }
        numberCube.SetPathAndRun(
            0.1f,
            path.Select(p => p.BlockPos).ToList(),
            () => FlyToSlot(numberCube, slot, 0.1f)
        );
    }

    private void FlyToSlot(NumberCube numberCube, Placeholder slot, float time)
    {
        // Those listening when the flight begins hear of its end.
        var listeners = StorageChanged;
        numberCube.SetTargetAndRun(
            slot.BlockPos,
            time,
            true,
            () =>
            {
                // Removed before the listeners run, so they already see this block as settled.
                _arriving.Remove(numberCube);
                listeners?.Invoke();
            }
        );
    }

    /// <summary>True while a block is still on its way into a storage slot.</summary>
    public bool IsBusy => _arriving.Count > 0;

    /// <summary>The slot holds a block that has landed.</summary>
    public bool IsSettled(Placeholder slot) =>
        slot.NumberCube is { } cube && !_arriving.Contains(cube);

    public List<BlockId> GetCurrentIds() => GetCurrentIds([]);

    /// <summary>The stored values, written into <paramref name="ids"/> after clearing it.</summary>
    public List<BlockId> GetCurrentIds(List<BlockId> ids)
    {
        ids.Clear();
        foreach (var slot in Manager.Placeholders)
        {
            // Blocks in flight are included, as Take fills the slot first; empty slots are
            // skipped, so list positions need not match slot positions.
            if (slot.NumberCube is { } cube)
            {
                ids.Add(cube.Id);
            }
        }
        return ids;
    }

    public void SortPlaceholders() => Manager.SortPlaceholders();

    public void Clear()
    {
        // A flight that never lands would otherwise keep IsBusy true for the next row.
        _arriving.Clear();
        Manager.Clear();
    }
}
