using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Keeps the pictures that take long to make (the table, the room, the ball faces) on disk between
/// runs, so a window shows its table at once from the second start on. Files are keyed by the build
/// of the code that paints them, so changed art is never read back stale; folders of other builds
/// are removed. Each is a PNG (<see cref="PicturePng"/>), deflated and checked by its CRCs, so a
/// damaged or foreign file is painted again rather than drawn as noise. Off (every picture made afresh) until the host names a folder for
/// its runtime: tests and the command-line tools never touch the disk for pictures, and two runtimes in one process keep their own.
/// </summary>
public static class PictureStore
{
    private sealed class Place
    {
        public readonly Lock Gate = new();
        public string? Folder;
        public bool Pruned;
    }

    private static Place Current => RuntimeScope.Current.Get(static () => new Place());

    /// <summary>Where the running runtime's pictures are kept; null keeps nothing.</summary>
    public static string? Folder
    {
        get => Current.Folder;
        set
        {
            var place = Current;
            lock (place.Gate)
            {
                place.Folder = value;
                place.Pruned = false;
            }
        }
    }

    /// <summary>
    /// The content version: the module version of this assembly, which a deterministic build
    /// changes exactly when the code (and so any painting) changes.
    /// </summary>
    public static string ContentVersion { get; } = typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>A picture made by <paramref name="make"/> on first use, or read back from an earlier run.</summary>
    /// <remarks>The folder is the one of the runtime asking now: the picture may be made later, on another thread.</remarks>
    public static Picture Cached(string name, int width, int height, Func<byte[]> make)
    {
        var place = Current;
        var path = place.Folder is { } folder ? Path.Combine(folder, ContentVersion, $"{name}_{width}x{height}.png") : null;
        return new(name, width, height, () => Read(path, width, height) ?? Write(place, path, width, height, make()));
    }

    private static byte[]? Read(string? path, int width, int height)
    {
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

    private static byte[] Write(Place place, string? path, int width, int height, byte[] pixels)
    {
        if (path == null) return pixels;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            PruneOtherVersions(place, Path.GetDirectoryName(folder)!);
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

    private static void PruneOtherVersions(Place place, string root)
    {
        lock (place.Gate)
        {
            if (place.Pruned) return;
            place.Pruned = true;
        }
        foreach (var dir in Directory.EnumerateDirectories(root))
        {
            if (Path.GetFileName(dir) == ContentVersion) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
