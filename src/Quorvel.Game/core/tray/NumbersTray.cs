using System.Collections;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Utils;

namespace Quorvel.Core;

/// <summary>
/// The tray: taken blocks fly into its slots, and after each arrival a merge pass joins settled
/// equal blocks, chain by chain, then reports whether one slot or none is left.
/// </summary>
public sealed class NumbersTray : Component
{
    public const float MergePause = 0.2f;
    public const float MergeTime = 0.2f;

    [Authored]
    private PlaceholderManager? _manager;

    [Authored]
    private NumbersStorage? _numbersStorage;

    [Authored]
    private SceneObject? _numberCubeTemplate;

    [Authored]
    private SceneObject? _mergeFxTemplate;

    [Authored]
    private AddSlotPlaceholders? _addSlotPlaceholder;

    [Authored]
    private SceneObject? _addSlotFxTemplate;

    private Routine? _waitRoutine;
    private Routine? _passRoutine;
    private bool _onMerging;

    // Counts up with every new row, so a report knows whether its row is still the one shown.
    private int _rowVersion;

    // The pair of the merge in progress; neither may leave the tray until it lands.
    private Placeholder? _mergeTo;
    private Placeholder? _mergeFrom;

    public event Action? MergeStarted;
    public event Action? MergeCompleted;
    public event Action? OneSlotRemaining;
    public event Action? AllSlotsFull;

    /// <summary>The extra slot has been added.</summary>
    public event Action? SlotAdded;

    /// <summary>The add-slot control at the end of the row, or none.</summary>
    public AddSlotPlaceholders? AddSlotPlaceholder => _addSlotPlaceholder;

    public PlaceholderManager Manager =>
        _manager ?? throw new InvalidOperationException("The tray has no row.");

    public NumbersStorage Storage =>
        _numbersStorage ?? throw new InvalidOperationException("The tray has no storage row.");

    public int TraySize => Manager.Placeholders.Count;

    /// <summary>True while a merge pass runs, waits included.</summary>
    public bool IsMerging => _onMerging;

    /// <summary>True while a block is on its way into a tray slot or a merge is still pending.</summary>
    public bool IsBusy =>
        _onMerging
        || (_waitRoutine is { IsRunning: true })
        || Manager.Placeholders.Any(p => p.NumberCube is not null && !p.IsAvailableToMerge);

    internal void Configure(
        PlaceholderManager manager,
        NumbersStorage storage,
        SceneObject numberCubeTemplate,
        SceneObject? mergeFxTemplate
    )
    {
        _manager = manager;
        _numbersStorage = storage;
        _numberCubeTemplate = numberCubeTemplate;
        _mergeFxTemplate = mergeFxTemplate;
    }

    internal void Configure(AddSlotPlaceholders addSlotPlaceholder, SceneObject? addSlotFxTemplate)
    {
        _addSlotPlaceholder = addSlotPlaceholder;
        _addSlotFxTemplate = addSlotFxTemplate;
    }

    protected override void Awake()
    {
        if (_addSlotPlaceholder is not null)
        {
            _addSlotPlaceholder.AddSlotRequsted += AddSlot;
        }
    }

    protected override void OnDestroy()
    {
        if (_addSlotPlaceholder is not null)
        {
            _addSlotPlaceholder.AddSlotRequsted -= AddSlot;
        }
    }

    public void Init(int traySize, bool extraSlotActive)
    {
        // A pass still running over the old row would wait forever for a merge whose block
        // is gone, and hold every pass of the new puzzle back behind it.
        StopRoutine(_waitRoutine);
        StopRoutine(_passRoutine);
        _waitRoutine = _passRoutine = null;
        _onMerging = false;
        _mergeTo = _mergeFrom = null;
        _rowVersion++;
        Manager.Clear();
        Storage.Clear();
        // The control stands at the row's end only while the slot can still be bought; it is
        // counted in the row's width, so it must be shown or hidden before the row is laid out.
        _addSlotPlaceholder?.SceneObject.SetActive(!extraSlotActive);
        var count = extraSlotActive ? traySize + 1 : traySize;
        for (var i = 0; i < count; i++)
        {
            Manager.CreatePlaceholder();
            Storage.AddSlot();
        }
        Manager.RearrengePlaceholders();
        if (!extraSlotActive)
        {
            Storage.InitBlockedExtraSlot();
        }
        // Lay the storage row out now, so the locked slot stands at its end from the start.
        Storage.Manager.RearrengePlaceholders();
    }

    public void Init(TrayData data, int traySize, bool extraSlot)
    {
        Init(traySize, extraSlot);
        Storage.Init(data.StorageBlockId);
        foreach (var id in data.TrayBlockIds)
        {
            var slot = Manager.GetEmpty();
            slot.SetAvailableToMerge(true);
            var cube = NewBlock(slot);
            cube.ActivateJelly();
            cube.Id = id;
            cube.UpdateView(false);
            slot.SetNumberCube(cube);
        }
        Manager.SortPlaceholders();
    }

    /// <summary>
    /// Adds the paid extra slot: the control gives way to a burst, the row gets one more slot and
    /// the locked storage slot opens.
    /// </summary>
    public void AddSlot()
    {
        if (_addSlotPlaceholder is { } control)
        {
            var at = control.Transform.Position;
            control.SceneObject.SetActive(false);
            CreateAddSlotFx(at);
        }
        Manager.CreatePlaceholder();
        Manager.SortPlaceholders();
        Storage.ActivateExtraSlot();
        SlotAdded?.Invoke();
    }

    public bool CanTake() => Manager.Placeholders.Any(p => p.IsEmpty);

