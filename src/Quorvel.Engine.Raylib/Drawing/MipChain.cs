namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// A texture's smaller levels made on the CPU, each texel the 2 × 2 above it averaged the way
/// Mesa's software pipeline filters (each row's pair rounded, then the two rows; at an odd edge
/// the last row or column counts twice), so the picture is the one glGenerateMipmap gave: that
/// call costs 40 ms the first time there and several each time after.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels down to 1 × 1, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of RGBA for every level, the full size included.</summary>
    public static int ByteCount(int width, int height)
    {
        var total = width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height * 4;
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/>, which starts with the full
    /// size's RGBA bytes and holds <see cref="ByteCount"/> bytes.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        var offset = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, width * height * 4);
            var target = chain.Slice(offset + source.Length, w * h * 4);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var top =
                            (
                                source[(y0 * width + x0) * 4 + c]
                                + source[(y0 * width + x1) * 4 + c]
                                + 1
                            ) / 2;
                        var bottom =
                            (
                                source[(y1 * width + x0) * 4 + c]
                                + source[(y1 * width + x1) * 4 + c]
                                + 1
                            ) / 2;
                        target[(y * w + x) * 4 + c] = (byte)((top + bottom + 1) / 2);
                    }
                }
            }
            offset += source.Length;
            width = w;
            height = h;
        }
    }
}
