namespace Quorvel.Levels.Generation;

/// <summary>What the authors ask of generated puzzles.</summary>
internal sealed record GeneratorSettings(
    int Width,
    int Height,
    int TraySize,
    int Target,
    double MinWinShare,
    double MaxWinShare,
    int Blocks,
    int SoftBlockers,
    int HardBlockers,
    bool IsDaily,
    int MinTaps = 0,
    double MinCareful = 0.75,
    bool Exact = false
);
