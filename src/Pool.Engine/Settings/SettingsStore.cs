using System.Text.Json;

namespace Pool.Engine;

/// <summary>
/// The player's progress: 32-bit integers and texts under text keys, kept in one JSON file.
/// Every write goes to a temporary file of its own, reaches the disk and then replaces the file
/// in one rename, so neither a crash nor a second game process writing to the same folder leaves
/// a partial file. Reading is forgiving: a value of the wrong kind costs only its key, and a file
/// that cannot be read at all is kept aside under a fresh name while the defaults are used.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string FolderEnvironmentVariable = "POOL_DATA_DIR";

    /// <summary>Far beyond any real progress; a larger file is not settings.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public SettingsStore(string folder, ILog? log = null)
    {
        Folder = folder;
        _log = log ?? Log.Silent;
        Load();
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The user's data folder for this game, or the folder named by POOL_DATA_DIR.</summary>
    public static string DefaultFolder()
    {
        var overridden = Environment.GetEnvironmentVariable(FolderEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "EightBallPool");
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string? GetString(string key, string? defaultValue = null) => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _texts[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _texts.Remove(key)) Save();
    }

    private void Load()
    {
        RemoveStaleTemporaries();
        var path = FilePath;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return;
        if (kind is FileKind.Directory or FileKind.Special)
        {
            // Never opened: a pipe would block the start and a device would never end. The next
            // write renames a real file over it (a folder stays, and that write is logged as failed).
            _log.Warn($"Settings file {path} is not a regular file ({(kind == FileKind.Directory ? "a folder" : "a pipe, socket or device")}); it is left alone and the defaults are used.");
            return;
        }
        SettingsFile.Parsed parsed;
        try
        {
            parsed = SettingsFile.Parse(RegularFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var aside = SettingsFile.KeepAside(path, move: true);
            _log.Warn(aside != null
                ? $"Settings file could not be read ({e.Message}); moved to {aside}, using defaults."
                : $"Settings file could not be read ({e.Message}) nor moved aside; using defaults.");
            return;
        }
        foreach (var (k, v) in parsed.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Texts) _texts[k] = v;
        if (parsed.Dropped.Count == 0) return;
        foreach (var why in parsed.Dropped) _log.Warn($"Settings: {why}; that value is ignored, the others are kept.");
        // The original stays readable aside; the file itself is rewritten without the bad values
        // so the warning is not repeated at every start.
        var copy = SettingsFile.KeepAside(path, move: false);
        if (copy != null) _log.Warn($"The settings file as it was is kept in {copy}.");
        Save();
    }

    private void Save()
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            // A name no other writer uses, in this process or another one sharing the folder.
            tmp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                SettingsFile.Write(fs, _ints, _texts);
                fs.Flush(flushToDisk: true);
            }
            SettingsFile.Replace(tmp, FilePath);
            tmp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; losing persistence must not stop the game.
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
        finally
        {
            if (tmp != null) TryDelete(tmp);
        }
    }

    /// <summary>Temporary files left by a writer that was killed; one still being written is minutes younger.</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, FileName + ".*tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) > TimeSpan.FromHours(1)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
