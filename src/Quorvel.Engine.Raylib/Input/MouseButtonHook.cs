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
        if (!NativeRaylib.TryFindHidden(["glfwSetMouseButtonCallback"], out var found, out reason))
        {
            return false;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)
            found["glfwSetMouseButtonCallback"];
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
