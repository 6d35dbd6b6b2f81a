using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pool.Desktop.Input;

/// <summary>
/// Keeps every press and release of the mouse buttons and keys. Raylib stores only each button's
/// latest state, so a press and release that both arrive between two frames (a touchpad's tap, a
/// synthetic click, a quick key tap) leave it unchanged, and the game never saw them. The host puts
/// its callbacks in front of Raylib's, as <see cref="ScrollHook"/> does for the wheel, and hands the
/// events to the engine in order; where the hook cannot be installed the per-frame state is read as before.
/// </summary>
internal static unsafe class ButtonHook
{
    private const int Release = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;

    /// <summary>Filled inside the library's event polling and emptied by the frame loop, both on the window's thread.</summary>
    private static readonly Queue<(bool Mouse, int Code, bool Down)> events = new();

    public static bool Installed { get; private set; }

    /// <summary>Installs both callbacks on the open window; null when they are in place, else why not (and neither is).</summary>
    public static string? Install()
    {
        if (Installed) return null;
        var found = GlfwCallbacks.Locate(out var problem, "glfwSetMouseButtonCallback", "MouseButtonCallback", "glfwSetKeyCallback", "KeyCallback");
        if (found == null) return problem;
        var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            found["glfwSetMouseButtonCallback"];
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)
            found["glfwSetKeyCallback"];
        var window = (nint)Raylib.GetWindowHandle();
        var oldMouse = setMouse(window, &OnMouseButton);
        var oldKey = setKey(window, &OnKey);
        if ((nint)oldMouse != found["MouseButtonCallback"] || (nint)oldKey != found["KeyCallback"])
        {
            // Not the callbacks this was built against: put back whatever was there.
            setMouse(window, oldMouse);
            setKey(window, oldKey);
            return "the window's button callbacks were not the expected ones";
        }
        previousMouse = oldMouse;
        previousKey = oldKey;
        Installed = true;
        return null;
    }

    /// <summary>Hands the events since the last call over in order: the left button's and each key's (by Raylib key code).</summary>
    public static void Drain(Action<bool> leftButton, Action<KeyboardKey, bool> key)
    {
        while (events.TryDequeue(out var e))
        {
            if (e.Mouse) { if (e.Code == (int)MouseButton.Left) leftButton(e.Down); }
            else key((KeyboardKey)e.Code, e.Down);
        }
    }

    // Runs on the window's thread, inside the library's event polling.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release) events.Enqueue((true, button, action == Press));
        previousMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Raylib's key codes are GLFW's; a repeat is neither a press nor a release.
        if (action is Press or Release) events.Enqueue((false, key, action == Press));
        previousKey(window, key, scancode, action, mods);
    }
}
