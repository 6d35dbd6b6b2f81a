using Pool.Engine;

namespace Pool.Game.Tests;

/// <summary>Two game windows on one data folder, as trying online play on one machine has them: no booking is ever undone.</summary>
public sealed class SharedFolderTests : GameStateFixture
{
    /// <summary>Runs <paramref name="play"/> as the other window: a scope with a store of its own on the same folder.</summary>
    private void InOtherWindow(Action play)
    {
        var other = new RuntimeScope();
        using (other.Enter())
        {
            Prefs.UseFolder(DataDir);
            play();
        }
    }

    [Fact]
    public void Coins_and_purchases_of_two_windows_add_up()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 1000);
        // The second window opens now and reads 1000 too.
        var other = new RuntimeScope();
        using (other.Enter()) Prefs.UseFolder(DataDir);

        Assert.Equal("1500", GameManager.SynchronizationCoins(500));
        Assert.Equal("0;3;", OwnedList.Save(StoredKeys.OwnedCues, "0;3;"));
        using (other.Enter())
        {
            Assert.Equal("2000", GameManager.SynchronizationCoins(500));
            Assert.Equal("0;3;5;", OwnedList.Save(StoredKeys.OwnedCues, "0;5;"));
            Prefs.SetInt(StoredKeys.CueIndex, 5);
        }
        // A plain setting saved by one window leaves the other's coins alone, and this window sees them at its next booking.
        Prefs.SetInt(StoredKeys.TableIndex, 2);
        Assert.Equal("1990", GameManager.SynchronizationCoins(-10));

        var onDisk = new SettingsStore(DataDir);
        Assert.Equal(1990, onDisk.GetInt(StoredKeys.CoinsCount));
        Assert.Equal("0;3;5;", onDisk.GetString(StoredKeys.OwnedCues));
        Assert.Equal(5, onDisk.GetInt(StoredKeys.CueIndex));
        Assert.Equal(2, onDisk.GetInt(StoredKeys.TableIndex));
    }

    [Fact]
    public void What_one_window_books_is_what_the_other_shows_and_checks_at_once()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 1000);
        InOtherWindow(() => GameManager.SynchronizationCoins(-1000));
        // The shop checks the balance on disk: the other window spent it.
        Assert.Equal(0, ShopLook.Balance);
        // Saves a few microseconds apart and of the same length are still told apart.
        for (int i = 1; i <= 50; i++)
        {
            InOtherWindow(() => GameManager.SynchronizationCoins(1));
            Assert.Equal(i, Prefs.GetInt(StoredKeys.CoinsCount));
        }
    }

    [Fact]
    public void A_booking_that_could_not_be_saved_is_saved_with_the_next_one()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 100);
        Directory.Move(DataDir, DataDir + ".away");
        File.WriteAllText(DataDir, "a file where the folder was");
        Assert.Equal("150", GameManager.SynchronizationCoins(50));
        File.Delete(DataDir);
        Directory.Move(DataDir + ".away", DataDir);
        InOtherWindow(() => GameManager.SynchronizationCoins(1000));

        Assert.Equal("1175", GameManager.SynchronizationCoins(25));
        Assert.Equal(1175, new SettingsStore(DataDir).GetInt(StoredKeys.CoinsCount));
    }

    /// <summary>Runs the test assembly as two more processes with these arguments, starting them together.</summary>
    private void RunTwo(string go, params string[] args)
    {
        var processes = new[] { SecondProcess.Start(args), SecondProcess.Start(args) };
        try
        {
            File.WriteAllText(go, "");
            foreach (var p in processes)
            {
                Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "a second process did not finish");
                Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
            }
        }
        finally
        {
            foreach (var p in processes)
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        }
    }

    [Fact]
    public void Two_processes_booking_coins_on_one_folder_end_exact_and_keep_every_log_line()
    {
        const int bookings = 100, amount = 7;
        Prefs.SetInt(StoredKeys.CoinsCount, 1000);
        var go = Path.Combine(DataDir, "go");
        RunTwo(go, "book", DataDir, $"{bookings}", $"{amount}", go);

        Assert.Equal(1000 + 2 * bookings * amount, new SettingsStore(DataDir).GetInt(StoredKeys.CoinsCount));
        var lines = File.ReadAllLines(Path.Combine(DataDir, "game.log"));
        Assert.Equal(2 * bookings, lines.Length);
        Assert.Equal(2 * bookings, lines.Select(l => l[(l.IndexOf("process", StringComparison.Ordinal))..]).Distinct().Count());
    }

    [Fact]
    public void Two_processes_logging_as_fast_as_they_can_keep_every_line_whole()
    {
        const int each = 3000;
        var file = Path.Combine(DataDir, "game.log");
        Directory.CreateDirectory(DataDir);
        var go = Path.Combine(DataDir, "go");
        RunTwo(go, "log", file, $"{each}", go);

        var lines = File.ReadAllLines(file);
        Assert.Equal(2 * each, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO process \d+ line \d+$", l));
        Assert.Equal(2 * each, lines.Select(l => l[13..]).Distinct().Count());
    }
}
