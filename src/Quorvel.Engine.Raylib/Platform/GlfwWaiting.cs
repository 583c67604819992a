using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// GLFW's own waiting: sleep until an event arrives or a time is up, with the event handled as
/// it comes, and word of the window being uncovered. raylib does not export these, so they are
/// found in its symbol table as the mouse hook's are; without them the host sleeps plainly.
/// </summary>
internal static unsafe class GlfwWaiting
{
    private static delegate* unmanaged[Cdecl]<double, void> _waitTimeout;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previousRefresh;
    private static Action? _refreshed;

    public static bool CanWait => _waitTimeout != null;

    /// <summary>Finds the calls after InitWindow; false (and plain sleeping) when they are not there.</summary>
    public static bool TryInstall(Action refreshed, out string? reason)
    {
        if (
            !NativeRaylib.TryFindHidden(
                ["glfwWaitEventsTimeout", "glfwSetWindowRefreshCallback"],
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
        _previousRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)setRefresh(
            (IntPtr)RL.GetWindowHandle(),
            (IntPtr)ours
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
