/*
 * Puts damaged, oversized or special files where the settings belong, then opens a SettingsStore
 * on the folder and checks the values, the log and what is left on disk. A bad single value costs
 * one key, while an unreadable file is moved aside under a name containing ".corrupt-" and
 * defaults are used. Other tests cover saves that fail and several stores writing to one folder at
 * once. Most checks open a second store afterwards, because only a fresh load shows what really
 * reached the disk.
 */
using System.Diagnostics;
using System.Text;

namespace Pool.Engine.Tests;

/// <summary>Settings files as players' machines leave them: edited by hand, half-damaged, replaced by odd files, shared by two games.</summary>
public sealed class SettingsDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder and parallel runs cannot meet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pool-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// The folder must exist up front because these tests write the settings file themselves before
    /// any store does.
    /// </summary>
    public SettingsDamageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The extras are spliced in behind an existing entry, so each must begin with a comma:
    /// ",\"cueIndex\":1.5" puts a second key after CoinsCount inside "ints".
    /// </summary>
    private static string Json(string extraInt = "", string extraText = "") =>
        "{\"ints\":{\"CoinsCount\":500" + extraInt + "},\"texts\":{\"ownedCues\":\"0;3;\"" + extraText + "}}";

    /// <summary>
    /// The integer cases include one far above int.MaxValue and one just below int.MinValue
    /// (-2147483648), then a fraction, a quoted number and null. The text cases put a number, an
    /// object, an array and a boolean where a string belongs.
    /// </summary>
    [Theory]
    [InlineData("cueIndex", ",\"cueIndex\":3000000000", "")]
    [InlineData("cueIndex", ",\"cueIndex\":-2147483649", "")]
    [InlineData("cueIndex", ",\"cueIndex\":1.5", "")]
    [InlineData("cueIndex", ",\"cueIndex\":\"7\"", "")]
    [InlineData("cueIndex", ",\"cueIndex\":null", "")]
    [InlineData("FontPath", "", ",\"FontPath\":5")]
    [InlineData("FontPath", "", ",\"FontPath\":{\"a\":1}")]
    [InlineData("FontPath", "", ",\"FontPath\":[\"x\"]")]
    [InlineData("FontPath", "", ",\"FontPath\":false")]
    public void A_bad_value_costs_only_its_key_and_the_file_as_it_was_is_kept(string badKey, string extraInt, string extraText)
    {
        var original = Json(extraInt, extraText);
        File.WriteAllText(FilePath, original);
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);

        Assert.Equal(500, store.GetInt("CoinsCount"));
        Assert.Equal("0;3;", store.GetString("ownedCues"));
        Assert.False(store.HasKey(badKey));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains(badKey));
        // Exactly one copy may be kept, and it must hold the text as written, bad value included,
        // so that nothing is lost by the repair.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"))));

        // The file was rewritten without the bad value: the next start is quiet and loses nothing.
        var next = new MemoryLog();
        var again = new SettingsStore(_dir, next);
        Assert.Empty(next.Lines);
        Assert.Equal(500, again.GetInt("CoinsCount"));
        Assert.Equal("0;3;", again.GetString("ownedCues"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_whole()
    {
        File.WriteAllText(FilePath, Json(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark really is in the file; without it the test would pass and prove
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);
        Assert.Equal(500, store.GetInt("CoinsCount"));
        Assert.Equal("0;3;", store.GetString("ownedCues"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Damaged_files_kept_aside_never_overwrite_an_earlier_one()
    {
        // Each text fails in its own way: JSON cut short, no JSON at all, and valid JSON whose
        // root is an array. They also differ from one another, so a kept copy that was overwritten
        // would show up as missing.
        var contents = new[] { "{\"ints\":", "garbage one", "[1,2]" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            var log = new MemoryLog();
            Assert.Equal(0, new SettingsStore(_dir, log).GetInt("CoinsCount"));
            Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains("moved"));
        }
        // Directory order is not guaranteed, so both sides are sorted before they are compared.
        var kept = Directory.GetFiles(_dir, "*.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(contents.Order().ToArray(), kept);
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_moved_aside_unread()
    {
        // Setting the length makes a file one byte over the limit without building its content in
        // memory.
        using (var fs = File.Create(FilePath)) fs.SetLength(SettingsStore.MaxFileBytes + 1);
        var log = new MemoryLog();
        Assert.Equal(0, new SettingsStore(_dir, log).GetInt("CoinsCount"));
        Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    public async Task A_special_file_in_place_of_the_settings_is_never_opened(string kind)
    {
        // The pipe and device cases need mkfifo and /dev/zero, which Windows does not have; the
        // folder case runs everywhere.
        if (OperatingSystem.IsWindows() && kind != "folder") return;
        switch (kind)
        {
            // Opening a named pipe for reading blocks until a writer opens it, and /dev/zero never
            // reaches an end, so a store that simply read the path would hang.
            case "pipe": Process.Start("mkfifo", FilePath).WaitForExit(); break;
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
        }
        var log = new MemoryLog();
        // A blocked open would hang the start for ever; give it far more time than a read needs.
        var load = Task.Run(() => new SettingsStore(_dir, log));
        // WhenAny returns whichever task ended first, so comparing it with the load tells a
        // finished load from a timeout.
        bool finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load;
        if (!finished && kind == "pipe") using (File.OpenWrite(FilePath)) { } // release the blocked reader
        Assert.True(finished, "loading the settings blocked");
        // Awaiting the finished task also rethrows an exception from the constructor, which the
        // timeout check alone would not show.
        var store = await load;
        Assert.Equal(0, store.GetInt("CoinsCount"));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains("not a regular file"));

        // A real file takes the place of a pipe or a link; a folder stays, and the failed save is logged.
        store.SetInt("CoinsCount", 7);
        if (kind == "folder") Assert.Contains(log.Lines, l => l.StartsWith("ERROR"));
        else Assert.Equal(7, new SettingsStore(_dir).GetInt("CoinsCount"));
    }

    [Fact]
    public void A_save_that_fails_is_logged()
    {
        var log = new MemoryLog();
        // A plain file stands where the store expects its folder, so no settings file can be
        // created beneath it. The value must still be readable from memory after the failed save.
        var blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "");
        var store = new SettingsStore(blocked, log);
        store.SetInt("CoinsCount", 3);
        Assert.Equal(3, store.GetInt("CoinsCount"));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR") && l.Contains("could not be saved"));
    }

    [Fact]
    public async Task Writers_sharing_a_folder_never_leave_a_partial_or_empty_file()
    {
        const int writers = 4, writes = 150;
        // One log for each writer and a last one, at index writers, for the reader.
        var logs = Enumerable.Range(0, writers + 1).Select(_ => new MemoryLog()).ToArray();
        var written = new HashSet<int>();
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            int reads = 0;
            // The second condition forces at least one read even when the writers finish before
            // the reader gets started.
            while (!done.IsCancellationRequested || reads == 0)
            {
                var s = new SettingsStore(_dir, logs[writers]);
                // Any file a reader meets was written whole, by one writer or another.
                Assert.True(s.GetString("PlayerName") is null or { Length: >= 200 });
                reads++;
            }
            return reads;
        });
        var tasks = Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            var store = new SettingsStore(_dir, logs[w]);
            for (int i = 0; i < writes; i++)
            {
                // The value tells writer and round apart: writer 2 in round 149 gives 20149.
                int value = w * 10_000 + i;
                store.SetString("PlayerName", new string('x', 200 + i % 50));
                store.SetInt("CoinsCount", value);
                store.SetInt("Check", value);
            }
            // HashSet is not thread-safe, so the writers take turns adding their last value.
            lock (written) written.Add(w * 10_000 + writes - 1);
        })).ToArray();
        await Task.WhenAll(tasks);
        done.Cancel();
        // Awaiting the reader also brings out any assertion that failed inside its task.
        Assert.True(await reader > 0);

        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        var final = new SettingsStore(_dir);
        // The last save of all is some writer's final "Check", so the file must hold 149, 10149,
        // 20149 or 30149.
        Assert.Contains(final.GetInt("Check"), written);
    }
}
