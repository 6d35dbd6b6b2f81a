/*
 * Checks how the coin balance is booked, what an empty settings store reads as, and how owned
 * lists are kept as text; the fixture gives each test its own empty data folder, so no balance
 * carries over.
 */
using Pool.Engine;

namespace Pool.Game.Tests;

public class CoinsAndStoreTests : GameStateFixture
{
    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        Assert.Equal(0, Prefs.GetInt(StoredKeys.CoinsCount));
        Assert.Null(Prefs.GetString(StoredKeys.PlayerName));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.CueIndex));
        Assert.Equal("0;", Prefs.GetString(StoredKeys.OwnedTables, StoredKeys.DefaultOwnedList));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.AgreePolicy));
    }

    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(100, 250, "350")]
    [InlineData(500, -1000, "-500")]
    [InlineData(int.MaxValue - 5, 1000, "2147483647")]
    [InlineData(int.MinValue + 5, -1000, "-2147483648")]
    public void Coins_are_booked_in_the_store_and_returned_as_decimal(int start, int add, string expected)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, start);
        Assert.Equal(expected, GameManager.SynchronizationCoins(add));
        // A second store opened on the same folder must read the sum, so the booking has to reach
        // the disk. Sums stop at the limits of int instead of wrapping: int.MaxValue - 5 plus 1000
        // gives 2147483647.
        Assert.Equal(int.Parse(expected), new SettingsStore(DataDir).GetInt(StoredKeys.CoinsCount));
    }

    [Fact]
    public void Coins_are_never_cached_so_a_change_in_the_store_is_seen()
    {
        GameManager.SynchronizationCoins(100);
        Prefs.SetInt(StoredKeys.CoinsCount, 40);
        // The store was overwritten with 40 after 100 had been booked, so the result is 40 + 50 =
        // 90; a remembered balance would give 150.
        Assert.Equal("90", GameManager.SynchronizationCoins(50));
    }

    [Fact]
    public void Owned_lists_only_append_and_split_as_the_shops_read_them()
    {
        var list = OwnedList.Append(OwnedList.Append(StoredKeys.DefaultOwnedList, 2), 5);
        Assert.Equal("0;2;5;", list);
        Assert.Equal(new[] { 0, 2, 5 }, OwnedList.Indices(list));
        Assert.True(OwnedList.Contains(list, 5));
        Assert.False(OwnedList.Contains(list, 25));
        Assert.Equal(new[] { 0, 3 }, OwnedList.Indices("0;x;3;"));
        // Append does not look for duplicates, so a caller that must not list an item twice has to
        // check first.
        Assert.Equal("0;0;", OwnedList.Append("0;", 0));
    }
}
