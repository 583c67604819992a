namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>How the desktop window is opened and run.</summary>
public sealed record RaylibHostOptions
{
    public const string WindowTitle = "Quorvel";

    /// <summary>Window size in screen pixels: portrait 9:16 by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The smallest window the game's layout is made for.</summary>
    public const int SmallestWidth = 270;

    public const int SmallestHeight = 480;

    /// <summary>The window is never made smaller than this.</summary>
    public int MinWidth { get; init; } = SmallestWidth;

    public int MinHeight { get; init; } = SmallestHeight;

    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames per second when the game sets no target of its own.</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>The folder that keeps the window's size, place and full screen between runs (null: not kept).</summary>
    public string? PlacementFolder { get; init; }

    /// <summary>Whether the window opens as it was left; false when the size was asked for.</summary>
    public bool RestorePlacement { get; init; } = true;

    /// <summary>Multisampling smooths the edges of meshes and shapes.</summary>
    public bool Antialias { get; init; } = true;
}
