/*
 * Fills the chat-phrase shop when its list component is created: AddChatBubbles clones the
 * template once per pack name and hands each clone its index, and ChatShopController.fillData
 * turns that index into texts, bubbles and ownership. The index alone ties a pack's data together,
 * so chatNames, chatPrices and chatMessagesExtended must keep the same order. Ownership is only
 * read from GameManager here.
 */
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
/// One chat-phrase pack in the shop: its name, price and phrases as bubbles. Packs are shown, not
/// sold; a pack marked owned in <see cref="GameManager.ownedChats"/> (as '3') reads "Owned".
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

    public void fillData(int i)
    {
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
        // Hides spare bubbles from the last one down: with six bubbles and four phrases, 5 and 4
        // are switched off. Bubbles at BubbleCount or beyond are left as they are.
        for (int j = Math.Min(BubbleCount, bubbles.Count) - 1; j >= phrases.Count; j--) bubbles[j].SetActive(false);

        var owned = GameManager.Instance.ownedChats;
        Log.Info("OWNED: " + owned);
        // The quotes are part of the search, so pack 1 does not match inside '12'. An unlisted
        // pack keeps the button and caption of its template.
        if (owned.Length > 0 && owned.Contains("'" + i.ToString(CultureInfo.InvariantCulture) + "'", StringComparison.Ordinal))
        {
            if (button?.GetComponent<UIButton>() is { } b) b.Interactable = false;
            ShopLook.SetText(buttonText, OwnedCaption);
        }
    }
}
