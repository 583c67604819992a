namespace Quorvel.Levels.Generation;

/// <summary>
/// What the authors ask of generated puzzles. Each candidate has <see cref="Blocks"/> blocks, or
/// a count drawn from <see cref="FewestBlocks"/> to <see cref="Blocks"/> when that is lower.
/// </summary>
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
    bool Exact = false,
    int FewestBlocks = 0
);
