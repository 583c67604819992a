/*
 * Calls glClear in the platform's own OpenGL library, chosen by operating system, on whatever
 * framebuffer is bound. It bypasses raylib's batch, so queued shapes must be flushed first or they
 * would be drawn after the clear, and it needs the thread that holds the GL context.
 */
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>Clears only the depth buffer (rlgl can only clear colour and depth together).</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    public static void Clear()
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                ClearWindows(DepthBufferBit);
            }
            else if (OperatingSystem.IsMacOS())
            {
                ClearMac(DepthBufferBit);
            }
            else
            {
                ClearLinux(DepthBufferBit);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A library or entry point that failed to load is not tried again, so the warning
            // appears once instead of every frame.
            _unavailable = true;
            Log.Warning("Depth cannot be cleared between cameras here: " + e.Message);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
