/*
 * Checks the cue shop: captions and colours of the offers, buying against the coin balance,
 * putting an owned cue in use, and the spacing of each row. The behaviour tests seed coins and the
 * owned list through OpenShop, press the shown buttons, and compare the screen with both
 * GameManager and the stored preferences. Owned cues are kept as indices that each end in a
 * semicolon, such as "0;2;". The layout tests measure screen rectangles and buy nothing.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Menu;

public class CueShopTests : GameStateFixture
{
    /// <summary>
    /// A null owned list leaves the stored key untouched, which is how a store that has never sold
    /// a cue is set up; the preferences must be written before the menu loads.
    /// </summary>
    private static MenuScene OpenShop(int coins, string? owned = null)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, coins);
        if (owned != null) Prefs.SetString(StoredKeys.OwnedCues, owned);
        var s = new MenuScene();
        s.Click("CueShopButton");
        return s;
    }

    /// <summary>
    /// Caption and colour are compared as a pair, so a button with the right word in the wrong
    /// colour still fails.
    /// </summary>
    private static (string Caption, Color Colour) State(MenuScene s, int index) =>
        (s.Text("CueButton" + index), MenuScene.ColourOf(s.Object("CueButton" + index)));

    [Fact]
    public void A_fresh_store_has_the_first_cue_in_use_and_the_others_for_sale()
    {
        var s = OpenShop(0);
        Assert.Equal((ShopLook.Using, ShopLook.InUse), State(s, 0));
        for (int i = 1; i < 6; i++) Assert.Equal((ShopLook.Buy, Color.White), State(s, i));
        Assert.Equal("25", s.Text("CuePrice0"));
        Assert.Equal("1 500", s.Text("CuePrice3"));
        // The bonus marks: the best cue lights five power marks, the first none.
        Assert.Equal(5, s.Offer(5).forceIndicators.Count(m => MenuScene.ColourOf(m) == ShopLook.Lit));
        Assert.Equal(2, s.Offer(3).timeIndicators.Count(m => MenuScene.ColourOf(m) == ShopLook.Lit));
    }

    /// <summary>
    /// The two cases sit on either side of the price of cue 2: 600 coins leave 0, 599 buy nothing.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    public void Buying_needs_the_price_and_does_not_put_the_cue_in_use(int coins, bool bought)
    {
        var s = OpenShop(coins);
        s.Click("CueButton2");
        Assert.Equal(!bought, s.Shown("NotEnoughCoins"));
        Assert.Equal(bought ? 0 : coins, Prefs.GetInt(StoredKeys.CoinsCount));
        Assert.Equal(bought ? "0" : coins.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("CoinsText"));
        Assert.Equal(bought ? "0;2;" : "0;", s.Gm.ownedCues);
        // A refused purchase writes nothing, so the stored list stays null although the list in
        // memory already reads "0;".
        Assert.Equal(bought ? "0;2;" : null, Prefs.GetString(StoredKeys.OwnedCues));
        Assert.Equal(bought ? (ShopLook.Use, ShopLook.OwnedLater) : (ShopLook.Buy, Color.White), State(s, 2));
        Assert.Equal((ShopLook.Using, ShopLook.InUse), State(s, 0));
        // Buying only adds to the owned list; the cue in use changes through a separate press.
        Assert.Equal(0, s.Gm.cueIndex);
    }

    [Fact]
    public void Selecting_an_owned_cue_takes_its_bonuses_and_hands_the_old_one_back()
    {
        var s = OpenShop(0, owned: "0;3;");
        // A cue owned when the shop opens has another colour than one bought or handed back while
        // it is open, as cue 0 shows below.
        Assert.Equal((ShopLook.Use, ShopLook.OwnedAtStart), State(s, 3));
        s.Click("CueButton3");
        Assert.Equal((ShopLook.Using, ShopLook.InUse), State(s, 3));
        Assert.Equal((ShopLook.Use, ShopLook.OwnedLater), State(s, 0));
        // The selection must reach the store as well as the game state, and the three bonuses of
        // cue 3 must replace those of cue 0.
        Assert.Equal((3, 3, 2, 2, 2), (Prefs.GetInt(StoredKeys.CueIndex), s.Gm.cueIndex, s.Gm.cuePower, s.Gm.cueAim, s.Gm.cueTime));
        // Pressing the cue in use keeps it in use.
        s.Click("CueButton3");
        Assert.Equal((ShopLook.Using, ShopLook.InUse), State(s, 3));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.CoinsCount));
    }

    [Fact]
    public void Owned_pieces_are_compared_whole()
    {
        // The piece 15 contains the digits 1 and 5, so a plain substring search would wrongly
        // report cues 1 and 5 as owned.
        var s = OpenShop(0, owned: "0;15;");
        Assert.Equal(ShopLook.Buy, State(s, 1).Caption);
        Assert.Equal(ShopLook.Buy, State(s, 5).Caption);
    }

    [Fact]
    public void The_owned_list_grows_in_the_order_of_purchase_and_the_balance_counts_down_on_screen()
    {
        var s = OpenShop(1000);
        // No settling steps are asked for, so the count-up can be caught on its way: the text says
        // 1000 - 600 = 400 at once, while the shown number is still between the two.
        s.Click("CueButton2", settle: 0);
        Assert.Equal("400", s.Text("CoinsText"));
        var shown = s.Object("CoinsShown").GetComponent<CoinCountUp>()!;
        s.Host.Step(10);
        Assert.InRange(shown.Shown, 401, 999);
        s.Host.Step(60);
        Assert.Equal(400, shown.Shown);
        s.Click("CueButton1");
        // Cue 2 was bought before cue 1, so the list is not sorted; the second price of 200 takes
        // the balance from 400 to 200.
        Assert.Equal("0;2;1;", Prefs.GetString(StoredKeys.OwnedCues));
        Assert.Equal(200, Prefs.GetInt(StoredKeys.CoinsCount));
    }

    [Theory]
    [InlineData(5, "05")]
    [InlineData(25, "25")]
    [InlineData(1000, "1 000")]
    [InlineData(1500, "1 500")]
    [InlineData(100000, "100 000")]
    public void Prices_have_two_digits_at_least_and_thousands_apart(int price, string shown) => Assert.Equal(shown, ShopLook.Price(price));
}

public class CueShopLayoutTests : GameStateFixture
{
    [Fact]
    public void Every_priced_rows_coin_and_price_lie_clear_of_its_marks_and_its_button()
    {
        var m = new MenuScene();
        // The panel is activated directly, and the steps after it let the layout run before
        // rectangles are read.
        m.Object("CueShop").SetActive(true);
        m.Host.Step(2);
        foreach (var (index, _, _, _, _) in Pool.Game.Scenes.CueShopBuilder.Offers)
        {
            var coin = m.Object("CuePrice" + index + "Coin").GetComponent<UIRect>()!.GetScreenRect();
            var button = m.Object("CueButton" + index).GetComponent<UIRect>()!.GetScreenRect();
            for (int row = 0; row < 3; row++)
            {
                // Marks are numbered from zero, so Marks - 1 is the rightmost one, the only one
                // that could come near the coin.
                var last = m.Object("Mark" + index + "_" + row + "_" + (Pool.Game.Scenes.CueShopBuilder.Marks - 1)).GetComponent<UIRect>()!.GetScreenRect();
                Assert.True(last.X + last.Width + 8 <= coin.X, $"cue {index} row {row}: mark ends {last.X + last.Width}, coin starts {coin.X}");
            }
            // Room for the widest price ("10 000") between the coin and the button.
            Assert.True(button.X - (coin.X + coin.Width) >= 130, $"cue {index}: {button.X - (coin.X + coin.Width)}");
        }
    }
}
