/*
 * Builds the store dialog from a small table of shelves, one for cloths and one for backgrounds,
 * so both go through the same loop. For each shelf Build makes a tab and a scrolling list, then
 * fills the list with rows of three cards whose buttons call back into the Store component with
 * the item's index. Lists, scrollbars, tabs and pages are filled in shelf order, and that shared
 * index ties a tab to its page. TabLook then repaints the tabs each frame from whichever page is
 * active.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The store's panel: a tab of table cloths and a tab of backgrounds, each a grid of cards with a picture, a name and a button.</summary>
internal static class StoreBuilder
{
    /// <summary>
    /// The card positions below are worked out for three columns; another count needs a new spacing
    /// as well.
    /// </summary>
    private const int Columns = 3;
    private static readonly Vector2 CardSize = new(490, 340), PreviewBox = new(440, 206);

    public static void Build(MenuSceneBuilder.Parts parts)
    {
        var (_, card, panel) = Dialog(parts.Dialogs, "Store", new Vector2(1680, 940), MenuTexts.StoreTitle, parts.Panels, parts.Click);
        var store = card.AddComponent<Store>();
        store.blueSprite = MenuArt.TintableButton(220, 72);
        var buy = ButtonPicture(ButtonColour.Green, 220, 72);
        var cardPicture = UiArt.Panel((int)CardSize.X, (int)CardSize.Y, new Color(1, 1, 1, 0.07f), new Color(1, 1, 1, 0.03f), 26, new Color(1, 1, 1, 0.12f));

        // Each entry carries what differs between the shelves. Buttons is the Store's own list,
        // filled below, while Price is a number read once here, so a later change to the store's
        // price would not reach the labels. The cloths take a copy of the table sprite with the
        // preview picture in it, which leaves the shared sprite as it was.
        var shelves = new (string Name, string Tab, IReadOnlyList<(string Name, Sprite Picture)> Items, List<GameObject> Buttons, Action<int> Press, int Price)[]
        {
            ("Tables", MenuTexts.TablesTab, TableArt.Styles.Select((s, i) => (s.Name, SceneArt.Tables[i] with { Picture = MenuArt.TablePreviews[i] })).ToList(),
                store.TablesButton, store.PressTable, store.prizeTable),
            ("Backs", MenuTexts.BacksTab, BackgroundArt.Names.Select((n, i) => (n, SceneArt.Backs[i])).ToList(), store.BacksButton, store.PressBack, store.prizeBack),
        };
        var tabs = card.AddComponent<TabLook>();
        tabs.active = ButtonPicture(ButtonColour.Orange, 260, 76);
        tabs.idle = ButtonPicture(ButtonColour.Grey, 260, 76);
        for (int s = 0; s < shelves.Length; s++)
        {
            var shelf = shelves[s];
            // Copied for the click handler, which would otherwise see the loop's final value.
            int page = s;
            // The two tabs land at -145 and 145, leaving 30 between them.
            var tab = Button(card, shelf.Name + "Tab", tabs.idle, Top, new Vector2(260, 76), new Vector3((s - 0.5f) * 290, -150, 0), shelf.Tab, 36,
                () => store.PressPanel(page), parts.Click);
            tabs.tabs.Add(tab);
            var (list, bar) = ScrollArea(card, shelf.Name + "List", new Vector2(1540, 700), new Vector3(-10, -110, 0), 16);
            store.Lists.Add(list);
            store.Scrollbars.Add(bar);
            tabs.pages.Add(list);
            GameObject? row = null;
            for (int i = 0; i < shelf.Items.Count; i++)
            {
                // A new row starts at items 0, 3, 6 and so on, so row is set before the first card
                // needs it. Item 4 goes to row 1, middle column.
                if (i % Columns == 0)
                {
                    row = Look(list, shelf.Name + "Row" + i / Columns, Top, Top, new Vector2(1540, CardSize.Y), Vector3.Zero);
                }
                int item = i;
                var (name, picture) = shelf.Items[i];
                var c = Look(row!, shelf.Name + "Card" + i, Middle, Middle, CardSize, new Vector3((i % Columns - 1) * 515, 0, 0));
                Image(c, cardPicture);
                // The largest scale at which the picture fits the box without distortion. A
                // background of 24 by 13.5 gets min(18.3, 15.3), so it is drawn about 366 by 206.
                float k = MathF.Min(PreviewBox.X / picture.WorldWidth, PreviewBox.Y / picture.WorldHeight);
                Image(Look(c, shelf.Name + "Preview" + i, Middle, Middle, new Vector2(picture.WorldWidth * k, picture.WorldHeight * k), new Vector3(0, 54, 0)), picture.Picture);
                Label(c, shelf.Name + "Name" + i, name, 34, Middle, Middle, new Vector2(440, 48), new Vector3(0, -78, 0));
                var price = Price(c, shelf.Name + "Price" + i, Middle, new Vector3(-100, -126, 0), 32, parts.Coin);
                price.Text = ShopLook.Price(shelf.Price);
                var button = Button(c, shelf.Name + "Button" + i, buy, Middle, new Vector2(220, 72), new Vector3(120, -126, 0), ShopLook.Buy, 34,
                    () => shelf.Press(item), parts.Click);
                // Added in item order, so a button's place in the list equals the index its press
                // sends.
                shelf.Buttons.Add(button);
                // The price only beside an item still for sale.
                c.AddComponent<PriceTag>().Set(price.Transform.Parent!.GameObject, () => ShopLook.CaptionOf(button)?.Text == ShopLook.Buy);
            }
        }
        // On the menu, which is shown from the start, so the previews are made before the store first opens.
        var warm = parts.Menu.GameObject.AddComponent<PictureWarmUp>();
        warm.pictures.AddRange(MenuArt.TablePreviews);
        warm.pictures.AddRange(SceneArt.Backs.Select(b => b.Picture));
        warm.pictures.AddRange(MenuArt.Cues);
        warm.tables = SceneArt.Tables.ToList();
        warm.backs = SceneArt.Backs.ToList();
        // Tied to the panel's events, so the banner follows the store however the panel is opened
        // or closed.
        panel.Opened += parts.Menu.ClosedBanner;
        panel.Closed += parts.Menu.ShowBanner;
        parts.Store = panel;
        parts.Menu.store = panel;
    }
}

/// <summary>The store's tabs: the tab of the page in view wears the active picture.</summary>
public sealed class TabLook : Component
{
    public Picture? active;
    public Picture? idle;
    /// <summary>
    /// tabs[i] belongs to pages[i]; entries beyond the shorter list are ignored.
    /// </summary>
    public List<GameObject> tabs = new();
    public List<GameObject> pages = new();

    /// <summary>
    /// Reads the pages' own state each frame, so whatever switches a page has no need to tell the
    /// tabs.
    /// </summary>
    public override void OnFrame()
    {
        for (int i = 0; i < tabs.Count && i < pages.Count; i++)
            if (tabs[i].GetComponent<UIImage>() is { } image) image.Picture = pages[i].ActiveSelf ? active : idle;
    }
}
