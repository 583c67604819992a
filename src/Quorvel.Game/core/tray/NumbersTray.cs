using Quorvel.Engine;
using Quorvel.Meta;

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

    // The merge pass and its waits are reused from take to take, as are the flights into slots.
    private readonly Motion _waitRun;
    private readonly Motion _passRun;
    private readonly Func<bool> _isMerging;
    private readonly Action _startPass;
    private readonly Action _reportRow;
    private readonly Action _markMerging;
    private readonly Func<bool> _startNextMerge;
    private readonly Func<bool> _mergeInFlight;
    private readonly Action _endPass;
    private Merge? _merge;
    private static readonly WaitForSeconds Pause = new(MergePause);
    private readonly Stack<Arrival> _arrivals = new();
    private readonly List<Transform> _legs = [];
    private readonly TrayData _scratch = new([], []);
    private readonly List<MergeFx> _mergeFxPool = [];
    private readonly List<Engine.Rendering.ParticleBurst> _burstScratch = [];
    private SceneObject? _mergeFxHolder;
    private bool _onMerging;

    // Counts up with every new row, so a report knows whether its row is still the one shown.
    private int _rowVersion;

    // The pair of the merge in progress; neither may leave the tray until it lands.
    private Placeholder? _mergeTo;
    private Placeholder? _mergeFrom;

    public NumbersTray()
    {
        _waitRun = new Motion(this);
        _passRun = new Motion(this);
        _isMerging = () => _onMerging;
        _startPass = StartPass;
        _reportRow = ReportRow;
        _markMerging = () => _onMerging = true;
        _startNextMerge = StartNextMerge;
        _mergeInFlight = () => _merge!.InFlight;
        _endPass = EndPass;
    }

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
    public bool IsBusy => _onMerging || _waitRun.IsRunning || AnyArriving();

    /// <summary>Every block in the row has landed and none is merging.</summary>
    public bool IsRowSettled => !AnyArriving();

    private bool AnyArriving()
    {
        foreach (var p in Manager.Placeholders)
        {
            if (p.NumberCube is not null && !p.IsAvailableToMerge)
            {
                return true;
            }
        }
        return false;
    }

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
        _waitRun.Stop();
        _passRun.Stop();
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
        Reserve(count + 1);
    }

    /// <summary>
    /// Makes ready what takes and merges reuse, at the start of a puzzle rather than in play: a
    /// flight for every slot, the row's lists, the merge bursts.
    /// </summary>
    private void Reserve(int slots)
    {
        while (_arrivals.Count < slots)
        {
            _arrivals.Push(new Arrival(this));
        }
        _legs.Capacity = Math.Max(_legs.Capacity, 64);
        _scratch.TrayBlockIds.Capacity = Math.Max(_scratch.TrayBlockIds.Capacity, slots + 1);
        _scratch.StorageBlockId.Capacity = Math.Max(_scratch.StorageBlockId.Capacity, slots + 1);
        // A chain merges every few tenths of a second and a burst lasts under one: a few bursts
        // are in the air at once, never many.
        while (_mergeFxTemplate is not null && _mergeFxPool.Count < MergeFxPoolSize)
        {
            _mergeFxPool.Add(NewPooledMergeFx());
        }
        // Bursts out of the pool stand under the row's root beside the slots.
        Manager.Root.EnsureChildCapacity(Manager.Root.ChildCount + MergeFxPoolSize);
    }

    private MergeFx NewPooledMergeFx()
    {
        if (_mergeFxHolder is not { IsAlive: true })
        {
            // Idle bursts wait under an inactive object where the row's own would stand, so they
            // wake (and their sparks fire) only when a merge sends them out.
            var holder = new SceneObject("MergeFx pool");
            holder.SetActive(false);
            holder.Transform.SetParent(Manager.Root, false);
            _mergeFxHolder = holder;
        }
        var fx = SceneObject.Instantiate<MergeFx>(
            _mergeFxTemplate!.GetComponent<MergeFx>()!,
            _mergeFxHolder.Transform
        );
        fx.MakePooled(_mergeFxHolder.Transform, _burstScratch);
        return fx;
    }

    private const int MergeFxPoolSize = 8;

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

    public bool CanTake()
    {
        foreach (var p in Manager.Placeholders)
        {
            if (p.IsEmpty)
            {
                return true;
            }
        }
        return false;
    }

    public int GetNotEmptyCount()
    {
        var count = 0;
        foreach (var p in Manager.Placeholders)
        {
            if (!p.IsEmpty)
            {
                count++;
            }
        }
        return count;
    }

    private int SettledCount()
    {
        var count = 0;
        foreach (var p in Manager.Placeholders)
        {
            if (p.NumberCube is not null && p.IsAvailableToMerge)
            {
                count++;
            }
        }
        return count;
    }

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
        var arrival = (_arrivals.Count > 0 ? _arrivals.Pop() : new Arrival(this)).Begin(
            numberCube,
            slot
        );
        if (path is null || path.Count < 2)
        {
            SetTargetToNumberCube(arrival, 0.2f);
            return;
        }
        _legs.Clear();
        foreach (var p in path)
        {
            _legs.Add(p.BlockPos);
        }
        numberCube.SetPathAndRun(0.1f, _legs, arrival.PathDone);
    }

    /// <summary>Tray values with every pending merge applied, and the storage values.</summary>
    public TrayData GetTrayData() => GetTrayData(new TrayData([], []));

    /// <summary>The same, written into <paramref name="into"/> (its lists are cleared first).</summary>
    public TrayData GetTrayData(TrayData into)
    {
        var ids = into.TrayBlockIds;
        ids.Clear();
        foreach (var slot in Manager.Placeholders)
        {
            if (slot.NumberCube is { } cube)
            {
                ids.Add(cube.Id);
            }
        }
        PuzzleHelper.TryMerge(ids);
        Storage.GetCurrentIds(into.StorageBlockId);
        return into;
    }

    /// <summary>
    /// Tray values with pending merges applied, in a list the tray keeps and rewrites on the next
    /// call: for checks that read it at once.
    /// </summary>
    public List<BlockId> PeekMergedIds() => GetTrayData(_scratch).TrayBlockIds;

    private void SetTargetToNumberCube(Arrival arrival, float time) =>
        arrival.Cube!.SetTargetAndRun(arrival.Slot!.BlockPos, time, true, arrival.Landed);

    private void OnLanded(Placeholder ph)
    {
        ph.SetAvailableToMerge(true);
        // After each arrival: wait for a pass in progress, run a new pass, wait for it, then
        // report the merge and whether one slot or none is left.
        _waitRun.Stop();
        _waitRun
            .Begin()
            .WaitWhile(_isMerging)
            .Then(_startPass)
            .WaitWhile(_isMerging)
            .Then(_reportRow)
            .Play();
    }

    /// <summary>A pause, then settled equal blocks merge pair by pair until none is left; then the row is sorted.</summary>
    private void StartPass() =>
        _passRun
            .Begin()
            .Then(_markMerging)
            .Wait(Pause)
            .RepeatWhile(_startNextMerge, _mergeInFlight)
            .Then(_endPass)
            .Play();

    private bool StartNextMerge()
    {
        if (!TryFindPair(out var to, out var from))
        {
            return false;
        }
        // A merge whose flight has not landed (its pass was stopped) keeps its own.
        if (_merge is null || _merge.InFlight)
        {
            _merge = new Merge(this);
        }
        _merge.Start(to, from);
        return true;
    }

    private void EndPass()
    {
        Manager.SortPlaceholders();
        _onMerging = false;
    }

    private void ReportRow()
    {
        var settled = SettledCount();
        var row = _rowVersion;
        MergeCompleted?.Invoke();
        if (row != _rowVersion)
        {
            // A listener moved on to another puzzle: the counts were of a row that is gone.
            return;
        }
        if (TraySize == settled + 1)
        {
            OneSlotRemaining?.Invoke();
        }
        if (PuzzleRules.IsTrayFull(settled, TraySize))
        {
            AllSlotsFull?.Invoke();
        }
    }

    /// <summary>One block on its way into a tray slot: along its path, then into the slot.</summary>
    private sealed class Arrival
    {
        private readonly NumbersTray _tray;

        public Arrival(NumbersTray tray)
        {
            _tray = tray;
            PathDone = OnPathDone;
            Landed = OnLanded;
        }

        public NumberCube? Cube { get; private set; }

        public Placeholder? Slot { get; private set; }

        public Action PathDone { get; }

        public Action Landed { get; }

        public Arrival Begin(NumberCube cube, Placeholder slot)
        {
            (Cube, Slot) = (cube, slot);
            return this;
        }

        private void OnPathDone() => _tray.SetTargetToNumberCube(this, 0.1f);

        private void OnLanded()
        {
            var slot = Slot!;
            (Cube, Slot) = (null, null);
            _tray._arrivals.Push(this);
            _tray.OnLanded(slot);
        }
    }

    /// <summary>One merge: the later block flies onto the earlier one and becomes the next value.</summary>
    private sealed class Merge
    {
        private readonly NumbersTray _tray;
        private readonly Action _landed;
        private Placeholder? _to;
        private Placeholder? _from;
        private NumberCube? _moving;
        private BlockId _next;

        public Merge(NumbersTray tray)
        {
            _tray = tray;
            _landed = OnLanded;
        }

        public bool InFlight { get; private set; }

        public void Start(Placeholder to, Placeholder from)
        {
            (_to, _from) = (to, from);
            var moving = _moving = from.NumberCube!;
            PuzzleRules.TryGetMerged(moving.Id, out _next);
            (_tray._mergeTo, _tray._mergeFrom) = (to, from);
            InFlight = true;
            moving.SetTargetAndRun(to.Transform, MergeTime, false, _landed);
            _tray.MergeStarted?.Invoke();
        }

        private void OnLanded()
        {
            InFlight = false;
            var (moving, to, from, next) = (_moving!, _to!, _from!, _next);
            moving.Id = next;
            moving.UpdateView(false);
            _tray.CreateMergeFx(next, moving.Transform.Position);
            if (to.NumberCube is { } old)
            {
                old.SceneObject.SetActive(false);
                SceneObject.Destroy(old.SceneObject);
            }
            to.RemoveNumberCube(false);
            from.RemoveNumberCube(false);
            to.SetNumberCube(moving);
            _tray._mergeTo = _tray._mergeFrom = null;
        }
    }

    private bool TryFindPair(out Placeholder to, out Placeholder from)
    {
        var slots = Manager.Placeholders;
        if (PuzzleRules.TryFindPair(new SlotRow(slots), out var first, out var second))
        {
            to = slots[first];
            from = slots[second];
            return true;
        }
        to = from = null!;
        return false;
    }

    /// <summary>The tray's slots for the merge rule: a block is settled once it may merge.</summary>
    private readonly struct SlotRow(List<Placeholder> slots) : ITrayRow
    {
        public int Count => slots.Count;

        public bool TryGetBlock(int slot, out BlockId id, out bool settled)
        {
            var p = slots[slot];
            if (p.NumberCube is { } cube)
            {
                id = cube.Id;
                settled = p.IsAvailableToMerge;
                return true;
            }
            id = default;
            settled = false;
            return false;
        }
    }

    private void CreateMergeFx(BlockId id, System.Numerics.Vector3 position)
    {
        if (_mergeFxTemplate is null)
        {
            return;
        }
        MergeFx? fx = null;
        foreach (var idle in _mergeFxPool)
        {
            if (idle.IsAlive && !idle.InUse)
            {
                fx = idle;
                break;
            }
        }
        if (fx is null)
        {
            _mergeFxPool.RemoveAll(static f => !f.IsAlive);
            fx = NewPooledMergeFx();
            _mergeFxPool.Add(fx);
        }
        fx.PlayPooled(id, Manager.Root, position);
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
