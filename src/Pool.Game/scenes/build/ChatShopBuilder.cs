/*
 * Builds the chat shop as a dialog with a scrolling list, plus the template for one pack's entry.
 * Build puts no entry in the list itself: it hands the list's AddChatBubbles component the list as
 * parent and the template to make entries from. The template carries a ChatShopController whose
 * references to name, price, button and bubbles are filled here, while the name and phrase texts
 * start blank.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The chat-phrase shop's panel: one entry per pack, made from a template when the list first shows.</summary>
internal static class ChatShopBuilder
{
    private static readonly Vector2 EntrySize = new(1540, 200), BubbleSize = new(350, 76);

    public static void Build(MenuSceneBuilder.Parts parts)
    {
        var (_, card, panel) = Dialog(parts.Dialogs, "ChatShop", new Vector2(1680, 940), MenuTexts.ChatShopTitle, parts.Panels, parts.Click);
        Label(card, "ChatNote", MenuTexts.ChatNote, 30, Top, Top, new Vector2(1400, 46), new Vector3(0, -110, 0), colour: Soft);
        var (list, _) = ScrollArea(card, "ChatOffers", new Vector2(1540, 720), new Vector3(-10, -90, 0), 14);
        var adder = list.AddComponent<AddChatBubbles>();
        adder.parent = list;
        adder.offerTemplate = BuildTemplate(parts);
        parts.ChatShop = panel;
    }

    private static GameObject BuildTemplate(MenuSceneBuilder.Parts parts)
    {
        var rt = parts.Menu.Runtime;
        var entry = rt.CreateTemplate("ChatOffer");
        var rect = entry.AddComponent<UIRect>();
        rect.Size = EntrySize;
        rect.BlocksPointer = false;
        Image(entry, UiArt.Panel((int)EntrySize.X, (int)EntrySize.Y, new Color(1, 1, 1, 0.07f), new Color(1, 1, 1, 0.03f), 26, new Color(1, 1, 1, 0.12f)));
        var offer = entry.AddComponent<ChatShopController>();
        offer.chatName = Label(entry, "ChatName", "", 42, Left, Left, new Vector2(330, 56), new Vector3(36, 52, 0), TextAlign.Left).GameObject;
        // The button below is placed by its centre, so 36 + 110, half its width of 220, puts its
        // left edge at 36, level with the name's.
        offer.priceText = Price(entry, "ChatPrice", Left, new Vector3(36 + 110, 0, 0), 34, parts.Coin).GameObject;
        var button = Button(entry, "ChatButton", ButtonPicture(ButtonColour.Green, 220, 64), Left, new Vector2(220, 64), new Vector3(36 + 110, -56, 0),
            ShopLook.Buy, 30, null, parts.Click);
        offer.button = button;
        // Relies on Button making its caption the first child.
        offer.buttonText = button.Transform.Children[0].GameObject;
        var bubble = UiArt.Panel((int)BubbleSize.X, (int)BubbleSize.Y, new Color(0.98f, 0.98f, 1f), new Color(0.86f, 0.89f, 0.94f), 30, new Color(0.6f, 0.65f, 0.72f));
        for (int j = 0; j < ChatShopController.BubbleCount; j++)
        {
            int col = j % 3, line = j / 3;
            var b = Look(entry, "Bubble" + j, Left, Middle, BubbleSize, new Vector3(420 + BubbleSize.X / 2 + col * (BubbleSize.X + 22), 46 - line * 92, 0));
            Image(b, bubble);
            var words = Label(b, "BubbleText" + j, "", 28, Middle, Middle, BubbleSize - new Vector2(24, 8), Vector3.Zero, colour: Ink);
            words.Shadow = false;
            offer.bubbles.Add(b);
        }
        return entry;
    }
}
