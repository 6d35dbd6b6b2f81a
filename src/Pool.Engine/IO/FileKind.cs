using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pool.Engine;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, socket or device: opening or reading it can block or never end.</summary>
    Special,
    /// <summary>The system could not tell (an unsupported platform, or the query failed).</summary>
    Unknown,
}

/// <summary>
/// What a path names, asked of the system without opening it: a pipe in place of a file blocks the
/// open itself, and a device such as /dev/zero never ends, so their kind must be known first.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps pipes and devices out of the folders a player's files live in.
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        if (!File.Exists(path) && !Directory.Exists(path)) return FileKind.Missing;
        int mode = TypeBits(path);
        return mode switch
        {
            < 0 => FileKind.Unknown,
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// What tells one version of a file from the next without reading it: on Linux its inode (every
    /// save renames a new file into place), size and modification time to the nanosecond; elsewhere
    /// its size and time. Null when the path names nothing.
    /// </summary>
    public static (ulong Inode, long Size, long Seconds, long Fraction)? StampOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                // stx_ino (u64) at byte 32, stx_size at 40, stx_mtime (i64 seconds, u32 nanoseconds) at 112.
                if (Statx(AtFdCwd, path, 0, StatxIno | StatxSize | StatxMtime, buffer) != 0) return null;
                var b = buffer.AsSpan();
                return (BinaryPrimitives.ReadUInt64LittleEndian(b[32..]), BinaryPrimitives.ReadInt64LittleEndian(b[40..]),
                        BinaryPrimitives.ReadInt64LittleEndian(b[112..]), BinaryPrimitives.ReadUInt32LittleEndian(b[120..]));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (0, info.Length, info.LastWriteTimeUtc.Ticks, 0) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private const uint StatxMtime = 0x40, StatxIno = 0x100, StatxSize = 0x200;

    private const int TypeMask = 0xF000;

    /// <summary>The S_IFMT bits of the file's mode (links followed), or −1.</summary>
    private static int TypeBits(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture: stx_mode is a u16 at byte 28.
                var buffer = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return -1;
                return BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & TypeMask;
            }
            if (OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst())
            {
                // Darwin's 64-bit-inode struct stat: st_mode is a u16 at byte 4.
                var buffer = new byte[256];
                int rc = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? DarwinStat(path, buffer) : DarwinStat64(path, buffer);
                if (rc != 0) return -1;
                return BitConverter.ToUInt16(buffer, 4) & TypeMask;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return -1;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

#pragma warning disable SYSLIB1054 // plain blittable calls; source-generated marshalling would need unsafe code here
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int DarwinStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int DarwinStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
