using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Pool.Desktop.Display;

/// <summary>
/// Whether the window can be opened, asked before the native library tries: when it finds no
/// display it does not report the failure but goes on and crashes. The window is drawn through
/// X11 on Linux and the BSDs; Windows and macOS have their own window systems and are not checked.
/// </summary>
internal static class DisplayCheck
{
    private static readonly TimeSpan tcpTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The one-line reason no window can open, or null when the display answers.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            : null;

    /// <param name="askXlib">Also open the display with the X client library, which checks what a socket cannot (the server's authorisation).</param>
    public static string? Problem(string? display, string? wayland, string socketFolder = DisplayAddress.SocketFolder, bool askXlib = true)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display to open the window on (DISPLAY is not set). For a virtual one: Xvfb :99 & DISPLAY=:99 ..."
                : $"This is a Wayland session without X11 (WAYLAND_DISPLAY={wayland}, DISPLAY not set); the window needs an X server: start Xwayland or set DISPLAY.";
        }
        var address = DisplayAddress.Parse(display, out var error, socketFolder);
        if (address == null) return $"DISPLAY={display} is not a usable X display name: {error}.";
        var unreachable = Reach(address);
        if (unreachable != null) return $"The X display {display} cannot be reached ({address}: {unreachable}).";
        return askXlib ? XlibProblem(display) : null;
    }

    private static string? Reach(DisplayAddress a)
    {
        try
        {
            if (a.SocketPath != null)
            {
                // Linux X servers listen on an abstract socket of the same name too; clients try both.
                if (TryUnix(a.SocketPath) is not { } fileError) return null;
                if (OperatingSystem.IsLinux() && TryUnix("\0" + a.SocketPath) == null) return null;
                return File.Exists(a.SocketPath) ? fileError : "no X server listens there";
            }
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var cancel = new CancellationTokenSource(tcpTimeout);
            socket.ConnectAsync(a.Host!, a.Port, cancel.Token).AsTask().GetAwaiter().GetResult();
            return null;
        }
        catch (OperationCanceledException) { return $"no answer within {tcpTimeout.TotalSeconds:0} s"; }
        catch (SocketException e) { return e.Message; }
    }

    private static string? TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException e) { return e.Message; }
        catch (ArgumentException e) { return e.Message; }
    }

    private static string? XlibProblem(string display)
    {
        try
        {
            // Thread support first, as the window library asks for it too (and it must come before any other call).
            _ = XInitThreads();
            return XlibProblem(display, XlibOpen);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is not installed; the window needs it (on Debian or Ubuntu: apt-get install libx11-6).";
        }
    }

    /// <summary>
    /// Why the X client library cannot use a display that answers on its socket, with
    /// <paramref name="open"/> giving what the library makes of a display name: null when it refuses
    /// the name, else the server's number of screens and whether it has GLX.
    /// </summary>
    internal static string? XlibProblem(string display, Func<string, (int Screens, bool Glx)?> open)
    {
        if (open(display) is { } opened)
            return opened.Glx ? null : $"The X display {display} has no GLX extension, and the window needs OpenGL through it.";
        // The library refuses a screen the server lacks just as it refuses a user: ask for the server itself.
        if (ScreenOf(display) is { } screen && open(display[..display.LastIndexOf('.')]) is { } server && screen >= server.Screens)
        {
            string server0 = display[..display.LastIndexOf('.')];
            string has = server.Screens == 1 ? "only screen 0" : $"screens 0 to {server.Screens - 1}";
            return $"The X display {server0} has no screen {screen} (it has {has}); set DISPLAY={server0}.0.";
        }
        return $"The X display {display} refused the connection (is this user allowed to use it? see xhost and XAUTHORITY).";
    }

    /// <summary>The screen a display name asks for after its number (":1.2" asks for screen 2), or null.</summary>
    internal static int? ScreenOf(string display)
    {
        int colon = display.LastIndexOf(':');
        int dot = display.LastIndexOf('.');
        return dot > colon && colon >= 0 && int.TryParse(display.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    private static (int Screens, bool Glx)? XlibOpen(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) return null;
        // Without GLX the window library finds no OpenGL and the native side crashes just the same.
        bool glx = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
        int screens = XScreenCount(connection);
        _ = XCloseDisplay(connection);
        return (screens, glx);
    }

#pragma warning disable SYSLIB1054 // a few plain calls; source-generated marshalling is not worth it here
    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XScreenCount(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
#pragma warning restore SYSLIB1054
}
