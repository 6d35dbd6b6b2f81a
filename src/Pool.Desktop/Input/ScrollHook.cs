using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pool.Desktop.Input;

/// <summary>
/// Counts every wheel notch. Raylib keeps only the last scroll event of each batch it polls, so a
/// wheel spun faster than one notch a frame lost most of its notches (200 notches in half a second
/// turned the cue by 30 of them). GLFW, linked into Raylib's library but not exported from it,
/// reports each event to a callback: the host puts its own callback in front of Raylib's, finding
/// GLFW's setter through the library's symbol table. Where that table is missing (a stripped or
/// other build, another system) the host falls back to Raylib's per-frame value.
/// </summary>
internal static unsafe class ScrollHook
{
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> previous;
    private static double pending;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the open window; null when it is in place, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        var found = GlfwCallbacks.Locate(out var problem, "glfwSetScrollCallback", "MouseScrollCallback");
        if (found == null) return problem;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)
            found["glfwSetScrollCallback"];
        var window = (nint)Raylib.GetWindowHandle();
        var old = set(window, &OnScroll);
        if ((nint)old != found["MouseScrollCallback"])
        {
            // Not the callback this was built against: put back whatever was there.
            set(window, old);
            return "the window's scroll callback was not the expected one";
        }
        previous = old;
        Installed = true;
        return null;
    }

    /// <summary>The wheel turned since the last call, in notches (positive away from the player).</summary>
    public static float Take()
    {
        var p = pending;
        pending = 0;
        return (float)p;
    }

    // Runs on the window's thread, inside the library's event polling.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(nint window, double x, double y)
    {
        // As Raylib reads a scroll: the larger of the two directions.
        pending += Math.Abs(x) > Math.Abs(y) ? x : y;
        previous(window, x, y);
    }
}
