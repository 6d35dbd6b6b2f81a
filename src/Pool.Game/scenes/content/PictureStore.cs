using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Keeps the pictures that take long to make (the table, the room, the ball faces) on disk between
/// runs, so a window shows its table at once from the second start on. Files are keyed by the build
/// of the code that paints them, so changed art is never read back stale; folders of other builds
/// are removed. Each file ends in a checksum of its pixels, so a damaged or foreign file of the right
/// length is painted again rather than drawn as noise. Off (every picture made afresh) until the host names a folder: tests and the
/// command-line tools never touch the disk for pictures.
/// </summary>
public static class PictureStore
{
    private static readonly object pruneLock = new();
    private static bool pruned;
    private static string? folder;

    /// <summary>Where the pictures are kept; null keeps nothing.</summary>
    public static string? Folder
    {
        get => folder;
        set
        {
            lock (pruneLock)
            {
                folder = value;
                pruned = false;
            }
        }
    }

    /// <summary>
    /// The content version: the module version of this assembly, which a deterministic build
    /// changes exactly when the code (and so any painting) changes.
    /// </summary>
    public static string ContentVersion { get; } = typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>A picture made by <paramref name="make"/> on first use, or read back from an earlier run.</summary>
    public static Picture Cached(string name, int width, int height, Func<byte[]> make) =>
        new(name, width, height, () => Read(name, width, height) ?? Write(name, width, height, make()));

    private static string? PathOf(string name, int width, int height) =>
        Folder == null ? null : Path.Combine(Folder, ContentVersion, $"{name}_{width}x{height}.rgba");

    /// <summary>The checksum's bytes after the pixels.</summary>
    private const int TrailerBytes = 8;

    private static byte[]? Read(string name, int width, int height)
    {
        var path = PathOf(name, width, height);
        if (path == null) return null;
        try
        {
            long length = (long)width * height * 4;
            var info = new FileInfo(path);
            // A file of any other length is not this picture (a damaged or foreign file): paint it again.
            if (!info.Exists || info.Length != length + TrailerBytes) return null;
            var bytes = File.ReadAllBytes(path);
            var pixels = bytes.AsSpan(0, (int)length);
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan((int)length)) != Checksum(pixels)) return null;
            Array.Resize(ref bytes, (int)length);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static byte[] Write(string name, int width, int height, byte[] pixels)
    {
        var path = PathOf(name, width, height);
        if (path == null) return pixels;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            PruneOtherVersions(Path.GetDirectoryName(folder)!);
            // Written aside and renamed, so a reader (another window starting) never sees half a picture.
            var temp = $"{path}.{Guid.NewGuid():N}.tmp";
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(pixels);
                Span<byte> trailer = stackalloc byte[TrailerBytes];
                BinaryPrimitives.WriteUInt64LittleEndian(trailer, Checksum(pixels));
                fs.Write(trailer);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written costs the next start its time, nothing more.
        }
        return pixels;
    }

    /// <summary>
    /// A 64-bit checksum of the pixels, eight bytes at a time (a few milliseconds for the largest
    /// picture): it tells damage and foreign files from the picture, it is no defence against forgery.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 0x9E3779B97F4A7C15;
        ulong h = (ulong)bytes.Length * prime;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * prime, 29);
        foreach (byte b in bytes[(words.Length * 8)..]) h = BitOperations.RotateLeft((h ^ b) * prime, 29);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        return h ^ (h >> 33);
    }

    private static void PruneOtherVersions(string root)
    {
        lock (pruneLock)
        {
            if (pruned) return;
            pruned = true;
        }
        foreach (var dir in Directory.EnumerateDirectories(root))
        {
            if (Path.GetFileName(dir) == ContentVersion) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
