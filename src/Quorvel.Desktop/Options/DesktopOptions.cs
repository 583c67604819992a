namespace Quorvel.Desktop.Options;

/// <summary>Everything the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public int? Seed { get; init; }
    public (int Width, int Height)? Size { get; init; }

    /// <summary>A gallery scene to open instead of the game ("gallery" lists them).</summary>
    public string? Scene { get; init; }

    public string AdsMode { get; init; } = "ok";
    public (string Line, int Level, int Puzzle)? Puzzle { get; init; }
    public IReadOnlyList<(int X, int Y)>? Taps { get; init; }
    public string? DumpState { get; init; }

    /// <summary>Log one line of frame times and allocations when the run ends.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Draw every frame rather than only those whose picture changes.</summary>
    public bool AlwaysDraw { get; init; }

    /// <summary>Compare every frame that is not drawn with the picture on screen.</summary>
    public bool CheckFrames { get; init; }
    public bool Debug { get; init; }

    /// <summary>Where to record the run; null records into the data folder's recent runs.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back instead of a new run.</summary>
    public string? Replay { get; init; }
    public bool Help { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; init; }

    /// <summary>The data folder: the one given, else this system's own (<see cref="DataFolder"/>); null without a home folder.</summary>
    public string? ResolvedDataDir => DataFolder.Resolve(DataDir);
}
