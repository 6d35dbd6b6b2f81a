using System.Runtime.InteropServices;

namespace Pool.Sim;

/// <summary>What the calling thread has used so far: its CPU time and how often it left the CPU.</summary>
/// <param name="Voluntary">Times it gave the CPU up itself: a wait on a file, a lock, a sleep.</param>
/// <param name="Involuntary">Times the machine took the CPU away for other work.</param>
public readonly record struct ThreadUsage(double CpuSeconds, long Voluntary, long Involuntary);

/// <summary>
/// The calling thread's own use of the machine, where the system tells it per thread (Linux); elsewhere
/// <see cref="Available"/> is false and frames are judged by the wall clock alone.
/// </summary>
public static class ThreadClock
{
    private const int RusageThread = 1;
    // struct rusage on 64-bit Linux: two timevals (seconds, microseconds), then fourteen longs.
    private const int Longs = 18, VoluntaryAt = 16, InvoluntaryAt = 17;

    [ThreadStatic] private static long[]? buffer;

    public static bool Available { get; } = OperatingSystem.IsLinux() && Environment.Is64BitProcess && TryRead(out _);

    public static ThreadUsage Now() => TryRead(out var usage) ? usage : default;

    private static bool TryRead(out ThreadUsage usage)
    {
        var b = buffer ??= new long[Longs];
        usage = default;
        try
        {
            if (GetRusage(RusageThread, b) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        usage = new ThreadUsage(b[0] + b[2] + (b[1] + b[3]) * 1e-6, b[VoluntaryAt], b[InvoluntaryAt]);
        return true;
    }

#pragma warning disable SYSLIB1054 // a plain blittable call; source-generated marshalling would need unsafe code here
    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, [Out] long[] usage);
#pragma warning restore SYSLIB1054
}
