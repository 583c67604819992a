/*
 * Works out where the native raylib binary sits beside the application and obtains a handle to it.
 * The handle lookup tries the file found on disk first, then falls back to the runtime's own
 * search by library name.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>Finds the raylib shared library that Raylib-cs loads, on disk and in memory.</summary>
internal static class NativeRaylib
{
    public static string? FindLibraryPath()
    {
        var name =
            OperatingSystem.IsWindows() ? "raylib.dll"
            : OperatingSystem.IsMacOS() ? "libraylib.dylib"
            : "libraylib.so";
        var rid = RuntimeInformation.RuntimeIdentifier;
        var baseDir = AppContext.BaseDirectory;
        // Order is preference: a copy directly in the base directory wins over the runtimes
        // folders. Null results when none of the three exists.
        string[] candidates =
        [
            Path.Combine(baseDir, name),
            Path.Combine(baseDir, "runtimes", rid, "native", name),
            Path.Combine(baseDir, "runtimes", "linux-x64", "native", name),
        ];
        return candidates.FirstOrDefault(File.Exists);
    }

    public static bool TryGetHandle(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        var path = FindLibraryPath();
        // && binds tighter than ||, so the by-name load runs both when no file was found and when
        // loading the found file failed.
        return path is not null
                && NativeLibrary.TryLoad(
                    path,
                    typeof(Raylib_cs.Raylib).Assembly,
                    DllImportSearchPath.AssemblyDirectory,
                    out handle
                )
            || NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out handle);
    }

    internal static Assembly BindingAssembly => typeof(Raylib_cs.Raylib).Assembly;
}
