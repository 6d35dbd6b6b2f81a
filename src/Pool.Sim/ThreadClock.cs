using Microsoft.Win32.SafeHandles;

namespace Pool.Sim;

/// <summary>What the calling thread has had of the machine so far: time on a CPU, and time ready to run while other work had the CPUs.</summary>
public readonly record struct ThreadUsage(double CpuSeconds, double ReadySeconds);

/// <summary>
/// The calling thread's own use of the machine, where the system keeps it per thread (Linux's scheduler
/// statistics); elsewhere <see cref="Available"/> is false and frames are judged by the wall clock alone.
/// </summary>
public static class ThreadClock
{
    private const string Path = "/proc/thread-self/schedstat";

    // Each thread keeps its own file open: it names the thread that opened it, and reading it again costs a microsecond.
    [ThreadStatic] private static SafeFileHandle? file;
    [ThreadStatic] private static byte[]? buffer;

    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    public static ThreadUsage Now() => TryRead(out var usage) ? usage : default;

    private static bool TryRead(out ThreadUsage usage)
    {
        usage = default;
        try
        {
            file ??= File.OpenHandle(Path);
            var b = buffer ??= new byte[128];
            int n = RandomAccess.Read(file, b, 0);
            // "nanoseconds on a CPU, nanoseconds waiting for one, time slices"
            int at = 0;
            if (!TryNumber(b, n, ref at, out long cpu) || !TryNumber(b, n, ref at, out long ready)) return false;
            usage = new ThreadUsage(cpu * 1e-9, ready * 1e-9);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryNumber(byte[] b, int n, ref int at, out long value)
    {
        value = 0;
        while (at < n && b[at] == ' ') at++;
        int start = at;
        while (at < n && b[at] >= '0' && b[at] <= '9') value = value * 10 + (b[at++] - '0');
        return at > start;
    }
}
