using System.Diagnostics;

namespace Pool.Game.Platform;

/// <summary>Opens a document in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is not one to open or no browser could be started.</summary>
    bool Open(string url);
}

/// <summary>
/// Starts the system's browser on an http or https address. The address comes from a settings
/// file, so it is checked first and handed over as one argument, never built into a command line.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    /// <summary>The address as it may be opened, or null: absolute http/https with a host, no spaces or control characters.</summary>
    public static Uri? Safe(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return null;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri;
    }

    public bool Open(string url)
    {
        if (Safe(url) is not { } uri) return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                // Only a checked http(s) address reaches the shell, which hands it to the default browser.
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
