namespace Quorvel.Core;

/// <summary>Every level of the normal and the daily line.</summary>
public sealed class AvailablePuzzleConfigs
{
    private readonly List<LevelConfig> _normalConfigs;
    private readonly List<LevelConfig> _daylyConfigs;

    public AvailablePuzzleConfigs(IEnumerable<LevelConfig> normal, IEnumerable<LevelConfig> daily)
    {
        _normalConfigs = [.. normal];
        _daylyConfigs = [.. daily];
    }

    public IReadOnlyList<LevelConfig> NormalConfigs => _normalConfigs;
    public IReadOnlyList<LevelConfig> DailyConfigs => _daylyConfigs;

    /// <summary>The level with that number in the chosen line.</summary>
    public LevelConfig GetConfig(int level, bool isDayly) =>
        TryGetConfig(level, isDayly)
        ?? throw new InvalidOperationException(
            $"The {(isDayly ? "daily" : "normal")} line has no level {level}."
        );

    public LevelConfig? TryGetConfig(int level, bool isDayly) =>
        (isDayly ? _daylyConfigs : _normalConfigs).FirstOrDefault(c => c.Number == level);

    /// <summary>The number of the level after <paramref name="current"/>; the line wraps round.</summary>
    public int GetNextNumber(LevelConfig current)
    {
        var line = current.IsDayly() ? _daylyConfigs : _normalConfigs;
        var i = line.IndexOf(current);
        return i < line.Count - 1 ? line[i + 1].Number : line[0].Number;
    }
}
