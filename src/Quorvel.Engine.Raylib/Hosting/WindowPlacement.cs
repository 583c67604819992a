using System.Globalization;

namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was full screen: kept in a small file of
/// the data folder at the end of a window run and used again at the next one.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.txt";

    /// <summary>How much of the window's top edge a monitor must show for the place to be kept.</summary>
    public const int VisibleWidth = 100;

    public const int VisibleHeight = 40;

    /// <summary>The text of the file: "x y width height" and "fullscreen" or "windowed".</summary>
    public override string ToString() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{X} {Y} {Width} {Height} {(FullScreen ? "fullscreen" : "windowed")}"
        );

    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (
            parts.Length != 5
            || !int.TryParse(
                parts[0],
                NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var x
            )
            || !int.TryParse(
                parts[1],
                NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var y
            )
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || parts[4] is not ("fullscreen" or "windowed")
            || w <= 0
            || h <= 0
        )
        {
            return null;
        }
        return new WindowPlacement(x, y, w, h, parts[4] == "fullscreen");
    }

    /// <summary>
    /// The saved window made to fit today's monitors: no smaller than the game's smallest window
    /// nor larger than the biggest monitor, and its place dropped (null) when no monitor shows
    /// enough of its top edge to grab it.
    /// </summary>
    public (int Width, int Height, (int X, int Y)? Place) Fit(
        IReadOnlyList<(int X, int Y, int Width, int Height)> monitors,
        int minWidth,
        int minHeight
    )
    {
        var maxWidth = monitors.Count == 0 ? Width : monitors.Max(m => m.Width);
        var maxHeight = monitors.Count == 0 ? Height : monitors.Max(m => m.Height);
        var width = Math.Clamp(Width, minWidth, Math.Max(minWidth, maxWidth));
        var height = Math.Clamp(Height, minHeight, Math.Max(minHeight, maxHeight));
        var shown = monitors.Any(m =>
            Overlap(X, X + width, m.X, m.X + m.Width) >= Math.Min(VisibleWidth, width)
            && Overlap(Y, Y + VisibleHeight, m.Y, m.Y + m.Height) >= VisibleHeight
        );
        return (width, height, shown ? (X, Y) : null);
    }

    private static int Overlap(int start, int end, int otherStart, int otherEnd) =>
        Math.Max(0, Math.Min(end, otherEnd) - Math.Max(start, otherStart));

    /// <summary>The saved placement in <paramref name="folder"/>; none when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var placement = Parse(File.ReadAllText(path));
            if (placement is null)
            {
                Log.Warning(
                    $"{path} does not say where the window was; it opens at its usual place."
                );
            }
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"{path} could not be read ({e.Message}); the window opens at its usual place."
            );
            return null;
        }
    }

    /// <summary>Writes the placement in one rename, so a crash leaves the old one or the new one.</summary>
    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path + ".tmp", ToString() + "\n");
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Where the window was could not be saved: {e.Message}");
        }
    }
}
