using System.Runtime.InteropServices;

namespace Pool.Desktop.Input;

/// <summary>
/// Finds functions of the GLFW copy linked into Raylib's library, which the library does not
/// export: the addresses come from the library file's symbol table, checked against the loaded
/// library through two functions it does export.
/// </summary>
internal static class GlfwCallbacks
{
    /// <summary>The loaded address of each of <paramref name="names"/>; null with <paramref name="problem"/> saying why when any is missing.</summary>
    public static Dictionary<string, nint>? Locate(out string? problem, params string[] names)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "not on Linux"; return null; }
        var path = LoadedLibrary("libraylib.so");
        if (path == null) { problem = "the graphics library's file was not found"; return null; }
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), [.. names, "GetWindowHandle", "PollInputEvents"]);
        if (symbols.Count < names.Length + 2) { problem = "the graphics library has no symbol table"; return null; }
        if (!NativeLibrary.TryLoad(path, out var library) ||
            !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var windowHandle) ||
            !NativeLibrary.TryGetExport(library, "PollInputEvents", out var poll))
        {
            problem = "the graphics library could not be opened";
            return null;
        }
        // Both exported functions must agree on where the library was loaded, or the file is not the loaded one.
        nint load = windowHandle - (nint)symbols["GetWindowHandle"];
        if (poll - (nint)symbols["PollInputEvents"] != load) { problem = "the library file does not match the loaded library"; return null; }
        return names.ToDictionary(n => n, n => load + (nint)symbols[n], StringComparer.Ordinal);
    }

    private static string? LoadedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
