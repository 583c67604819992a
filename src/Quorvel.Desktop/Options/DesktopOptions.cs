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
    public bool Help { get; init; }

    /// <summary>The data folder: the one given, else the user's data folder.</summary>
    public string ResolvedDataDir =>
        DataDir
        ?? Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create
            ),
            "quorvel"
        );
}
