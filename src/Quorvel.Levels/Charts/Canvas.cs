/*
 * Holds the image as one byte array, row by row from the top with three bytes per pixel, which
 * Save hands to PngWriter. Rectangles, lines and text all end in Set, which ignores points outside
 * the image, so shapes may overlap the edges.
 */
namespace Quorvel.Levels.Charts;

/// <summary>A small RGB raster with the few drawing operations a chart needs.</summary>
internal sealed class Canvas
{
    private readonly byte[] _rgb;

    public Canvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }
        // On a canvas 10 wide, pixel (3,2) starts at byte (2 * 10 + 3) * 3 = 69.
        var i = (y * Width + x) * 3;
        _rgb[i] = c.R;
        _rgb[i + 1] = c.G;
        _rgb[i + 2] = c.B;
    }

    public void FillRect(int x, int y, int w, int h, (byte, byte, byte) c)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                Set(i, j, c);
            }
        }
    }

    /// <summary>A line of the given thickness, drawn as overlapping squares along its length.</summary>
    public void Line(
        double x0,
        double y0,
        double x1,
        double y1,
        int thickness,
        (byte, byte, byte) c
    )
    {
        // One step more than the longer axis needs, so neighbouring squares lie at most about a
        // pixel apart. It also keeps steps at 1 or more, so a line of no length avoids dividing by
        // zero and draws a dot.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            var t = (double)s / steps;
            var x = (int)Math.Round(x0 + (x1 - x0) * t) - thickness / 2;
            var y = (int)Math.Round(y0 + (y1 - y0) * t) - thickness / 2;
            FillRect(x, y, thickness, thickness, c);
        }
    }

    public void Text(int x, int y, string text, int scale, (byte, byte, byte) c) =>
        PixelFont.Draw(this, x, y, text, scale, c);

    public void Save(string path)
    {
        // The full path is taken first so that a bare file name also yields a directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        PngWriter.Write(file, Width, Height, _rgb);
    }
}
