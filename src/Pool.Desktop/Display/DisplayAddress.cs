using System.Globalization;

namespace Pool.Desktop.Display;

/// <summary>Where an X display named by DISPLAY listens: a local socket or a TCP address.</summary>
internal sealed record DisplayAddress(int Number, string? SocketPath, string? Host, int Port)
{
    public const string SocketFolder = "/tmp/.X11-unix";
    public const int TcpBase = 6000;

    /// <summary>
    /// Reads "[protocol/][host]:display[.screen]" as X clients do: no host, "unix" or a unix/local
    /// protocol is the local socket; any other host is TCP port 6000 + display; a leading "/" names
    /// a socket path. Null, with the reason, when the text is no display name.
    /// </summary>
    public static DisplayAddress? Parse(string display, out string? error, string socketFolder = SocketFolder)
    {
        error = null;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            error = "it has no ':' before the display number";
            return null;
        }
        if (colon > 0 && display[colon - 1] == ':' && !display[..(colon - 1)].Contains(':'))
        {
            error = "it names a DECnet display (host::n), which is not supported";
            return null;
        }
        string numberPart = display[(colon + 1)..];
        int dot = numberPart.IndexOf('.');
        string number = dot < 0 ? numberPart : numberPart[..dot];
        bool screenOk = dot < 0 || IsDigits(numberPart[(dot + 1)..]);
        if (!IsDigits(number) || !screenOk || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 65535 - TcpBase)
        {
            error = $"'{numberPart}' is not a display number";
            return null;
        }
        string host = display[..colon];
        if (host.StartsWith('/')) return new DisplayAddress(n, dot < 0 ? display : display[..(colon + 1 + dot)], null, 0);
        string protocol = "";
        int slash = host.IndexOf('/');
        if (slash >= 0)
        {
            protocol = host[..slash].ToLowerInvariant();
            host = host[(slash + 1)..];
            if (protocol is not ("tcp" or "inet" or "inet6" or "unix" or "local"))
            {
                error = $"'{protocol}' is not a transport X clients know";
                return null;
            }
        }
        if (protocol is "unix" or "local" || host.Length == 0 || host == "unix")
            return new DisplayAddress(n, Path.Combine(socketFolder, "X" + n.ToString(CultureInfo.InvariantCulture)), null, 0);
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        return new DisplayAddress(n, null, host, TcpBase + n);
    }

    private static bool IsDigits(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    public override string ToString() => SocketPath ?? $"{Host} port {Port}";
}
