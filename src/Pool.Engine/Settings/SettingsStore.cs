using System.Text.Json;

namespace Pool.Engine;

/// <summary>
/// The player's progress: 32-bit integers and texts under text keys, kept in one JSON file.
/// Every write goes to a temporary file of its own, reaches the disk and then replaces the file
/// in one rename, so neither a crash nor a second game process writing to the same folder leaves
/// a partial file. Two game processes may share the folder: a save takes the folder's lock, reads
/// the file again and applies this process's changes to what it holds, each key on its own, so
/// nothing another process booked meanwhile is undone (<see cref="ChangeInt"/> for counts such as
/// coins). Reading is forgiving: a value of the wrong kind costs only its key, a damaged file keeps
/// every key before the damage, and the file as it was is kept aside under a fresh name.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string FolderEnvironmentVariable = "POOL_DATA_DIR";

    /// <summary>Far beyond any real progress; a larger file is not settings.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly object _gate = new();
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>This process's changes not yet on disk, in order; each is applied again to what the file holds at the save.</summary>
    private readonly List<Action<Dictionary<string, int>, Dictionary<string, string>>> _pending = new();
    private readonly ILog _log;

    /// <param name="fileName">The file in <paramref name="folder"/>: the progress's by default; another
    /// name keeps a store of its own beside it (the player's options), damage to one never touching the other.</param>
    public SettingsStore(string folder, ILog? log = null, string fileName = FileName)
    {
        Folder = folder;
        Name = fileName;
        _log = log ?? Log.Silent;
        lock (_gate) Load();
    }

    public string Folder { get; }

    /// <summary>The file's name in <see cref="Folder"/>.</summary>
    public string Name { get; }

    public string FilePath => Path.Combine(Folder, Name);

    /// <summary>Where this store reports damaged files and failed saves.</summary>
    public ILog LogTarget => _log;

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

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            Refresh();
            return _ints.ContainsKey(key) || _texts.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            Refresh();
            return _ints.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public string? GetString(string key, string? defaultValue = null)
    {
        lock (_gate)
        {
            Refresh();
            return _texts.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    /// <summary>The file a save writes (the settings file or the file it links to), and its stamp when this store last read or wrote it.</summary>
    private string? _target;
    private (ulong, long, long, long)? _seen;

    private static (ulong, long, long, long)? StampOf(string path) => FileKinds.StampOf(path);

    /// <summary>
    /// Takes in what another process sharing the folder saved since this store last read or wrote
    /// the file (one look at its inode, size and time when nothing changed), so a balance shown or checked
    /// here is the one on disk. This process's unsaved changes stay applied over it.
    /// </summary>
    private void Refresh()
    {
        var target = _target ?? FilePath;
        var stamp = StampOf(target);
        if (stamp == _seen) return;
        _seen = stamp;
        if (stamp == null || FileKinds.Of(target) != FileKind.Regular) return;
        SettingsFile.Parsed parsed;
        try { parsed = SettingsFile.Parse(RegularFile.ReadAll(target, MaxFileBytes)); }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException) { return; }
        // A file caught while damaged is left to the next save, which logs and replaces it.
        if (parsed.Damage != null) return;
        foreach (var change in _pending) change(parsed.Ints, parsed.Texts);
        _ints = parsed.Ints;
        _texts = parsed.Texts;
    }

    public void SetInt(string key, int value) => Change((ints, texts) =>
    {
        texts.Remove(key);
        ints[key] = value;
    });

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change((ints, texts) =>
        {
            ints.Remove(key);
            texts[key] = value;
        });
    }

    /// <summary>
    /// Changes a whole number by <paramref name="change"/>, applied to the value the file holds when it
    /// is saved: what another process sharing the folder booked meanwhile is kept. Returns the new value.
    /// </summary>
    public int ChangeInt(string key, Func<int, int> change, int defaultValue = 0)
    {
        lock (_gate)
        {
            Change((ints, texts) =>
            {
                int now = ints.TryGetValue(key, out var v) ? v : defaultValue;
                texts.Remove(key);
                ints[key] = change(now);
            });
            return _ints[key];
        }
    }

    /// <summary>Changes a text as <see cref="ChangeInt"/> changes a number (for example a list that only grows); returns the new text.</summary>
    public string ChangeString(string key, Func<string?, string> change)
    {
        lock (_gate)
        {
            Change((ints, texts) =>
            {
                var now = texts.TryGetValue(key, out var v) ? v : null;
                ints.Remove(key);
                texts[key] = change(now);
            });
            return _texts[key];
        }
    }

    /// <summary>Applies a change here at once (reads see it even when the disk refuses it) and saves it.</summary>
    private void Change(Action<Dictionary<string, int>, Dictionary<string, string>> change)
    {
        lock (_gate)
        {
            change(_ints, _texts);
            _pending.Add(change);
            Save(mergeWithFile: true);
        }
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
        _target = WriteTarget();
        if (_target != path) _log.Info($"Settings file {path} is a link; saves are written to {_target}.");
        _seen = StampOf(_target);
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
            // A link was copied, not moved: its damaged target is replaced now, not at every start.
            if (aside != null && File.Exists(path)) Save(mergeWithFile: false);
            return;
        }
        foreach (var (k, v) in parsed.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Texts) _texts[k] = v;
        if (parsed.Dropped.Count == 0 && parsed.Damage == null) return;
        if (parsed.Damage != null)
            _log.Warn($"Settings file {path} is damaged ({parsed.Damage}); the {parsed.Ints.Count + parsed.Texts.Count} values before it are kept.");
        foreach (var why in parsed.Dropped) _log.Warn($"Settings: {why}; that value is ignored, the others are kept.");
        // The original stays readable aside; the file itself is rewritten with what could be read
        // so the warning is not repeated at every start.
        var copy = SettingsFile.KeepAside(path, move: false);
        if (copy != null) _log.Warn($"The settings file as it was is kept in {copy}.");
        Save(mergeWithFile: false);
    }

    /// <summary>
    /// Writes the settings under the folder's lock. Merging, the file is read again and this process's
    /// pending changes are applied to it; otherwise (a file that cannot be read) what this process
    /// holds is written. A failed save keeps the pending changes for the next one.
    /// </summary>
    private void Save(bool mergeWithFile)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = SettingsLock.Take(Folder);
            var target = WriteTarget();
            var ints = _ints;
            var texts = _texts;
            if (mergeWithFile && ReadForMerge(target) is { } onDisk)
            {
                ints = onDisk.Ints;
                texts = onDisk.Texts;
                foreach (var change in _pending) change(ints, texts);
            }
            // A name no other writer uses, in this process or another one sharing the folder, beside
            // the file it replaces (a rename cannot cross file systems).
            tmp = Path.Combine(Path.GetDirectoryName(target)!, $"{Name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                SettingsFile.Write(fs, ints, texts);
                fs.Flush(flushToDisk: true);
            }
            SettingsFile.Replace(tmp, target);
            tmp = null;
            _target = target;
            _seen = StampOf(target);
            _ints = ints;
            _texts = texts;
            _pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run and is saved with the next change; losing
            // persistence must not stop the game.
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
        finally
        {
            if (tmp != null) TryDelete(tmp);
        }
    }

    /// <summary>What the file holds now, to apply this process's changes to; null when it cannot be read whole.</summary>
    private SettingsFile.Parsed? ReadForMerge(string target)
    {
        switch (FileKinds.Of(target))
        {
            case FileKind.Missing:
                return new SettingsFile.Parsed(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new());
            case FileKind.Regular or FileKind.Unknown:
                try
                {
                    var parsed = SettingsFile.Parse(RegularFile.ReadAll(target, MaxFileBytes));
                    if (parsed.Damage == null) return parsed;
                    _log.Warn($"Settings file {target} was damaged since it was read ({parsed.Damage}); this game's values replace it.");
                }
                catch (Exception e) when (e is JsonException or InvalidDataException)
                {
                    _log.Warn($"Settings file {target} could not be read again ({e.Message}); this game's values replace it.");
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The file a save replaces: the settings file, or the file it links to, so the link stays. A link
    /// to a device or a folder is itself replaced by a real file.
    /// </summary>
    private string WriteTarget()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget == null || FileKinds.Of(FilePath) is not (FileKind.Regular or FileKind.Missing)) return FilePath;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? FilePath;
    }

    /// <summary>Temporary files left by a writer that was killed; one still being written is minutes younger.</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, Name + ".*tmp"))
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