    public int GetNotEmptyCount() => Manager.Placeholders.Count(p => !p.IsEmpty);

    /// <summary>The slot's block has landed and is not part of the merge in progress.</summary>
    public bool IsSettled(Placeholder slot) =>
        slot.NumberCube is not null
        && slot.IsAvailableToMerge
        && slot != _mergeTo
        && slot != _mergeFrom;

    public void SortPlaceholders() => Manager.SortPlaceholders();

    public void Take(NumberCube numberCube, List<Placeholder>? path)
    {
        if (!CanTake())
        {
            return;
        }
        var slot = Manager.GetEmpty();
        slot.SetNumberCube(numberCube);
        slot.SetAvailableToMerge(false);
        Manager.SortPlaceholders();
        if (path is null || path.Count < 2)
        {
            SetTargetToNumberCube(numberCube, slot, 0.2f);
            return;
        }
        numberCube.SetPathAndRun(
            0.1f,
            path.Select(p => p.BlockPos).ToList(),
            () => SetTargetToNumberCube(numberCube, slot, 0.1f)
        );
    }

    /// <summary>Tray values with every pending merge applied, and the storage values.</summary>
    public TrayData GetTrayData()
    {
        var ids = new List<BlockId>();
        foreach (var slot in Manager.Placeholders)
        {
            if (slot.NumberCube is { } cube)
            {
                ids.Add(cube.Id);
            }
        }
        return new TrayData(PuzzleHelper.TryMerge(ids), Storage.GetCurrentIds());
    }

    private void SetTargetToNumberCube(NumberCube numberCube, Placeholder ph, float time)
    {
        numberCube.SetTargetAndRun(
            ph.BlockPos,
            time,
            true,
            () =>
            {
                ph.SetAvailableToMerge(true);
                StopRoutine(_waitRoutine);
                _waitRoutine = StartRoutine(WhaitUntilMergedAndTryMerge());
            }
        );
    }

    private IEnumerator WhaitUntilMergedAndTryMerge()
    {
        while (_onMerging)
        {
            yield return null;
        }
        _passRoutine = StartRoutine(TryMerge());
        while (_onMerging)
        {
            yield return null;
        }
        var settled = Manager.Placeholders.Count(p =>
            p.NumberCube is not null && p.IsAvailableToMerge
        );
        var row = _rowVersion;
        MergeCompleted?.Invoke();
        if (row != _rowVersion)
        {
            // A listener moved on to another puzzle: the counts were of a row that is gone.
            yield break;
        }
        if (TraySize == settled + 1)
        {
            OneSlotRemaining?.Invoke();
        }
        if (settled == TraySize)
        {
            AllSlotsFull?.Invoke();
        }
    }

    private IEnumerator TryMerge()
    {
        _onMerging = true;
        yield return new WaitForSeconds(MergePause);
        while (TryFindPair(out var to, out var from))
        {
            yield return MergeRoutine(to, from);
        }
        Manager.SortPlaceholders();
        _onMerging = false;
    }

    private bool TryFindPair(out Placeholder to, out Placeholder from)
    {
        var slots = Manager.Placeholders;
        foreach (var slot in slots)
        {
            if (slot.NumberCube is not { } cube || !cube.Id.TryGetNext(out _))
            {
                continue;
            }
            Placeholder? first = null;
            foreach (var other in slots)
            {
                if (other.NumberCube is { } c && other.IsAvailableToMerge && c.Id == cube.Id)
                {
                    if (first is null)
                    {
                        first = other;
                    }
                    else
                    {
                        to = first;
                        from = other;
                        return true;
                    }
                }
            }
        }
        to = from = null!;
        return false;
    }

    private IEnumerator MergeRoutine(Placeholder to, Placeholder from)
    {
        var moving = from.NumberCube!;
        moving.Id.TryGetNext(out var next);
        var done = false;
        (_mergeTo, _mergeFrom) = (to, from);
        moving.SetTargetAndRun(
            to.Transform,
            MergeTime,
            false,
            () =>
            {
                moving.Id = next;
                moving.UpdateView(false);
                CreateMergeFx(next, moving.Transform.Position);
                if (to.NumberCube is { } old)
                {
                    old.SceneObject.SetActive(false);
                    SceneObject.Destroy(old.SceneObject);
                }
                to.RemoveNumberCube(false);
                from.RemoveNumberCube(false);
                to.SetNumberCube(moving);
                _mergeTo = _mergeFrom = null;
                done = true;
            }
        );
        MergeStarted?.Invoke();
        while (!done)
        {
            yield return null;
        }
    }

    private void CreateMergeFx(BlockId id, System.Numerics.Vector3 position)
    {
        if (_mergeFxTemplate is null)
        {
            return;
        }
        var fx = SceneObject.Instantiate<MergeFx>(
            _mergeFxTemplate.GetComponent<MergeFx>()!,
            Manager.Root
        );
        fx.Transform.Position = position;
        fx.Play(id);
    }

    private void CreateAddSlotFx(System.Numerics.Vector3 position)
    {
        if (_addSlotFxTemplate?.GetComponent<DestructibleVfx>() is not { } template)
        {
            return;
        }
        var fx = SceneObject.Instantiate<DestructibleVfx>(template, Manager.Root);
        fx.Transform.Position = position;
        Services.EngineWork.Start(fx.Play, "add-slot burst");
    }

    private NumberCube NewBlock(Placeholder slot) =>
        SceneObject.Instantiate<NumberCube>(
            _numberCubeTemplate!.GetComponent<NumberCube>()!,
            slot.BlockPos
        );
}
