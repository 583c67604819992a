using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// A hash of the picture in the buffer being drawn, read a band of rows at a time into one small
/// buffer. raylib's own read-back makes two copies of the whole picture each time, which the
/// allocator then keeps: megabytes for a check made once a second.
/// </summary>
internal static unsafe class GlReadback
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const int BandRows = 32;

    private static readonly delegate* unmanaged<
        int,
        int,
        int,
        int,
        uint,
        uint,
        void*,
        void> ReadPixels = Find();

    private static byte[] _band = [];

    /// <summary>Never 0.</summary>
    public static ulong HashPicture()
    {
        var width = Math.Max(1, RL.GetRenderWidth());
        var height = Math.Max(1, RL.GetRenderHeight());
        if (ReadPixels == null)
        {
            return HashThroughRaylib();
        }
        if (_band.Length < width * BandRows * 4)
        {
            _band = new byte[width * BandRows * 4];
        }
        var hash = 0xCBF29CE484222325UL;
        fixed (byte* band = _band)
        {
            for (var y = 0; y < height; y += BandRows)
            {
                var rows = Math.Min(BandRows, height - y);
                ReadPixels(0, y, width, rows, Rgba, UnsignedByte, band);
                hash = Mix(hash, new ReadOnlySpan<ulong>(band, width * rows / 2));
            }
        }
        return hash | 1UL;
    }

    private static ulong HashThroughRaylib()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            return Mix(
                    0xCBF29CE484222325UL,
                    new ReadOnlySpan<ulong>(image.Data, image.Width * image.Height / 2)
                ) | 1UL;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static ulong Mix(ulong hash, ReadOnlySpan<ulong> words)
    {
        foreach (var word in words)
        {
            hash = BitOperations.RotateLeft((hash ^ word) * 0x9E3779B97F4A7C15UL, 31);
        }
        return hash;
    }

    // glReadPixels is GL 1.0, exported by the system's GL library itself on every desktop.
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> Find()
    {
        string[] names =
            OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (
                NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glReadPixels", out var address)
            )
            {
                return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)address;
            }
        }
        return null;
    }
}
