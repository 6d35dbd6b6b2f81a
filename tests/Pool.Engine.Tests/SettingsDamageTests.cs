/*
 * Writes settings files in many broken states, opens a SettingsStore on the folder and checks
 * three things: which values survive, what is logged, and what is left on disk. Each test works in
 * a temporary folder of its own, made in the constructor and deleted in Dispose. Several tests
 * open a second store on the same folder, because a repair counts only if the next start reads the
 * file without a complaint. MemoryLog collects the lines that the asserts search.
 */
using System.Diagnostics;
using System.Text;

namespace Pool.Engine.Tests;

/// <summary>Settings files as players' machines leave them: edited by hand, half-damaged, replaced by odd files, shared by two games.</summary>
public sealed class SettingsDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name keeps cases,
    /// and test runs side by side, out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pool-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public SettingsDamageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each extra is spliced in behind the last entry of its section, so it has to begin with a
    /// comma. CoinsCount and ownedCues are the good values that must outlive whatever is added.
    /// </summary>
    private static string Json(string extraInt = "", string extraText = "") =>
        "{\"ints\":{\"CoinsCount\":500" + extraInt + "},\"texts\":{\"ownedCues\":\"0;3;\"" + extraText + "}}";

    /// <summary>
    /// The first two numbers fall just outside what an int holds (2147483647 at most, -2147483648
    /// at least). In the last two cases the key itself is unreadable, so the warning has to name
    /// the section instead. In C# \x takes up to four hex digits, so the character after such an
    /// escape must not be one, or it would be swallowed.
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
    // Texts that are no Unicode: a byte that is not UTF-8, an escaped lone surrogate, a key of such bytes.
    [InlineData("PlayerName", "", ",\"PlayerName\":\"\xff\"")]
    [InlineData("PlayerName", "", ",\"PlayerName\":\"ab\xc3(\"")]
    [InlineData("PlayerName", "", ",\"PlayerName\":\"\\ud800abc\"")]
    [InlineData("PlayerName", "", ",\"PlayerName\":\"\\udc00\"")]
    [InlineData("texts", "", ",\"\xffName\":\"x\"")]
    [InlineData("ints", ",\"\\ud800\":1", "")]
    public void A_bad_value_costs_only_its_key_and_the_file_as_it_was_is_kept(string badKey, string extraInt, string extraText)
    {
        // Each character of the case is one byte of the file, so a case can hold bytes that are no UTF-8.
        var original = Json(extraInt, extraText);
        File.WriteAllBytes(FilePath, Encoding.Latin1.GetBytes(original));
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);

        Assert.Equal(500, store.GetInt("CoinsCount"));
        Assert.Equal("0;3;", store.GetString("ownedCues"));
        Assert.False(store.HasKey(badKey));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains(badKey));
        // The copy set aside must match the damaged file byte for byte, so nothing is lost even
        // where the store could not read it.
        Assert.Equal(Encoding.Latin1.GetBytes(original), File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"))));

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
        // Makes sure the file really starts with the mark; without it the test would pass without
        // trying anything.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);
        Assert.Equal(500, store.GetInt("CoinsCount"));
        Assert.Equal("0;3;", store.GetString("ownedCues"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>
    /// A complete file, which the last case follows with zero bytes: all four keys survive, yet the
    /// file still counts as damaged and is kept aside.
    /// </summary>
    private const string Whole = "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3},\"texts\":{\"ownedCues\":\"0;3;\",\"PlayerName\":\"abc\"}}";

    [Theory]
    // Cut short: inside a number (3 may have been 35), after a comma, inside a text, inside a key.
    [InlineData(0, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3", "CoinsCount")]
    [InlineData(0, "{\"ints\":{\"CoinsCount\":500,", "CoinsCount")]
    [InlineData(0, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3},\"texts\":{\"ownedCues\":\"0;3;\",\"PlayerName\":\"ab", "CoinsCount,cueIndex,ownedCues")]
    [InlineData(0, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3},\"texts\":{\"ownedCues\":\"0;3;\",\"Play", "CoinsCount,cueIndex,ownedCues")]
    // Zero bytes where a crash left the rest of the file unwritten, and after a whole file.
    [InlineData(64, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3},\"texts\":{\"ownedCues\":\"0;3;\"", "CoinsCount,cueIndex,ownedCues")]
    [InlineData(64, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3", "CoinsCount")]
    // A number the writer ended with a line break is whole, though the file breaks off after it.
    [InlineData(0, "{\"ints\":{\"CoinsCount\":500,\"cueIndex\":3\n", "CoinsCount,cueIndex")]
    [InlineData(64, Whole, "CoinsCount,cueIndex,ownedCues,PlayerName")]
    public void A_damaged_file_keeps_every_key_before_the_damage_and_the_original_is_kept(int zeros, string start, string kept)
    {
        // The zero bytes go behind the text, as many as the case asks for; 0 means that the file
        // simply ends there.
        var original = Encoding.UTF8.GetBytes(start).Concat(new byte[zeros]).ToArray();
        File.WriteAllBytes(FilePath, original);
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);

        var keys = kept.Split(',');
        // Checks both directions: a key before the damage must be there, and a key at or after it
        // must not be, since a value cut short could pass for a real one.
        foreach (var key in new[] { "CoinsCount", "cueIndex", "ownedCues", "PlayerName" })
            Assert.True(store.HasKey(key) == keys.Contains(key), $"{key} {(keys.Contains(key) ? "lost" : "kept from a damaged part")}");
        if (store.HasKey("CoinsCount")) Assert.Equal(500, store.GetInt("CoinsCount"));
        if (store.HasKey("ownedCues")) Assert.Equal("0;3;", store.GetString("ownedCues"));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains("damaged"));
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"))));

        // What was kept is in the file now: the next start is quiet and keeps it all.
        var next = new MemoryLog();
        var again = new SettingsStore(_dir, next);
        Assert.Empty(next.Lines);
        Assert.All(keys, k => Assert.True(again.HasKey(k)));
    }

    [Fact]
    public void A_linked_settings_file_is_written_through_to_its_target()
    {
        // On Windows the test ends here and checks nothing.
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "pool.json");
        File.WriteAllText(target, Json());
        File.CreateSymbolicLink(FilePath, target);
        var log = new MemoryLog();
        var store = new SettingsStore(_dir, log);
        store.SetInt("CoinsCount", 800);

        // The path must still be a link after the save. Replacing it with a new file would leave
        // the target at its old value and cut the two apart.
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(800, Read(target).GetInt("CoinsCount"));
        Assert.Equal("0;3;", Read(target).GetString("ownedCues"));
        Assert.Contains(log.Lines, l => l.Contains("link") && l.Contains(target));
        // The folder of the link and the folder of the target are both searched, since a temporary
        // file could be left in either.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    /// <summary>A file's values, read as the store reads its own.</summary>
    private static SettingsStore Read(string file)
    {
        // The store works on a copy in a folder of its own, so that reading cannot change the file
        // under test or put other files beside it. The copy is gone by the time the caller asks
        // for a value, which works because the values are already in memory.
        var copy = Path.Combine(Path.GetTempPath(), "pool-settings-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, SettingsStore.FileName));
        try { return new SettingsStore(copy); }
        finally { Directory.Delete(copy, recursive: true); }
    }

    [Fact]
    public void Damaged_files_kept_aside_never_overwrite_an_earlier_one()
    {
        // Three kinds of damage: JSON that breaks off, text that is no JSON, and valid JSON of the
        // wrong shape.
        var contents = new[] { "{\"ints\":", "garbage one", "[1,2]" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            var log = new MemoryLog();
            Assert.Equal(0, new SettingsStore(_dir, log).GetInt("CoinsCount"));
            Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains("moved"));
        }
        // Both sides are sorted because the names of the kept files need not follow the order in
        // which they were written.
        var kept = Directory.GetFiles(_dir, "*.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(contents.Order().ToArray(), kept);
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_moved_aside_unread()
    {
        // One byte over the limit. Setting the length makes the file that large without writing
        // its contents, and the using closes it before the store looks at it.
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
        // Only the folder case runs on Windows.
        if (OperatingSystem.IsWindows() && kind != "folder") return;
        switch (kind)
        {
            // Opening a pipe for reading blocks until somebody opens it for writing, and /dev/zero
            // in the next case never comes to an end. Waiting for mkfifo to exit makes sure the
            // pipe is there before the store starts.
            case "pipe": Process.Start("mkfifo", FilePath).WaitForExit(); break;
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
        }
        var log = new MemoryLog();
        // A blocked open would hang the start for ever; give it far more time than a read needs.
        var load = Task.Run(() => new SettingsStore(_dir, log));
        bool finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load;
        if (!finished && kind == "pipe") using (File.OpenWrite(FilePath)) { } // release the blocked reader
        Assert.True(finished, "loading the settings blocked");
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
        // The store is given a path where a plain file stands, so no settings file can be created
        // beneath it. Opening the store still succeeds, and the value set afterwards stays
        // readable from memory although saving it fails.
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
            // The second condition guarantees at least one read even if the writers finish before
            // the reader starts.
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
                // Values of different writers never meet, since the 150 rounds stay far below the
                // step of 10,000: writer 2 uses 20000 to 20149.
                int value = w * 10_000 + i;
                store.SetString("PlayerName", new string('x', 200 + i % 50));
                store.SetInt("CoinsCount", value);
                store.SetInt("Check", value);
            }
            // A HashSet is not safe for concurrent writes, hence the lock. Only the last value of
            // each writer goes in: 149, 10149, 20149 and 30149.
            lock (written) written.Add(w * 10_000 + writes - 1);
        })).ToArray();
        await Task.WhenAll(tasks);
        done.Cancel();
        // Awaiting the reader also brings out any assert that failed inside its loop.
        Assert.True(await reader > 0);

        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        var final = new SettingsStore(_dir);
        // The last save of all is some writer's final Check, so the file must hold one of the four
        // recorded values. Which one depends on timing.
        Assert.Contains(final.GetInt("Check"), written);
    }
}
