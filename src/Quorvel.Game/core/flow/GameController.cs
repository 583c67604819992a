using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>
/// The level flow of both lines: picks the level from progress, queues its puzzles, builds
/// board and tray, turns taps into takes, keeps the snapshots for resume and rewind, and wins
/// a puzzle when the tray holds the target alone.
/// </summary>
public sealed class GameController : Component
{
    public const int CacheSize = 5;

    [Authored]
    private PuzzleGenerator? _creator;

    [Authored]
    private NumbersTray? _tray;

    [Authored]
    private AvailablePuzzleConfigs? _availableConfigs;

    [Authored]
    private bool _startOnFirstFrame = true;

    private readonly GameData _normalGameData = new(CacheSize);
    private readonly GameData _daylyGameData = new(CacheSize);
    private ProgressWrapper? _progressWrapper;
    private Pathfinding? _pathfinding;

    // Reused by every take.
    private readonly List<Placeholder> _neighbours = new(4);
    private readonly List<Vector2Int> _exits = [];

    public event Action? Started;
    public event Action<LevelConfig>? Completed;
    public event Action<GameData>? LevelStarted;
    public event Action? PlaceholderSelected;
    public event Action? Shuffled;

    /// <summary>A puzzle has been won, raised before the next puzzle is built.</summary>
    public event Action<PuzzleConfig>? PuzzleWon;

    /// <summary>A tap on a board block was refused: the block is blocked or the tray is full.</summary>
    public event Action? Refused;

    /// <summary>
    /// A merge pass left the puzzle unwon with room in the tray but nothing that can ever be
    /// taken: no free block on the board and none in the storage row. The puzzle is lost as with
    /// a full tray; without this the board would wait for a tap that cannot come.
    /// </summary>
    public event Action? OutOfMoves;

    public bool AccessToTakeIntoStorage { get; private set; }

    public PuzzleConfig? CurrentConfig { get; private set; }

    /// <summary>
    /// What progress recorded for the level completed last (its reward and the way to the next
    /// one), set before <see cref="Completed"/> is raised; none before the first.
    /// </summary>
    public CompletedLevelData? LastCompletedLevel { get; private set; }

    /// <summary>False while a puzzle is played outside the player's progress (a test launch).</summary>
    public bool ReportsProgress { get; private set; } = true;

    private (LevelConfig Level, int PuzzleIndex)? _detached;

    public PuzzleGenerator Creator =>
        _creator ?? throw new InvalidOperationException("The level flow has no board.");

    public NumbersTray Tray =>
        _tray ?? throw new InvalidOperationException("The level flow has no tray.");

    public AvailablePuzzleConfigs AvailableConfigs =>
        _availableConfigs ?? throw new InvalidOperationException("The level flow has no levels.");

    internal void Configure(
        PuzzleGenerator creator,
        NumbersTray tray,
        AvailablePuzzleConfigs configs,
        bool startOnFirstFrame
    )
    {
        _creator = creator;
        _tray = tray;
        _availableConfigs = configs;
        _startOnFirstFrame = startOnFirstFrame;
    }

    protected override void Awake()
    {
        _progressWrapper = ProgressWrapper.Instance;
        if (_tray is not null)
        {
            _tray.MergeCompleted += OnMergeCompleted;
            _tray.SlotAdded += OnSlotAdded;
            _tray.Storage.StorageChanged += OnStorageChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_tray is not null)
        {
            _tray.MergeCompleted -= OnMergeCompleted;
            _tray.SlotAdded -= OnSlotAdded;
            _tray.Storage.StorageChanged -= OnStorageChanged;
        }
    }

    protected override void Start()
    {
        if (_startOnFirstFrame)
        {
            StartCurrent(false);
        }
    }

    public GameData GetGameData(bool isDaily) => isDaily ? _daylyGameData : _normalGameData;

    public GameData GetCurrentGameData() => GetGameData(CurrentConfig?.IsDayly ?? false);

    public void StartCurrent(bool isDayly)
    {
        var d = GetGameData(isDayly);
        if (d.CachedLevelDatas.Count == 0 || d.Current is null)
        {
            d.SetLevelConfig(LevelFromProgress(isDayly));
            TryStartLevelInQueue(d);
            return;
        }
        LoadData(d.Current, d.CachedLevelDatas[^1], d.ExtraSlot);
    }

    /// <summary>
    /// Plays one puzzle of a level outside the player's progress: nothing is reported, and the
    /// line's own run state is replaced by that level from the chosen puzzle on.
    /// </summary>
    public void StartDetached(LevelConfig level, int puzzleIndex)
    {
        ReportsProgress = false;
        _detached = (level, puzzleIndex);
        var d = GetGameData(level.IsDayly());
        d.Clear();
        d.ActivateExtraSlot(false);
        d.SetLevelConfig(level);
        for (var i = 0; i < puzzleIndex && d.PuzzleQueue.Count > 1; i++)
        {
            d.PuzzleQueue.Dequeue();
        }
        TryStartLevelInQueue(d);
    }

