namespace Quorvel.Engine.Replay;

/// <summary>
/// What a run started from: enough to start the same run again (seed, screen, launch options,
/// the saved files) and to refuse a replay on other content or another build.
/// </summary>
public sealed record RecordingHeader
{
    public string GameVersion { get; init; } = "";
    public string ContentDigest { get; init; } = "";
    public int Seed { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    /// <summary>The clock at the start, in ticks of local time.</summary>
    public long StartTicks { get; init; }

    /// <summary>Launch options that change how the game behaves (ads mode, a puzzle, the debug tools).</summary>
    public Dictionary<string, string> Options { get; init; } = [];

    /// <summary>The data folder's saved files at the start, by path relative to the folder.</summary>
    public Dictionary<string, string> Files { get; init; } = [];
}
