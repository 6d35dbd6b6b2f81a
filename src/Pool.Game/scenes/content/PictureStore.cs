using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Keeps the pictures that take long to make (the table, the room, the ball faces) on disk between
/// runs, so a window shows its table at once from the second start on. Files are keyed by the build
/// of the code that paints them, so changed art is never read back stale; folders of other builds
/// are removed. Each is a PNG (<see cref="PicturePng"/>), deflated and checked by its CRCs, so a
/// damaged or foreign file is painted again rather than drawn as noise. Off (every picture made afresh) until the host names a folder: tests and the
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
        Folder == null ? null : Path.Combine(Folder, ContentVersion, $"{name}_{width}x{height}.png");

    private static byte[]? Read(string name, int width, int height)
    {
        var path = PathOf(name, width, height);
        if (path == null) return null;
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular) return null;
            // Deflate never grows a picture by more than a small fraction; a larger file is not one.
            long most = (long)width * height * 4 * 11 / 10 + 4096;
            return PicturePng.Read(RegularFile.ReadAll(path, most), width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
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
                PicturePng.Write(fs, width, height, pixels);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written costs the next start its time, nothing more.
        }
        return pixels;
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
