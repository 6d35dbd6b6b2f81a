namespace Pool.Engine;

/// <summary>
/// The lock every game process takes around a save to one data folder: a file beside the settings
/// opened for this process alone. The system drops it with the process, so a game that was killed
/// never leaves the folder locked.
/// </summary>
internal static class SettingsLock
{
    public const string FileName = "settings.json.lock";

    /// <summary>A save takes milliseconds; a holder this much longer is stuck, and the save gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // Another process (or another store in this one) holds the lock: Windows reports a sharing or lock
    // violation; elsewhere .NET's lock is flock(), and the error carries its errno, EWOULDBLOCK.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private static bool IsHeld(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    /// <summary>Waits for the folder's lock; throws <see cref="IOException"/> when it cannot be had.</summary>
    public static FileStream Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException e) when (IsHeld(e))
            {
                if (waited.Elapsed > Patience)
                    throw new IOException($"another game process has held {path} for more than {Patience.TotalSeconds:0} s", e);
                Thread.Sleep(Math.Min(1 + attempt / 4, 10));
            }
        }
    }
}
