/*
 * Builds the cue shop as a dialog with a scrolling list, one row per entry of Offers. Unlike the
 * chat shop it makes its rows at once, without a template. Each row's CueShopController receives
 * the offer's numbers and references to the marks, price and button made for it, then joins the
 * menu's cueOffers. The menu must therefore already be in the parts when Build runs, and its
 * banner is tied to the panel opening and closing.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The cue shop's panel: one row per cue with its picture, bonuses, price and button.</summary>
internal static class CueShopBuilder
{
    /// <summary>The cues on offer, in the shop's order; each better cue costs more.</summary>
    public static readonly IReadOnlyList<(int Index, int Power, int Aim, int Time, int Price)> Offers =
    [
        (0, 0, 0, 0, 25),
        (1, 1, 1, 0, 200),
        (2, 2, 1, 1, 600),
        (3, 2, 2, 2, 1500),
        (4, 3, 3, 3, 4000),
        (5, 5, 4, 4, 10000),
    ];

    /// <summary>Marks in each bonus row: the best cue's bonus.</summary>
    public const int Marks = 5;

    /// <summary>
    /// Each mark is built in this colour whatever the cue's bonus; the bonus itself goes to the
    /// controller as a number, beside the lists of marks.
    /// </summary>
    private static readonly Color UnlitMark = new(0.3f, 0.33f, 0.38f);

    // The marks end a clear gap before the price's coin (its row starts at 1070), so the fifth
    // mark of a row is never covered.
    private const float MarksLeft = 810, MarkWidth = 44, MarkPitch = 50;

    public static void Build(MenuSceneBuilder.Parts parts)
    {
        var (_, card, panel) = Dialog(parts.Dialogs, "CueShop", new Vector2(1680, 940), MenuTexts.CueShopTitle, parts.Panels, parts.Click);
        var (list, _) = ScrollArea(card, "CueOffers", new Vector2(1540, 780), new Vector3(-10, -60, 0), 14);
        var owned = MenuArt.TintableButton(240, 84);
        var buy = ButtonPicture(ButtonColour.Green, 240, 84);
        var mark = MenuArt.Mark();
        var row = UiArt.Panel(1540, 150, new Color(1, 1, 1, 0.07f), new Color(1, 1, 1, 0.03f), 26, new Color(1, 1, 1, 0.12f));
        foreach (var o in Offers)
        {
            var go = Look(list, "CueOffer" + o.Index, Top, Top, new Vector2(1540, 150), Vector3.Zero);
            Image(go, row);
            var offer = go.AddComponent<CueShopController>();
            offer.index = o.Index;
            offer.additionalPower = o.Power;
            offer.additionalAim = o.Aim;
            offer.additionalTime = o.Time;
            offer.price = o.Price;
            offer.blueSprite = owned;

            // The offer's index also picks the cue's name and picture, so a new offer needs an
            // entry at that index in both CueArt.Styles and MenuArt.Cues.
            Label(go, "CueName" + o.Index, CueArt.Styles[o.Index].Name, 38, Left, Left, new Vector2(560, 56), new Vector3(40, 34, 0), TextAlign.Left);
            Image(Look(go, "CuePicture" + o.Index, Left, Left, new Vector2(640, 20), new Vector3(40, -30, 0)), MenuArt.Cues[o.Index]);

            // The tuples hold the controller's own lists, not copies, so adding a mark below fills
            // the indicators of this offer.
            var rows = new (string Label, List<GameObject> Marks)[] { (MenuTexts.Power, offer.forceIndicators), (MenuTexts.Aim, offer.aimIndicators), (MenuTexts.Time, offer.timeIndicators) };
            for (int r = 0; r < rows.Length; r++)
            {
                // The three rows sit at y = 42, 0 and -42, centred in the 150 high row.
                float y = 42 - r * 42;
                Label(go, "BonusLabel" + o.Index + "_" + r, rows[r].Label, 28, Left, Left, new Vector2(90, 40), new Vector3(MarksLeft - 90, y, 0), TextAlign.Left, Soft);
                // Marks are added from left to right, so a mark's place in the list is its place
                // on screen. The fifth starts at 810 + 4 * 50 = 1010 and ends at 1054, short of
                // the coin's 1070; raising Marks or MarkPitch uses up that gap.
                for (int m = 0; m < Marks; m++)
                    rows[r].Marks.Add(Image(Look(go, "Mark" + o.Index + "_" + r + "_" + m, Left, Left, new Vector2(MarkWidth, 20), new Vector3(MarksLeft + m * MarkPitch, y, 0)), mark, UnlitMark).GameObject);
            }

            var price = Price(go, "CuePrice" + o.Index, Left, new Vector3(1180, 0, 0), 38, parts.Coin);
            offer.priceText = price.GameObject;
            var button = Button(go, "CueButton" + o.Index, buy, Left, new Vector2(240, 84), new Vector3(1400, 0, 0), ShopLook.Buy, 38, offer.buyCue, parts.Click);
            offer.button = button;
            offer.buttonText = button.Transform.Children[0].GameObject;
            // An owned cue needs no price beside its button.
            go.AddComponent<PriceTag>().Set(price.Transform.Parent!.GameObject, () => !offer.own);
            // Joins in the order of Offers, which is also the order of the rows.
            parts.Menu.cueOffers.Add(offer);
        }
        // Both handlers belong together: with only one of them the menu would hear of the panel
        // opening but not of its closing, or the reverse.
        panel.Opened += parts.Menu.ClosedBanner;
        panel.Closed += parts.Menu.ShowBanner;
        parts.CueShop = panel;
        parts.Menu.cueShop = panel;
    }
}
