namespace Quorvel.Fuzz;

/// <summary>What to fuzz and how much; the defaults are the figures in docs/reliability.md.</summary>
internal sealed record FuzzOptions(
    bool RunSaves,
    bool RunContent,
    int SaveCases,
    int ContentCases,
    int Seed,
    string? KeepDir
)
{
    /// <summary>The fixed cases of the data folder: links, FIFOs, devices, oversized files, a full disk, two games.</summary>
    public bool RunFolder { get; init; }

    public const int DefaultSaveCases = 10_000;
    public const int DefaultContentCases = 2_000;
    public const int DefaultSeed = 12;

    /// <summary>Told the number of the case that starts, from 1.</summary>
    public Action<int>? Progress { get; init; }
}