    /// <summary>Plays the puzzle started with <see cref="StartDetached"/> again from its start.</summary>
    public void RestartDetached()
    {
        if (_detached is var (level, puzzleIndex))
        {
            StartDetached(level, puzzleIndex);
        }
    }

    public void OnPlaceholderClicked(Placeholder placeholder)
    {
        if (placeholder.IsBlockedByTutorial || placeholder.IsEmpty || placeholder.IsBlocker)
        {
            return;
        }
        var taken = placeholder.Source switch
        {
            PlaceholderSource.Default => TryTakeDefault(placeholder),
            PlaceholderSource.Tray => TryTakeFromTrayToStorage(placeholder),
            PlaceholderSource.Storage => TryTakeFromStorageToTray(placeholder),
            _ => false,
        };
        if (taken)
        {
            SaveProgress();
            PlaceholderSelected?.Invoke();
        }
    }

    public void ShuffleNumbers()
    {
        Creator.ShuffleNumbers();
        Shuffled?.Invoke();
    }

    public void ActivateAccessToTakeBlockedNumber(bool isActive)
    {
        AccessToTakeIntoStorage = isActive;
        if (!isActive)
        {
            return;
        }
        foreach (var cell in Creator.GetPlaceholdersWithNumbers())
        {
            if (!cell.IsBlocked)
            {
                cell.NumberCube!.PlayVfx();
            }
        }
    }

    public void UpdateNuberCubeViews()
    {
        foreach (var cell in Creator.GetPlaceholdersWithNumbers())
        {
            cell.NumberCube!.UpdateView(cell.IsBlocked);
        }
    }

    public void HideBlockedNumbers()
    {
        foreach (var cell in Creator.Placeholders)
        {
            if (cell.IsBlocked && !cell.IsBlocker && cell.NumberCube is { } cube)
            {
                cube.SetAsHidden();
            }
        }
    }

    public void Restart()
    {
        var isDayly = CurrentConfig?.IsDayly ?? false;
        var d = GetGameData(isDayly);
        d.Clear();
        // The restarted puzzle is built without the extra slot; a rewind or resume must agree.
        d.ActivateExtraSlot(false);
        StartCurrent(isDayly);
    }

    public void CancelMoves()
    {
        if (CurrentConfig is null)
        {
            return;
        }
        var d = GetCurrentGameData();
        var snapshot = d.GetFirstDataAndClear();
        LoadData(CurrentConfig, snapshot, d.ExtraSlot);
    }

    /// <summary>The puzzle keeps its paid extra slot when it is rewound or resumed.</summary>
    private void OnSlotAdded() => GetCurrentGameData().ActivateExtraSlot(true);

    private LevelConfig LevelFromProgress(bool isDayly)
    {
        var level =
            _progressWrapper is null ? 1
            : isDayly ? _progressWrapper.DailyLevel
            : _progressWrapper.Level;
        if (AvailableConfigs.TryGetConfig(level, isDayly) is { } config)
        {
            return config;
        }
        // The content changed under a saved game: play on from the start of the line.
        var line = isDayly ? AvailableConfigs.DailyConfigs : AvailableConfigs.NormalConfigs;
        var first = line[0];
        Log.Warning(
            $"The {(isDayly ? "daily" : "normal")} line has no level {level}; starting level {first.Number}."
        );
        _progressWrapper?.MoveToLevel(first.Number, isDayly);
        return first;
    }

    private bool TryStartLevelInQueue(GameData d)
    {
        if (!d.TryGetNextInQueue(out var config) || config is null)
        {
            return false;
        }
        StartPuzzle(config);
        SaveProgress();
        LevelStarted?.Invoke(d);
        return true;
    }

    private void StartPuzzle(PuzzleConfig config)
    {
        CurrentConfig = config;
        Tray.Init(config.TraySize, false);
        Creator.Create(config.Size, [.. config.BlockDatas], [.. config.BlockerDatas]);
        _pathfinding = new Pathfinding(Creator.InteractablePlaceholderts, config.Size);
        ReserveForPlay(config);
        if (config.IsDayly)
        {
            HideBlockedNumbers();
        }
        Started?.Invoke();
    }

    private void LoadData(PuzzleConfig config, CachedLevelData snapshot, bool extraSlot)
    {
        CurrentConfig = config;
        Creator.Create(snapshot.PuzzleData);
        Tray.Init(snapshot.TrayData, config.TraySize, extraSlot);
        _pathfinding = new Pathfinding(Creator.InteractablePlaceholderts, snapshot.PuzzleData.Size);
        ReserveForPlay(config);
        if (config.IsDayly)
        {
            HideBlockedNumbers();
        }
        Started?.Invoke();
        TryCompleteLevel();
    }

    // What the takes of this puzzle reuse is made before its first tap.
    private void ReserveForPlay(PuzzleConfig config)
    {
        _exits.Capacity = Math.Max(_exits.Capacity, Creator.Size.X);
        GetGameData(config.IsDayly)
            .ReserveSnapshots(
                Creator.InteractablePlaceholderts.Count,
                Creator.InteractablePlaceholderts.Count,
                Tray.TraySize + 1
            );
    }

