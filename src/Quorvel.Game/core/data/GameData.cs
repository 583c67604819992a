namespace Quorvel.Core;

/// <summary>The run state of one level line: the level, its puzzle queue and the snapshots.</summary>
public sealed class GameData(int maxCache)
{
    public LevelConfig? LevelConfig { get; set; }
    public int MaxCache { get; set; } = maxCache;
    public List<CachedLevelData> CachedLevelDatas { get; set; } = new(maxCache + 2);

    // Snapshots dropped from the cache, kept to be written again: a take allocates none.
    private readonly List<CachedLevelData> _spare = [];
    public bool ExtraSlot { get; set; }
    public Queue<PuzzleConfig> PuzzleQueue { get; set; } = new();
    public PuzzleConfig? Current { get; set; }

    public void SetLevelConfig(LevelConfig config)
    {
        LevelConfig = config;
        PuzzleQueue = config.GetQueue();
    }

    public bool TryGetNextInQueue(out PuzzleConfig? current)
    {
        Current = null;
        current = null;
        if (PuzzleQueue.Count == 0)
        {
            return false;
        }
        Current = PuzzleQueue.Dequeue();
        current = Current;
        return true;
    }

    public int GetCurrentQueueIndex() =>
        LevelConfig is null || Current is null ? -1 : IndexOf(LevelConfig.Configs, Current);

    /// <summary>Keeps the newest snapshot and at most <see cref="MaxCache"/> older ones.</summary>
    public void CacheProgress(CachedLevelData data)
    {
        if (CachedLevelDatas.Count > MaxCache)
        {
            var dropped = CachedLevelDatas[0];
            CachedLevelDatas.RemoveAt(0);
            Recycle(dropped);
        }
        CachedLevelDatas.Add(data);
    }

    /// <summary>
    /// A snapshot to write the next state into: one dropped from the cache when there is one.
    /// Whoever rents it passes it to <see cref="CacheProgress"/>.
    /// </summary>
    public CachedLevelData RentSnapshot()
    {
        if (_spare.Count == 0)
        {
            return NewSnapshot();
        }
        var s = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return s;
    }

    private static CachedLevelData NewSnapshot() => new(new(default, [], []), new([], []));

    /// <summary>
    /// Makes the snapshots a puzzle of this size will use (the cache, the one being written and
    /// a spare), with room for all its blocks, before play begins.
    /// </summary>
    public void ReserveSnapshots(int blocks, int blockers, int traySlots)
    {
        while (_spare.Count + CachedLevelDatas.Count < MaxCache + 2)
        {
            _spare.Add(NewSnapshot());
        }
        foreach (var s in _spare)
        {
            Reserve(s, blocks, blockers, traySlots);
        }
        foreach (var s in CachedLevelDatas)
        {
            Reserve(s, blocks, blockers, traySlots);
        }
    }

    private static void Reserve(CachedLevelData s, int blocks, int blockers, int traySlots)
    {
        s.PuzzleData.BlockDatas.Capacity = Math.Max(s.PuzzleData.BlockDatas.Capacity, blocks);
        s.PuzzleData.BlockerDatas.Capacity = Math.Max(s.PuzzleData.BlockerDatas.Capacity, blockers);
        s.TrayData.TrayBlockIds.Capacity = Math.Max(s.TrayData.TrayBlockIds.Capacity, traySlots);
        s.TrayData.StorageBlockId.Capacity = Math.Max(
            s.TrayData.StorageBlockId.Capacity,
            traySlots
        );
    }

    /// <summary>Keeps a snapshot for reuse once the cache no longer holds it.</summary>
    private void Recycle(CachedLevelData data)
    {
        foreach (var s in CachedLevelDatas)
        {
            if (ReferenceEquals(s, data))
            {
                return;
            }
        }
        foreach (var s in _spare)
        {
            if (ReferenceEquals(s, data))
            {
                return;
            }
        }
        _spare.Add(data);
    }

    public CachedLevelData GetFirstDataAndClear()
    {
        if (CachedLevelDatas.Count == 0)
        {
            throw new InvalidOperationException("There is no snapshot to rewind to.");
        }
        var first = CachedLevelDatas[0];
        Clear();
        _spare.Remove(first);
        CacheProgress(first);
        return first;
    }

    public void Clear()
    {
        for (var i = CachedLevelDatas.Count - 1; i >= 0; i--)
        {
            var dropped = CachedLevelDatas[i];
            CachedLevelDatas.RemoveAt(i);
            Recycle(dropped);
        }
    }

    public void ActivateExtraSlot(bool isActive) => ExtraSlot = isActive;

    private static int IndexOf(IReadOnlyList<PuzzleConfig> list, PuzzleConfig item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }
}
