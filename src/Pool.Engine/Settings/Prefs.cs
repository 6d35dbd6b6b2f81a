namespace Pool.Engine;

/// <summary>
/// The settings store the game reads and writes: the running runtime's own when its scope has one,
/// else the process's, which opens the user's data folder on first use. Hosts and tests may point
/// either elsewhere first with <see cref="UseFolder"/>.
/// </summary>
public static class Prefs
{
    private static readonly object gate = new();
    private static SettingsStore? processStore;
    private static ILog processLog = Log.Silent;

    public static SettingsStore Store => RuntimeScope.Current.Settings ?? ProcessStore;

    private static SettingsStore ProcessStore
    {
        get
        {
            if (Volatile.Read(ref processStore) is { } store) return store;
            lock (gate) return processStore ??= new SettingsStore(SettingsStore.DefaultFolder(), processLog);
        }
    }

    /// <summary>
    /// Opens a store in <paramref name="folder"/> for the scope entered here (a runtime's or a test's),
    /// or for the whole process when none is.
    /// </summary>
    public static void UseFolder(string folder, ILog? log = null)
    {
        if (RuntimeScope.Entered is { } scope)
        {
            scope.Settings = new SettingsStore(folder, log ?? processLog);
            return;
        }
        lock (gate)
        {
            processLog = log ?? processLog;
            processStore = new SettingsStore(folder, processLog);
        }
    }

    public static void Use(SettingsStore store)
    {
        if (RuntimeScope.Entered is { } scope) scope.Settings = store;
        else lock (gate) processStore = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string? GetString(string key, string? defaultValue = null) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int ChangeInt(string key, Func<int, int> change, int defaultValue = 0) => Store.ChangeInt(key, change, defaultValue);
    public static string ChangeString(string key, Func<string?, string> change) => Store.ChangeString(key, change);
    public static bool HasKey(string key) => Store.HasKey(key);
}
