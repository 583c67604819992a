using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Raylib.Platform;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Input;

/// <summary>
/// Sees every mouse-button change as GLFW reports it. raylib compares button state from frame to
/// frame, so a press and release inside one frame (a quick click, a touchpad tap) vanish; chaining
/// GLFW's callback keeps both. raylib's GLFW functions are not exported, so their addresses come
/// from the library's symbol table.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int GlfwPress = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static Action<int, bool, Vector2>? _sink;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook after InitWindow; false (and nothing changed) when it cannot.</summary>
    public static bool TryInstall(Action<int, bool, Vector2> sink, out string? reason)
    {
        reason = null;
        var path = NativeRaylib.FindLibraryPath();
        if (path is null || !NativeRaylib.TryGetHandle(out var handle))
        {
            reason = "the raylib library file was not found";
            return false;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(path, "InitWindow", "glfwSetMouseButtonCallback");
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            reason = "its symbol table could not be read: " + e.Message;
            return false;
        }
        if (
            !symbols.TryGetValue("InitWindow", out var initOffset)
            || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setOffset)
            || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initAddress)
        )
        {
            reason = "the library has no symbol table for GLFW";
            return false;
        }
        var loadBase = (ulong)initAddress - initOffset;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(
            loadBase + setOffset
        );
        _sink = sink;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
        var window = (IntPtr)RL.GetWindowHandle();
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(
            window,
            (IntPtr)ours
        );
        Installed = true;
        return true;
    }

    public static void Uninstall()
    {
        _sink = null;
        Installed = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // raylib's own handler first, so its state (and everything built on it) keeps working.
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
        try
        {
            _sink?.Invoke(button, action == GlfwPress, RL.GetMousePosition());
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Log.Exception(e, "mouse button");
        }
    }
}
