namespace Quorvel.Core;

/// <summary>One level: its number (the progress key) and its puzzles in play order.</summary>
public sealed class LevelConfig
{
    private readonly int _number;
    private readonly List<PuzzleConfig> _configs;

    public LevelConfig(int number, IEnumerable<PuzzleConfig> configs)
    {
        _number = number;
        _configs = [.. configs];
    }

    public int Number => _number;
    public IReadOnlyList<PuzzleConfig> Configs => _configs;

    public Queue<PuzzleConfig> GetQueue() => new(_configs);

    public bool IsDayly() => _configs.Any(c => c.IsDayly);
}
