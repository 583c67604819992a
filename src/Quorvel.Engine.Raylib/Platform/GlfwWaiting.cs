using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// GLFW's own waiting: sleep until an event arrives or a time is up, with the event handled as
/// it comes; word of the window being uncovered, and of keys and the wheel, which raylib keeps to
/// itself until the next frame reads them. raylib does not export these, so they are found in
/// its symbol table as the mouse hook's are (each callback passes the event on to raylib's own);
/// without them the host sleeps plainly.
/// </summary>
internal static unsafe class GlfwWaiting
{
    private static delegate* unmanaged[Cdecl]<double, void> _waitTimeout;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previousRefresh;
    private static Action? _refreshed;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _previousKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> _previousScroll;
    private static long _keysAndWheel;

    /// <summary>Key and wheel events seen so far: a change means input is waiting to be read.</summary>
    public static long KeysAndWheel => _keysAndWheel;

    public static bool CanWait => _waitTimeout != null;

    /// <summary>Finds the calls after InitWindow; false (and plain sleeping) when they are not there.</summary>
    public static bool TryInstall(Action refreshed, out string? reason)
    {
        if (
            !NativeRaylib.TryFindHidden(
                [
                    "glfwWaitEventsTimeout",
                    "glfwSetWindowRefreshCallback",
                    "glfwSetKeyCallback",
                    "glfwSetScrollCallback",
                ],
                out var found,
                out reason
            )
        )
        {
            return false;
        }
        _waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)found["glfwWaitEventsTimeout"];
        var setRefresh = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)
            found["glfwSetWindowRefreshCallback"];
        _refreshed = refreshed;
        delegate* unmanaged[Cdecl]<IntPtr, void> ours = &OnRefresh;
        var window = (IntPtr)RL.GetWindowHandle();
        _previousRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)setRefresh(
            window,
            (IntPtr)ours
        );
        var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)
            found["glfwSetKeyCallback"];
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> onKey = &OnKey;
        _previousKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(
            window,
            (IntPtr)onKey
        );
        var setScroll = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)
            found["glfwSetScrollCallback"];
        delegate* unmanaged[Cdecl]<IntPtr, double, double, void> onScroll = &OnScroll;
        _previousScroll = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setScroll(
            window,
            (IntPtr)onScroll
        );
        return true;
    }

    public static void Uninstall()
    {
        _refreshed = null;
        _waitTimeout = null;
    }

    /// <summary>Sleeps until an event has been handled or <paramref name="seconds"/> have passed.</summary>
    public static void Wait(double seconds)
    {
        if (_waitTimeout != null)
        {
            _waitTimeout(seconds);
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_previousKey != null)
        {
            _previousKey(window, key, scancode, action, mods);
        }
        _keysAndWheel++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        if (_previousScroll != null)
        {
            _previousScroll(window, x, y);
        }
        _keysAndWheel++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(IntPtr window)
    {
        if (_previousRefresh != null)
        {
            _previousRefresh(window);
        }
        try
        {
            _refreshed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "window refresh");
        }
    }
}
