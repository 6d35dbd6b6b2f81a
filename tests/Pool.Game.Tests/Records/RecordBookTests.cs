using Pool.Engine;

namespace Pool.Game.Tests.Records;

/// <summary>Writers killed over and over, and hundreds of flushes to the disk: alone, so no other test runs under their load.</summary>
[CollectionDefinition(nameof(RecordWriting), DisableParallelization = true)]
public sealed class RecordWriting;

/// <summary>The folder of records: whole or absent after a kill, pruned past its limit, a damaged one skipped.</summary>
[Collection(nameof(RecordWriting))]
public class RecordBookTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "records-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_record_written_by_a_process_killed_mid_write_is_whole_or_absent()
    {
        // A record of some 130 KB, written again and again: most of the writer's time is spent inside a write.
        const int strokes = 200;
        var record = Path.Combine(folder, "killed" + RecordBook.Extension);
        var rng = new Random(5);
        bool leftATemporary = false;
        for (int round = 0; round < 10 && !leftATemporary; round++)
        {
            using var writer = SecondProcess.Start("record", folder, strokes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Killed a few milliseconds into its writing, once its first record is there.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (round == 0 && !File.Exists(record) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(2);
            Thread.Sleep(round == 0 ? rng.Next(5, 40) : 400 + rng.Next(0, 40));
            writer.Kill();
            writer.WaitForExit();
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (path.EndsWith(".tmp", StringComparison.Ordinal)) { leftATemporary = true; continue; }
                // Never half a record: whatever has the record's name reads whole.
                var read = RecordFormat.Read(File.ReadAllBytes(path));
                Assert.Equal(strokes, read.Strokes.Count);
                Assert.StartsWith("write ", read.Decided);
            }
        }
        // The kills did land inside writes (a temporary file was left), and the record is there, whole.
        Assert.True(leftATemporary, "no kill landed inside a write");
        Assert.Single(new RecordBook(folder).Names());
    }

    [Fact]
    public void Records_past_the_limit_go_oldest_first_and_left_temporaries_are_ignored()
    {
        var book = new RecordBook(folder);
        var r = RecordFixtures.Fixture(1);
        for (int i = 0; i < RecordBook.Keep + 5; i++)
        {
            r.Started = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i);
            Assert.True(book.Save(r, RecordBook.NameFor(r, "m" + i)));
        }
        File.WriteAllText(Path.Combine(folder, "x" + RecordBook.Extension + ".1.abc.tmp"), "{");
        book.Prune();
        var names = book.Names();
        Assert.Equal(RecordBook.Keep, names.Count);
        Assert.StartsWith("20270101T000500-", names[0]); // the five oldest went
        Assert.Equal(RecordBook.Keep, book.LoadAll().Count);
    }

    [Fact]
    public void A_damaged_record_is_skipped_and_logged_the_others_load()
    {
        var book = new RecordBook(folder, log: null);
        var r = RecordFixtures.Fixture(2);
        book.Save(r, "a" + RecordBook.Extension);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "b" + RecordBook.Extension), "{\"format\":1,\"strokes\":[{\"pla");
        var log = new MemoryLog();
        var loaded = new RecordBook(folder, log).LoadAll();
        Assert.Single(loaded);
        Assert.Contains(log.Lines, l => l.Contains("b" + RecordBook.Extension, StringComparison.Ordinal));
    }
}
