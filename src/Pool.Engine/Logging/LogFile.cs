using System.Runtime.InteropServices;

namespace Pool.Engine;

/// <summary>
/// A log file opened for appending only. On Linux and macOS every line goes to the file's end in one
/// system write on a descriptor opened with O_APPEND, so two game processes sharing a data folder
/// keep each other's lines; .NET's own streams write at the offset they remember, over the other
/// process's lines. Elsewhere the stream seeks to the end before each line. It is opened without
/// blocking, so a pipe in the file's place (with nobody reading it) is refused rather than waited on.
/// </summary>
internal abstract class LogFile : IDisposable
{
    /// <summary>The open file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static LogFile Open(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Made here first, so the system open needs no creation mode (a variadic argument that
            // does not pass the same way on every processor).
            if (FileKinds.Of(path) == FileKind.Missing) using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            return new Appending(path);
        }
        return new Seeking(path);
    }

    /// <summary>Writes the bytes at the file's end; throws <see cref="IOException"/> when the disk refuses them.</summary>
    public abstract void Append(byte[] bytes);

    public abstract void Dispose();

    private sealed class Seeking(string path) : LogFile
    {
        private readonly FileStream _stream = new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

        public override void Append(byte[] bytes)
        {
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(bytes);
            _stream.Flush();
        }

        public override void Dispose() => _stream.Dispose();
    }

    private sealed class Appending : LogFile
    {
        private int _fd;

        public Appending(string path)
        {
            int flags = OperatingSystem.IsMacOS() ? 0x1 | 0x4 | 0x8 | 0x1000000 : 0x1 | 0x800 | 0x400 | 0x80000;
            _fd = Open(path, flags);
            if (_fd < 0) throw Failure($"{path} cannot be opened for appending");
        }

        public override void Append(byte[] bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(_fd, done == 0 ? bytes : bytes[done..], (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Eintr) continue;
                    throw Failure("the log file cannot be written");
                }
                done += (int)n;
            }
        }

        private static IOException Failure(string what)
        {
            int errno = Marshal.GetLastPInvokeError();
            return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        public override void Dispose()
        {
            if (_fd >= 0) _ = Close(_fd);
            _fd = -1;
        }

        private const int Eintr = 4;

#pragma warning disable SYSLIB1054 // plain blittable calls; source-generated marshalling would need unsafe code here
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern nint Write(int fd, byte[] buffer, nuint count);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);
#pragma warning restore SYSLIB1054
    }
}
