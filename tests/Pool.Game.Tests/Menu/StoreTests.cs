/*
 * Checks the store's two shelves, cloths and backgrounds, which share their rules and the naming
 * of their buttons. Tests open the store with a set balance and press item buttons, then compare
 * captions and colours with the coins, owned list and selected index that were saved.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Menu;

public class StoreTests : GameStateFixture
{
    private static MenuScene OpenStore(int coins)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, coins);
        var s = new MenuScene();
        s.Click("StoreButton");
        return s;
    }

    /// <summary>
    /// Joins shelf and number into the button's name, such as "TablesButton3", so one test can
    /// serve both shelves.
    /// </summary>
    private static string Caption(MenuScene s, string shelf, int i) => s.Text(shelf + "Button" + i);

    [Fact]
    public void A_fresh_store_has_the_first_cloth_and_background_in_use_and_opens_on_the_cloths()
    {
        var s = OpenStore(0);
        foreach (var shelf in new[] { "Tables", "Backs" })
        {
            Assert.Equal(ShopLook.Using, Caption(s, shelf, 0));
            Assert.Equal(ShopLook.InUse, MenuScene.ColourOf(s.Object(shelf + "Button0")));
            for (int i = 1; i < 6; i++) Assert.Equal(ShopLook.Buy, Caption(s, shelf, i));
        }
        Assert.True(s.Shown("TablesList"));
        Assert.False(s.Shown("BacksList"));
        // The hidden shelf's scroll bar is taken off the screen by scaling it to zero, so its
        // scale is checked.
        Assert.Equal(System.Numerics.Vector3.Zero, s.Object("BacksListBar").Transform.LocalScale);
    }

    [Theory]
    [InlineData("Tables", StoredKeys.OwnedTables, StoredKeys.TableIndex)]
    [InlineData("Backs", StoredKeys.OwnedBacks, StoredKeys.BackIndex)]
    public void Buying_with_exactly_the_price_puts_the_item_in_use_and_999_coins_buy_nothing(string shelf, string ownedKey, string indexKey)
    {
        var s = OpenStore(999);
        // The store opens on the cloths, and a button on the hidden shelf could not be clicked.
        if (shelf == "Backs") s.Click("BacksTab");
        s.Click(shelf + "Button3");
        Assert.True(s.Shown("NotEnoughCoins"));
        Assert.Equal((ShopLook.Buy, 999, 0), (Caption(s, shelf, 3), Prefs.GetInt(StoredKeys.CoinsCount), Prefs.GetInt(indexKey)));
        // Item 0 is owned without being stored; the refused purchase must not write the list.
        Assert.Null(Prefs.GetString(ownedKey));
        s.Click("NotEnoughOk");

        // Raises 999 to exactly 1000 through the running menu, so its own balance changes along
        // with the stored one.
        s.Menu.SynchronizationCoins(1);
        s.Click(shelf + "Button3");
        Assert.Equal((0, "0;3;", 3), (Prefs.GetInt(StoredKeys.CoinsCount), Prefs.GetString(ownedKey), Prefs.GetInt(indexKey)));
        Assert.Equal((ShopLook.Using, ShopLook.Use), (Caption(s, shelf, 3), Caption(s, shelf, 0)));
        Assert.Equal(ShopLook.OwnedAtStart, MenuScene.ColourOf(s.Object(shelf + "Button0")));
        Assert.Equal(3, shelf == "Tables" ? s.Gm.tableIndex : s.Gm.backIndex);
    }

    /// <summary>
    /// Two purchases at 1000 take 2500 down to 500. That is less than a price, so selecting cloth 2
    /// again works only if owned items are free. The list stays in order of purchase, whichever
    /// item is in use.
    /// </summary>
    [Fact]
    public void Owned_items_are_selected_free_and_the_owned_list_keeps_every_purchase_in_order()
    {
        var s = OpenStore(2500);
        s.Click("TablesButton2");
        s.Click("TablesButton5");
        Assert.Equal(("0;2;5;", 500), (s.Gm.ownedTables, Prefs.GetInt(StoredKeys.CoinsCount)));
        s.Click("TablesButton2");
        Assert.Equal((2, 500), (Prefs.GetInt(StoredKeys.TableIndex), Prefs.GetInt(StoredKeys.CoinsCount)));
        Assert.Equal((ShopLook.Using, ShopLook.Use), (Caption(s, "Tables", 2), Caption(s, "Tables", 5)));
        // The in-use button does nothing.
        s.Click("TablesButton2");
        Assert.Equal(("0;2;5;", 2, 500), (Prefs.GetString(StoredKeys.OwnedTables), Prefs.GetInt(StoredKeys.TableIndex), Prefs.GetInt(StoredKeys.CoinsCount)));

        // The next menu shows the same from the store.
        s.Runtime.LoadSceneImmediately(Pool.Game.Scenes.GameScenes.Menu);
        s.Host.Step(2);
        s.Click("StoreButton");
        Assert.Equal((ShopLook.Use, ShopLook.Using, ShopLook.Use, ShopLook.Buy), (Caption(s, "Tables", 0), Caption(s, "Tables", 2), Caption(s, "Tables", 5), Caption(s, "Tables", 1)));
        Assert.Equal(ShopLook.OwnedAtStart, MenuScene.ColourOf(s.Object("TablesButton5")));
    }
}
