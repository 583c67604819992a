namespace Quorvel.PlaySoak;

/// <summary>What to soak and the limits the run must keep.</summary>
public sealed record SoakOptions
{
    public int Levels { get; init; } = 1000;
    public int Seed { get; init; } = 1;

    /// <summary>A fresh data folder for the run; a temporary one (removed after a pass) when none.</summary>
    public string? Dir { get; init; }

    public double? MaxSeconds { get; init; }
    public double? MaxPeakMegabytes { get; init; }

    /// <summary>The live heap's peak over the last tenth of the levels may exceed the first tenth's by this much.</summary>
    public const double FlatTolerance = 0.05;

    /// <summary>
    /// Or by this many megabytes, whichever is more: the heap is small (about 7 MB, one music
    /// loop of 4 MB made and let go as the music moves on), so 5 % of it is less than what one
    /// level's board and screens hold at its end.
    /// </summary>
    public const double FlatToleranceMegabytes = 1.0;

    /// <summary>Watches the run's data folder from the game's start until disposed (the progress display).</summary>
    public Func<string, IDisposable>? WatchProgress { get; init; }
}
