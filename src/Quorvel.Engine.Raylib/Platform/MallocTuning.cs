using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// glibc's allocator settings for a window run. By default glibc raises its threshold for
/// serving large blocks from their own mappings each time such a block is freed, so Mesa's
/// textures and buffers, and the music's working memory, end up in the heap and stay resident
/// after they are freed. Fixed thresholds and two arenas keep a window run about 3 MiB smaller
/// (docs/performance.md).
/// </summary>
internal static partial class MallocTuning
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;
    private const int Threshold = 128 * 1024;

    private static bool _applied;

    /// <summary>Applies the settings once; does nothing where the C library is not glibc's.</summary>
    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux())
        {
            return;
        }
        _applied = true;
        try
        {
            _ = Mallopt(MmapThreshold, Threshold);
            _ = Mallopt(TrimThreshold, Threshold);
            _ = Mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
