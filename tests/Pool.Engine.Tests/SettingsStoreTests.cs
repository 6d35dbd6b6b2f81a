/*
 * Tests that what the game keeps on disk outlives a restart and that bad files do no harm. The
 * settings tests write through one store, then open another on the same folder, so the second can
 * know only what reached the disk. The log tests do the same with successive logs on one path, and
 * also point a log at targets that cannot take lines. Each class works in its own uniquely named
 * temp folder and deletes it in Dispose.
 */
namespace Pool.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. xUnit builds a new instance for each case, so no
    /// two cases share files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pool-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        var a = new SettingsStore(_dir);
        a.SetInt("CoinsCount", -250);
        a.SetString("PlayerName", "玩家 1 😀");
        a.SetString("ownedCues", "0;3;");
        // The first store is neither closed nor flushed, so each value must be on disk once its
        // Set call returns.
        var b = new SettingsStore(_dir);
        Assert.Equal(-250, b.GetInt("CoinsCount"));
        Assert.Equal("玩家 1 😀", b.GetString("PlayerName"));
        Assert.Equal("0;3;", b.GetString("ownedCues"));
        Assert.Equal(7, b.GetInt("absent", 7));
        Assert.Null(b.GetString("absent"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("zeros")]
    [InlineData("garbage")]
    [InlineData("wrong-shape")]
    [InlineData("empty")]
    public void An_unreadable_file_gives_defaults_is_moved_aside_and_is_replaced_on_the_next_write(string damage)
    {
        var good = new SettingsStore(_dir);
        good.SetInt("CoinsCount", 500);
        good.SetString("PlayerName", "abc");
        var text = File.ReadAllText(good.FilePath);
        switch (damage)
        {
            // Cut before the first value is complete: there is nothing to keep.
            case "cut": File.WriteAllText(good.FilePath, text[..(text.IndexOf("500", StringComparison.Ordinal) + 2)]); break;
            case "zeros": File.WriteAllBytes(good.FilePath, new byte[text.Length]); break;
            case "garbage": File.WriteAllBytes(good.FilePath, new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 }); break;
            // Valid JSON, but the root is an array: the 500 inside must not be picked up, and the
            // read below expects 0.
            case "wrong-shape": File.WriteAllText(good.FilePath, "[{\"ints\":{\"CoinsCount\":500}}]"); break;
            case "empty": File.WriteAllText(good.FilePath, ""); break;
        }
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);
        Assert.Equal(0, store.GetInt("CoinsCount"));
        Assert.Null(store.GetString("PlayerName"));
        Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("moved"));

        // A fresh store must read the 9 back, which shows that the damaged file no longer stands
        // in the way.
        store.SetInt("CoinsCount", 9);
        Assert.Equal(9, new SettingsStore(_dir).GetInt("CoinsCount"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        var store = new SettingsStore(Path.Combine(_dir, "nested", "deeper"));
        Assert.Equal(0, store.GetInt("CoinsCount"));
        store.SetInt("CoinsCount", 1);
        Assert.True(File.Exists(store.FilePath));
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pool-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the test that returns early on Windows
        // never creates one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Lines_reach_the_file_and_a_full_log_is_moved_aside_at_the_next_start()
    {
        var path = Path.Combine(_dir, "game.log");
        using (var log = new Log(path, console: false)) log.Info("first run");
        Assert.Contains("first run", File.ReadAllText(path));

        // Each x is one byte, so this text alone exceeds the limit by one. The size matters when
        // the next Log opens the path.
        File.AppendAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        using (var log = new Log(path, console: false)) log.Warn("second run");
        Assert.Contains("second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("first run", File.ReadAllText(path + ".1"));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("pipe")]
    public async Task A_log_file_that_cannot_take_lines_never_stops_the_game(string kind)
    {
        // /dev/full and mkfifo do not exist on Windows, so there the case passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "game.log");
        // A full disk refuses every line; a pipe that nobody reads would block the open for ever.
        if (kind == "full") File.CreateSymbolicLink(path, "/dev/full");
        else System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        // Run on another task, so an open that blocks shows up as a timeout instead of hanging the
        // test.
        var run = Task.Run(() =>
        {
            using var log = new Log(path, console: false);
            log.Info("a line");
            log.Error("and another");
        });
        bool finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) == run;
        if (!finished) using (new FileStream(path, FileMode.Open, FileAccess.Read)) { } // release the blocked writer
        Assert.True(finished, "opening the log blocked");
        // WhenAny does not rethrow, so this await is what makes an exception from the log fail the
        // test.
        await run;
    }
}
