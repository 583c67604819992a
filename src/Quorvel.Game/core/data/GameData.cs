namespace Quorvel.Core;

/// <summary>The run state of one level line: the level, its puzzle queue and the snapshots.</summary>
public sealed class GameData(int maxCache)
{
    public LevelConfig? LevelConfig { get; set; }
    public int MaxCache { get; set; } = maxCache;
    public List<CachedLevelData> CachedLevelDatas { get; set; } = [];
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
            CachedLevelDatas.RemoveAt(0);
        }
        CachedLevelDatas.Add(data);
    }

    public CachedLevelData GetFirstDataAndClear()
    {
        if (CachedLevelDatas.Count == 0)
        {
            throw new InvalidOperationException("There is no snapshot to rewind to.");
        }
        var first = CachedLevelDatas[0];
        CachedLevelDatas.Clear();
        CacheProgress(first);
        return first;
    }

    public void Clear() => CachedLevelDatas.Clear();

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
