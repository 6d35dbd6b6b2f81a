namespace Pool.Engine;

/// <summary>
/// Where a run keeps its files: the player's progress in the data folder, the pictures it can paint
/// again in the cache folder, the log in the state folder, each where the platform wants it. A
/// folder named by --data or POOL_DATA_DIR holds all three, so a test or a tool keeps a whole run
/// in one place.
/// </summary>
public sealed record GameFolders(string Data, string Cache, string State)
{
    public const string AppName = "EightBallPool";

    public string PicturesFolder => Path.Combine(Cache, "pictures");
    public string LogFile => Path.Combine(State, "game.log");

    /// <summary>Everything under one folder.</summary>
    public static GameFolders Under(string folder) => new(folder, folder, folder);

    /// <summary>The user's folders, or everything under the folder POOL_DATA_DIR names.</summary>
    public static GameFolders ForUser() => ForUser(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix",
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <param name="system">"windows", "macos" or "unix" (Linux and the BSDs, after the XDG base directories).</param>
    public static GameFolders ForUser(Func<string, string?> env, string system, string home, string localAppData)
    {
        if (env(SettingsStore.FolderEnvironmentVariable) is { } shared && !string.IsNullOrWhiteSpace(shared)) return Under(shared);
        var data = SettingsStore.DefaultFolder();
        return system switch
        {
            "windows" => new(data, Path.Combine(localAppData, AppName, "Cache"), Path.Combine(localAppData, AppName)),
            "macos" => new(data, Path.Combine(home, "Library", "Caches", AppName), Path.Combine(home, "Library", "Logs", AppName)),
            _ => new(data, Path.Combine(Xdg(env, "XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), AppName),
                     Path.Combine(Xdg(env, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), AppName)),
        };
    }

    /// <summary>An XDG base directory; a relative one is invalid and ignored, as the XDG base directory rules have it.</summary>
    private static string? Xdg(Func<string, string?> env, string name) =>
        env(name) is { } v && !string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v) ? v : null;
}
