/*
 * Checks the chat pack shop of the menu by opening a headless menu, pressing the shop button and
 * reading the offers it built. OpenChatShop seeds the stored ownership text before the scene loads
 * and hands back the offer controllers, whose position in the list is the pack index. The purchase
 * test then follows one offer from press to stored coins, stored ownership and the caption after a
 * reopened shop.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Menu;

public class ChatShopTests : GameStateFixture
{
    private static List<ChatShopController> OpenChatShop(string owned)
    {
        // The text must be stored before the menu is created, because the tests expect the
        // captions to reflect it as soon as the shop opens.
        Prefs.SetString(StoredKeys.OwnedChats, owned);
        var s = new MenuScene();
        s.Click("ChatShopButton");
        return s.Object("ChatOffers").Transform.Children.Select(c => c.GameObject.GetComponent<ChatShopController>()!).ToList();
    }

    private static string TextOf(GameObject? go) => go!.GetComponent<UIText>()!.Text;

    [Fact]
    public void Eight_packs_in_order_with_their_prices_names_and_phrases()
    {
        var entries = OpenChatShop("");
        Assert.Equal(["100", "500", "1 000", "5 000", "10 000", "25 000", "50 000", "100 000"], entries.Select(e => TextOf(e.priceText)));
        Assert.Equal(StaticStrings.chatNames, entries.Select(e => TextOf(e.chatName)));
        // Pack 0 fills four of its six bubbles, so the last two must be hidden; the packs after it
        // fill all of theirs.
        Assert.Equal([true, true, true, true, false, false], entries[0].bubbles.Select(b => b.ActiveSelf));
        Assert.Equal("Best of 3?", TextOf(entries[0].bubbles[2].Transform.Children[0].GameObject));
        Assert.All(entries.Skip(1), e => Assert.All(e.bubbles, b => Assert.True(b.ActiveSelf)));
        Assert.DoesNotContain(entries, e => TextOf(e.buttonText) == ChatShopController.OwnedCaption);
    }

    /// <summary>
    /// The text '3' marks pack 3, while a bare 13 holds the digit 3 without apostrophes and must
    /// mark none; -1 matches no index.
    /// </summary>
    [Theory]
    [InlineData("'3'", 3)]
    [InlineData("13", -1)]
    public void Only_a_pack_named_between_apostrophes_reads_owned(string owned, int pack)
    {
        var entries = OpenChatShop(owned);
        for (int i = 0; i < entries.Count; i++)
        {
            Assert.Equal(i == pack, TextOf(entries[i].buttonText) == ChatShopController.OwnedCaption);
            Assert.Equal(i != pack, entries[i].button!.GetComponent<UIButton>()!.Interactable);
        }
    }

    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(1, 500, true)]
    [InlineData(1, 499, false)]
    public void A_pack_is_bought_for_its_price_once_and_stays_owned(int pack, int coins, bool bought)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, coins);
        var s = new MenuScene();
        s.Click("ChatShopButton");
        var entry = s.Object("ChatOffers").Transform.Children[pack].GameObject.GetComponent<ChatShopController>()!;
        Assert.Equal(ShopLook.Buy, TextOf(entry.buttonText));
        var at = entry.button!.GetComponent<UIRect>()!.GetScreenRect().Center;
        s.Host.MovePointer(at);
        s.Host.Step();
        s.Host.Click(at);
        s.Host.Step(20);

        int price = StaticStrings.chatPrices[pack];
        // With 500 coins pack 1 leaves 0, while 499 is one short and stays 499.
        Assert.Equal(bought ? coins - price : coins, Prefs.GetInt(StoredKeys.CoinsCount, 0));
        Assert.Equal(!bought, s.Shown("NotEnoughCoins"));
        Assert.Equal(bought ? ChatShopController.OwnedCaption : ShopLook.Buy, TextOf(entry.buttonText));
        Assert.Equal(bought, ChatPacks.Owns(Prefs.GetString(StoredKeys.OwnedChats) ?? "", pack));
        // The starter pack is owned without a purchase, so a refused purchase still leaves one
        // entry.
        Assert.Equal(bought ? [ChatPacks.StarterPack, pack] : [ChatPacks.StarterPack], ChatPacks.Owned(s.Gm.ownedChats));

        // Bought once: a second purchase (another window's shop, say) charges nothing more.
        using (s.Runtime.Scope.Enter()) entry.Buy();
        Assert.Equal(bought ? coins - price : coins, Prefs.GetInt(StoredKeys.CoinsCount, 0));
        // The next visit to the menu reads it from the store.
        Assert.Equal(bought, TextOf(OpenChatShop(Prefs.GetString(StoredKeys.OwnedChats) ?? "")[pack].buttonText) == ChatShopController.OwnedCaption);
    }
}
