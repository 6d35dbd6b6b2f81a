using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The folder of match records (records/ in the player's data folder). Each write goes to a
/// temporary file of its own, reaches the disk, and replaces the record in one rename, so a match
/// killed mid-write leaves its record whole (as it was after the last stroke) or absent. Past
/// <see cref="Keep"/> records the oldest are removed.
/// </summary>
public sealed class RecordBook(string folder, ILog? log = null)
{
    public const int Keep = 200;
    public const string Extension = ".match.json";

    private readonly ILog log = log ?? Log.Silent;

    public string Folder { get; } = folder;

    /// <summary>Whether a new match removes the records past <see cref="Keep"/> (a tool writing hundreds at once keeps them all).</summary>
    public bool PruneOnStart { get; init; } = true;

    public static RecordBook? Of(Runtime runtime) =>
        runtime.Services.Find<RecordBook>();

    /// <summary>A name that sorts by the match's start and is unique to it.</summary>
    public static string NameFor(MatchRecord r, string unique) =>
        r.Started.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture) + "-" + unique + Extension;

    /// <summary>Writes <paramref name="record"/> as <paramref name="name"/>; a failure is logged, never thrown: losing a record must not stop the match.</summary>
    public bool Save(MatchRecord record, string name)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            var target = Path.Combine(Folder, name);
            tmp = Path.Combine(Folder, $"{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(RecordFormat.Write(record));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The match record could not be saved to {Folder}: {e.Message}");
            return false;
        }
        finally
        {
            if (tmp != null) TryDelete(tmp);
        }
    }

    /// <summary>Removes the oldest records past <see cref="Keep"/>, and temporary files a killed write left.</summary>
    public void Prune(string? keepName = null)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var names = Names();
            foreach (var old in names.Take(Math.Max(0, names.Count - Keep)))
                if (old != keepName) TryDelete(Path.Combine(Folder, old));
            foreach (var tmp in Directory.EnumerateFiles(Folder, "*" + Extension + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(tmp) < DateTime.UtcNow.AddMinutes(-10)) TryDelete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Old match records could not be removed from {Folder}: {e.Message}");
        }
    }

    /// <summary>The records' file names, oldest first.</summary>
    public List<string> Names()
    {
        if (!Directory.Exists(Folder)) return new();
        return Directory.EnumerateFiles(Folder, "*" + Extension).Select(Path.GetFileName).OfType<string>()
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Every record that reads, newest first; one that does not is skipped (and logged).</summary>
    public List<MatchRecord> LoadAll()
    {
        var list = new List<MatchRecord>();
        foreach (var name in Enumerable.Reverse(Names()))
            if (Load(Path.Combine(Folder, name), log) is { } r) list.Add(r);
        return list;
    }

    public static MatchRecord? Load(string path, ILog log)
    {
        try
        {
            return RecordFormat.Read(RegularFile.ReadAll(path, RecordFormat.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warn($"Match record {Path.GetFileName(path)} skipped: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
