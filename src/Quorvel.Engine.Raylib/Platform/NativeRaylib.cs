/*
 * Locates the native raylib library and works out the addresses of functions it does not export.
 * TryFindHidden picks the file with FindLibraryPath, gets the loaded module from TryGetHandle and
 * reads symbol offsets from the file through ElfSymbols. The exported InitWindow then ties those
 * offsets to memory.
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
        // The first existing file wins. The fixed linux-x64 folder comes last, for when the
        // runtime identifier names a folder that is not there.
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
        // && binds tighter than ||, so loading by plain name is tried both when no file was found
        // and when the found one fails to load.
        return path is not null
                && NativeLibrary.TryLoad(
                    path,
                    typeof(Raylib_cs.Raylib).Assembly,
                    DllImportSearchPath.AssemblyDirectory,
                    out handle
                )
            || NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out handle);
    }

    /// <summary>
    /// The addresses of functions raylib holds but does not export (its GLFW), read from the
    /// library's symbol table: their offsets from InitWindow's, which is exported.
    /// </summary>
    public static bool TryFindHidden(
        string[] names,
        out Dictionary<string, IntPtr> addresses,
        out string? reason
    )
    {
        addresses = [];
        reason = null;
        var path = FindLibraryPath();
        if (path is null || !TryGetHandle(out var handle))
        {
            reason = "the raylib library file was not found";
            return false;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(path, ["InitWindow", .. names]);
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            reason = "its symbol table could not be read: " + e.Message;
            return false;
        }
        // All or nothing: one missing name fails the call with addresses still empty, so after
        // true a caller can index each name it asked for.
        if (
            !symbols.TryGetValue("InitWindow", out var initOffset)
            || !names.All(symbols.ContainsKey)
            || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initAddress)
        )
        {
            reason = "the library has no symbol table for GLFW";
            return false;
        }
        // File and loaded module must be the same build for this to hold. If InitWindow has offset
        // 0x5000 and sits at 0x7F0000005000, the base is 0x7F0000000000, and a symbol at 0x8000 is
        // at 0x7F0000008000.
        var loadBase = (ulong)initAddress - initOffset;
        foreach (var name in names)
        {
            addresses[name] = (IntPtr)(loadBase + symbols[name]);
        }
        return true;
    }

    internal static Assembly BindingAssembly => typeof(Raylib_cs.Raylib).Assembly;
}
