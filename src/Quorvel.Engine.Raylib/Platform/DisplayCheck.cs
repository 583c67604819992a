using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// Tells whether a window can be opened. raylib crashes natively when X has no display, or when
/// DISPLAY names one that cannot be opened (GLFW fails, then raylib goes on with no window), so
/// hosts ask first and fail with one plain line instead.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: set DISPLAY (or run under xvfb-run -a), or use --headless to run without a window.";

    private const string X11Library = "libX11.so.6";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        // raylib's GLFW here is built for X11 only; a Wayland session offers XWayland through DISPLAY.
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }

    // The checked connection stays open until the window has its own: an X server resets when
    // its last client leaves, and on Xvfb that reset made the window wait about 45 ms.
    private static IntPtr _held;
    private static IntPtr _close;

    /// <summary>
    /// Opens the X display that GLFW will use and holds it until <see cref="Release"/>; false
    /// with the one line to print when there is none or it does not answer.
    /// </summary>
    public static bool CanOpen(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        if (_held != IntPtr.Zero)
        {
            return true;
        }
        if (!HasDisplay())
        {
            message = NoDisplayMessage;
            return false;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            message =
                $"Cannot open a window: the X11 library ({X11Library}) is missing; install libx11-6, or use --headless.";
            return false;
        }
        if (
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)
        )
        {
            message = $"Cannot open a window: {X11Library} has no XOpenDisplay; use --headless.";
            return false;
        }
        var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            message = DisplayUnavailable(display);
            return false;
        }
        // GLFW makes its GL context through GLX; on a server without it raylib crashes natively.
        if (!HasExtension(query, handle, "GLX"))
        {
            _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
            message = NoGlx(display);
            return false;
        }
        _held = handle;
        _close = close;
        return true;
    }

    /// <summary>Closes the connection the last check held; called once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero)
        {
            return;
        }
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)_close)(_held);
        _held = IntPtr.Zero;
    }

    private static bool HasExtension(IntPtr query, IntPtr display, string name)
    {
        var ascii = Marshal.StringToHGlobalAnsi(name);
        try
        {
            int opcode,
                firstEvent,
                firstError;
            return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int>)query)(
                    display,
                    ascii,
                    &opcode,
                    &firstEvent,
                    &firstError
                ) != 0;
        }
        finally
        {
            Marshal.FreeHGlobal(ascii);
        }
    }

    /// <summary>The line for a display whose server offers no OpenGL.</summary>
    public static string NoGlx(string? display) =>
        $"Cannot open a window: the display \"{display}\" has no OpenGL (its X server lacks the GLX extension); start it with GLX, or use --headless.";

    /// <summary>The line for a display that is named but cannot be opened.</summary>
    public static string DisplayUnavailable(string? display) =>
        $"Cannot open display \"{display}\": start that X server, point DISPLAY at a running one (or run under xvfb-run -a), or use --headless.";
}
