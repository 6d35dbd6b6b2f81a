/*
 * Checks where GameFolders puts the cache, the log and the data for each platform. ForUser takes
 * the environment as a lookup function and the system, home and local folders as plain values, so
 * all platforms are tested on any machine.
 */
namespace Pool.Engine.Tests;

public sealed class GameFoldersTests
{
    [Theory]
    [InlineData("unix", "XDG_CACHE_HOME=/c;XDG_STATE_HOME=/s", "/c/EightBallPool", "/s/EightBallPool")]
    [InlineData("unix", "", "/home/u/.cache/EightBallPool", "/home/u/.local/state/EightBallPool")]
    // A relative base directory is invalid and ignored.
    [InlineData("unix", "XDG_CACHE_HOME=rel;XDG_STATE_HOME= ", "/home/u/.cache/EightBallPool", "/home/u/.local/state/EightBallPool")]
    [InlineData("windows", "XDG_CACHE_HOME=/c", "/local/EightBallPool/Cache", "/local/EightBallPool")]
    [InlineData("macos", "", "/home/u/Library/Caches/EightBallPool", "/home/u/Library/Logs/EightBallPool")]
    // One folder for a whole run, as tests and tools ask for it.
    [InlineData("unix", "POOL_DATA_DIR=/d;XDG_CACHE_HOME=/c", "/d", "/d")]
    [InlineData("windows", "POOL_DATA_DIR=/d", "/d", "/d")]
    public void The_cache_and_the_log_go_where_the_platform_keeps_them(string system, string environment, string cache, string state)
    {
        // "A=/c;B=/s" becomes two entries and an empty string none. Values are not trimmed, so
        // "XDG_STATE_HOME= " really passes a single blank.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // A variable missing from the row reads as null, as an unset one does.
        var f = GameFolders.ForUser(n => env.GetValueOrDefault(n), system, "/home/u", "/local");
        Assert.Equal((cache, state), (f.Cache, f.State));
        Assert.Equal(Path.Combine(cache, "pictures"), f.PicturesFolder);
        Assert.Equal(Path.Combine(state, "game.log"), f.LogFile);
        if (env.ContainsKey("POOL_DATA_DIR")) Assert.Equal("/d", f.Data);
        else Assert.Equal(SettingsStore.DefaultFolder(), f.Data);
    }
}
