using System.Runtime.InteropServices;

namespace Pool.Desktop.Display;

/// <summary>
/// When to give back what a window size no longer needs: once a new size has held for
/// <see cref="DelaySeconds"/> (a drag passes through many sizes, and what one of them needs is
/// given back once, at the end). A window made larger and then smaller again kept its larger
/// atlases, textures and heaps: 8192×8192 and back to 1280×720 held 740 MB where 170 MB had sufficed.
/// </summary>
internal sealed class ResizeTrim
{
    public const double DelaySeconds = 2;

    private (int Width, int Height)? _size;
    private double? _changedAt;

    /// <summary>Whether this frame, at this size, is the one to give memory back in.</summary>
    public bool Due(int width, int height, double seconds)
    {
        if (_size != (width, height))
        {
            // The first size seen is the start, not a resize.
            if (_size != null) _changedAt = seconds;
            _size = (width, height);
            return false;
        }
        if (_changedAt is not { } at || seconds - at < DelaySeconds) return false;
        _changedAt = null;
        return true;
    }

    /// <summary>
    /// Hands freed native memory back to the system: the C library keeps what the graphics
    /// library freed in its heap for reuse, and a large window's worth stays in the process.
    /// </summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call, and gives pages back by itself.
        }
    }

#pragma warning disable SYSLIB1054 // a plain blittable call; source-generated marshalling would need unsafe code here
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
#pragma warning restore SYSLIB1054
}
