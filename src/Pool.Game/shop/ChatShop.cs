using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>Builds the chat-phrase shop's list: one entry per pack, in pack order.</summary>
public sealed class AddChatBubbles : Component
{
    public GameObject? offerTemplate;
    public GameObject? parent;

    public override void OnCreate()
    {
        if (offerTemplate == null || parent == null) return;
        for (int i = 0; i < StaticStrings.chatNames.Count; i++)
        {
            var entry = Runtime.Instantiate(offerTemplate);
            entry.GetComponent<ChatShopController>()?.fillData(i);
            entry.Transform.SetParent(parent.Transform, false);
            entry.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }
}

/// <summary>
/// One chat-phrase pack in the shop: its name, price and phrases as bubbles, and its button, which buys
/// the pack for its price in coins. A pack marked owned in <see cref="GameManager.ownedChats"/> (as '3')
/// reads "Owned"; its phrases can then be sent in online matches (<see cref="ChatPacks"/>).
/// </summary>
public sealed class ChatShopController : Component
{
    public const int BubbleCount = 6;
    public const string OwnedCaption = "Owned";

    public int index;
    public int price;
    public GameObject? priceText;
    public GameObject? chatName;
    public List<GameObject> bubbles = new();
    public GameObject? button;
    public GameObject? buttonText;

    private bool _bound;

    public void fillData(int i)
    {
        // Bound here, once: the entries are copies of one template.
        if (!_bound && button?.GetComponent<UIButton>() is { } press)
        {
            press.Clicked += Buy;
            _bound = true;
        }
        index = i;
        price = StaticStrings.chatPrices[i];
        ShopLook.SetText(priceText, ShopLook.Price(price));
        ShopLook.SetText(chatName, StaticStrings.chatNames[i]);
        var phrases = StaticStrings.chatMessagesExtended[i];
        for (int j = 0; j < phrases.Count && j < bubbles.Count; j++)
        {
            ShopLook.SetText(bubbles[j].Transform.Children.Count > 0 ? bubbles[j].Transform.Children[0].GameObject : null, phrases[j]);
            bubbles[j].SetActive(true);
        }
        for (int j = Math.Min(BubbleCount, bubbles.Count) - 1; j >= phrases.Count; j--) bubbles[j].SetActive(false);

        var owned = GameManager.Instance.ownedChats;
        Log.Info("OWNED: " + owned);
        if (owned.Length > 0 && owned.Contains("'" + i.ToString(CultureInfo.InvariantCulture) + "'", StringComparison.Ordinal))
        {
            if (button?.GetComponent<UIButton>() is { } b) b.Interactable = false;
            ShopLook.SetText(buttonText, OwnedCaption);
        }
    }

    /// <summary>The pack's button: buys it as the store buys its items, once, when the coins suffice.</summary>
    public void Buy()
    {
        var gm = GameManager.Instance;
        // Another window on the same data may have bought it already: it is not paid twice.
        if (!ChatPacks.Owns(ChatPacks.Stored(), index))
        {
            if (ShopLook.Balance < price)
            {
                ShopLook.ShowNotEnoughCoins();
                return;
            }
            ChatPacks.Save(index);
            ShopLook.Book(-price);
        }
        gm.ownedChats = ChatPacks.Stored();
        fillData(index);
    }
}
