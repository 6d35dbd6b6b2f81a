namespace Pool.Engine;

/// <summary>
/// The process-wide settings store the game reads and writes. It opens the user's data folder on
/// first use; hosts and tests may point it elsewhere first with <see cref="UseFolder"/>.
/// </summary>
public static class Prefs
{
    private static SettingsStore? _store;
    private static ILog _log = Log.Silent;

    public static SettingsStore Store => _store ??= new SettingsStore(SettingsStore.DefaultFolder(), _log);

    public static void UseFolder(string folder, ILog? log = null)
    {
        _log = log ?? _log;
        _store = new SettingsStore(folder, _log);
    }

    public static void Use(SettingsStore store) => _store = store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string? GetString(string key, string? defaultValue = null) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
}