    private bool TryTakeDefault(Placeholder cell)
    {
        var cube = cell.NumberCube!;
        if (!Tray.CanTake() || cell.IsBlocked)
        {
            cube.PlayBlocked();
            Refused?.Invoke();
            PlaceholderSelected?.Invoke();
            return false;
        }
        foreach (
            var neighbour in PuzzleHelper.GetFreedByTake(cell, Creator.Placeholders, _neighbours)
        )
        {
            // Only the flag changes here: a neighbour's redraw follows only if it holds a block.
            neighbour.SetBlockedState(false);
        }
        cell.RemoveNumberCube(false);
        var exits = PuzzleHelper.GetWalkableZeroYPosCoords(
            Creator.InteractablePlaceholderts,
            _exits
        );
        var route = _pathfinding?.GetClosestPath(cell.Coord, exits);
        // With no open storage slot the block would be lifted off the board into nowhere, so the
        // take goes to the tray and the access waits for a slot.
        if (AccessToTakeIntoStorage && Tray.Storage.CanTake())
        {
            ActivateAccessToTakeBlockedNumber(false);
            Tray.Storage.Take(cube, route);
        }
        else
        {
            Tray.Take(cube, route);
        }
        return true;
    }

    private bool TryTakeFromTrayToStorage(Placeholder slot)
    {
        if (!AccessToTakeIntoStorage || !Tray.Storage.CanTake() || !Tray.IsSettled(slot))
        {
            return false;
        }
        Tray.Storage.Take(slot.NumberCube!, null);
        slot.RemoveNumberCube(false);
        Tray.SortPlaceholders();
        ActivateAccessToTakeBlockedNumber(false);
        return true;
    }

    private bool TryTakeFromStorageToTray(Placeholder slot)
    {
        if (!Tray.CanTake() || !Tray.Storage.IsSettled(slot))
        {
            return false;
        }
        Tray.Take(slot.NumberCube!, null);
        slot.RemoveNumberCube(false);
        Tray.Storage.SortPlaceholders();
        return true;
    }

    private void SaveProgress()
    {
        if (CurrentConfig is null)
        {
            return;
        }
        var d = GetCurrentGameData();
        var snapshot = d.RentSnapshot();
        Creator.GetPuzzleData(snapshot.PuzzleData);
        Tray.GetTrayData(snapshot.TrayData);
        d.CacheProgress(snapshot);
    }

    private void OnMergeCompleted()
    {
        var puzzle = CurrentConfig;
        TryCompleteLevel();
        if (puzzle is not null && CurrentConfig == puzzle && IsOutOfMoves())
        {
            OutOfMoves?.Invoke();
        }
    }

    // A tray block set aside into the storage row can leave the target alone in the tray with no
    // merge pass to notice: the block's landing checks as a pass would. While a pass is due it
    // checks itself.
    private void OnStorageChanged()
    {
        if (!Tray.IsBusy)
        {
            OnMergeCompleted();
        }
    }

    // A full tray is the tray's own loss, reported right after this pass; a block still on its
    // way gets a pass of its own when it lands.
    // Plain loops: this runs after every merge, and LINQ's enumerators are garbage.
    private bool IsOutOfMoves() =>
        GetCurrentGameData().CachedLevelDatas.Count > 0
        && Tray.IsRowSettled
        && !Tray.Storage.IsBusy
        && PuzzleRules.IsOutOfMoves(
            PuzzleRules.IsTrayFull(Tray.GetNotEmptyCount(), Tray.TraySize),
            AnyFreeBoardBlock(),
            AnyParkedBlock()
        );

    private bool AnyParkedBlock()
    {
        foreach (var slot in Tray.Storage.Manager.Placeholders)
        {
            if (slot.NumberCube is not null)
            {
                return true;
            }
        }
        return false;
    }

    private bool AnyFreeBoardBlock()
    {
        foreach (var cell in Creator.InteractablePlaceholderts)
        {
            if (cell.NumberCube is not null && !cell.IsBlocked)
            {
                return true;
            }
        }
        return false;
    }

    private void TryCompleteLevel()
    {
        if (CurrentConfig is null || Tray.GetNotEmptyCount() != 1)
        {
            return;
        }
        if (!PuzzleRules.IsWon(Tray.PeekMergedIds(), CurrentConfig.TargetBlockId))
        {
            return;
        }
        var won = CurrentConfig;
        var d = GetCurrentGameData();
        d.Clear();
        d.ActivateExtraSlot(false);
        PuzzleWon?.Invoke(won);
        if (!ReportsProgress)
        {
            // A detached puzzle ends here: the board stays as it was won and nothing is reported.
            return;
        }
        if (!TryStartLevelInQueue(d) && d.LevelConfig is not null)
        {
            CompleteLevel(d.LevelConfig);
        }
    }

    // The win is saved with its reward before any screen hears of it, so a level is never lost
    // for want of a screen to show it.
    private void CompleteLevel(LevelConfig level)
    {
        var isDaily = level.Configs[0].IsDayly;
        LastCompletedLevel =
            _progressWrapper?.CompleteLevel(AvailableConfigs.GetNextNumber(level), isDaily)
            ?? new CompletedLevelData(null, 0, 0, isDaily);
        Completed?.Invoke(level);
    }
}
