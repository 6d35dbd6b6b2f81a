/*
 * Puts the menu scene together in one pass of Build, which creates the sound, the canvases and the
 * menu object and then passes one Parts object through the builders. Parts is the shared state:
 * its required members are set at creation, its panel fields while the builders run. Buttons that
 * open a panel look up its field when pressed, not when built, and open nothing if it is null.
 * Sort orders settle what lies on top: the menu at 0, the dialogs at 20, the lobby's own canvases
 * at 25 and 28, the fade at 100.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>
/// The menu: the player's plate with the rename, the coin plate with the way to earn coins, the
/// three modes, the shops along the bottom, and the dialogs and shop panels over them.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>The objects one part of the menu hands to the others while the scene is built.</summary>
    internal sealed class Parts
    {
        /// <summary>
        /// The compiler refuses a Parts without these four members, so the builders use them
        /// without a null test.
        /// </summary>
        public required InitMenuScript Menu;
        public required MenuPanels Panels;
        public required AudioSource Click;
        public required GameObject Dialogs;
        /// <summary>
        /// Each is null until its builder has run, so read them inside a click handler or after
        /// that builder, not before.
        /// </summary>
        public MenuPanel? Levels, CueShop, Store, ChatShop, Rename, NotEnough, Settings, HowToPlay, History;
        /// <summary>
        /// Drawn once when Parts is made, then shared by the coin plate and the lobby's prices.
        /// </summary>
        public readonly Picture Coin = UiArt.Coin(96);
    }

    public static void Build(Runtime rt)
    {
        var click = rt.CreateObject("UiSound").AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;
        var canvas = Canvas(rt, "MenuCanvas", 0);
        Backdrop(canvas, MenuArt.Background());
        var menuObject = rt.CreateObject("Menu");
        var panels = menuObject.AddComponent<MenuPanels>();
        var menu = menuObject.AddComponent<InitMenuScript>();
        var parts = new Parts { Menu = menu, Panels = panels, Click = click, Dialogs = Canvas(rt, "Dialogs", 20) };

        // The shops first: the menu loads the cue in use from the cue shop's offers when it is created.
        CueShopBuilder.Build(parts);
        StoreBuilder.Build(parts);
        ChatShopBuilder.Build(parts);
        MenuDialogsBuilder.Build(parts);
        LobbyBuilder.Build(parts);
        parts.Settings = SettingsBuilder.Build(parts.Dialogs, panels, click, inMatch: false);
        parts.HowToPlay = HowToPlayBuilder.Build(parts.Dialogs, panels, click);
        parts.History = HistoryBuilder.Build(parts);

        BuildPlayerPlate(canvas, parts);
        BuildCoinPlate(canvas, parts);
        BuildModes(canvas, parts);
        BuildShopBar(canvas, parts);

        // The cover spans the window above the other canvases, so it must let the pointer through,
        // or no button beneath it could be pressed.
        Cover(Canvas(rt, "Fade", 100), "FadeCover", Color.Black, blocks: false).AddComponent<SceneFade>();
    }

    private static void BuildPlayerPlate(GameObject canvas, Parts parts)
    {
        var plate = Look(canvas, "PlayerPlate", TopLeft, TopLeft, new Vector2(640, 150), new Vector3(36, -28, 0));
        Image(plate, UiArt.Panel(640, 150, PanelTop, PanelBottom, 40));
        plate.AddComponent<SlideIn>().from = new Vector3(-80, 0, 0);
        // A full gold disc of 126 with the avatar of 114 centred on it, which leaves a rim of 6.
        var ring = Look(plate, "AvatarRing", Left, Middle, new Vector2(126, 126), new Vector3(82, 0, 0));
        Image(ring, SceneArt.Shared.Disc, Gold);
        var avatar = Look(ring, "PlayerAvatar", Middle, Middle, new Vector2(114, 114), Vector3.Zero);
        Image(avatar, SceneArt.Shared.Avatars[0]);
        var name = Label(plate, "PlayerName", "", 46, Left, Left, new Vector2(440, 64), new Vector3(168, 30, 0), TextAlign.Left);
        // Buttons are placed by their middle, so half the width, 75, is added to the name's left
        // edge at 168: the button runs from 168 to 318, flush with the name.
        Button(plate, "RenameButton", ButtonPicture(ButtonColour.Blue, 150, 60), Left, new Vector2(150, 60), new Vector3(168 + 75, -34, 0),
            MenuTexts.Rename, 32, () => parts.Rename?.Open(), parts.Click);
        // The further 170 is one button width of 150 and a gap of 20, so this button runs from 338
        // to 488.
        Button(plate, "HistoryButton", ButtonPicture(ButtonColour.Gold, 150, 60), Left, new Vector2(150, 60), new Vector3(168 + 75 + 170, -34, 0),
            RecordTexts.History, 32, () => parts.History?.Open(), parts.Click, new Pool.Engine.Color(0.35f, 0.2f, 0.02f));
        parts.Menu.playerName = name.GameObject;
        parts.Menu.playerAvatar = avatar;
    }

    private static void BuildCoinPlate(GameObject canvas, Parts parts)
    {
        var plate = Look(canvas, "CoinPlate", TopRight, TopRight, new Vector2(600, 150), new Vector3(-36, -28, 0));
        Image(plate, UiArt.Panel(600, 150, PanelTop, PanelBottom, 40));
        plate.AddComponent<SlideIn>().from = new Vector3(80, 0, 0);
        Image(Look(plate, "CoinIcon", Left, Middle, new Vector2(92, 92), new Vector3(70, 8, 0)), parts.Coin);
        // The balance itself, which every coin change writes; the player sees it count on the label over it.
        var balance = Label(plate, "CoinsText", "0", 60, Left, Left, new Vector2(250, 72), new Vector3(132, 22, 0), TextAlign.Left);
        balance.Color = Color.Clear;
        var shown = Label(plate, "CoinsShown", "0", 60, Left, Left, new Vector2(250, 72), new Vector3(132, 22, 0), TextAlign.Left, Gold);
        shown.GameObject.AddComponent<CoinCountUp>().source = balance;
        Label(plate, "EarnHint", MenuTexts.EarnHint, 28, Left, Left, new Vector2(260, 44), new Vector3(132, -38, 0), TextAlign.Left, Soft);
        var earn = Button(plate, "EarnButton", ButtonPicture(ButtonColour.Gold, 170, 72), Right, new Vector2(170, 72), new Vector3(-110, 0, 0),
            MenuTexts.GoEarn, 32, () => parts.Levels?.Open(), parts.Click, new Color(0.35f, 0.2f, 0.02f));
        // Button makes a text child only for a caption that is not empty, so MenuTexts.GoEarn must
        // hold text, or the lookup finds nothing and this line throws.
        earn.GetComponentInChildren<UIText>()!.Shadow = false;
        // This must be the clear label: CoinCountUp has it as its source, and a balance written to
        // the visible label would bypass the counting.
        parts.Menu.coinsText = balance.GameObject;
    }

    /// <summary>
    /// Builds one card from each row of the table, then hangs the badge on the computer's card and
    /// adds the hint for a player without coins. The practice and online cards call the menu
    /// directly; the computer card opens the level panel.
    /// </summary>
    private static void BuildModes(GameObject canvas, Parts parts)
    {
        Label(canvas, "MenuTitle", MenuTexts.Title, 84, Top, Top, new Vector2(560, 110), new Vector3(0, -46, 0), colour: Gold);
        var modes = new (string Name, string Title, string Note, int Top, int Bottom, int[] Balls, Action Press)[]
        {
            ("PracticeButton", MenuTexts.Practice, MenuTexts.PracticeNote, 0x35B060, 0x12502C, [1, 9], parts.Menu.playOffline),
            ("ComputerButton", MenuTexts.Computer, MenuTexts.ComputerNote, 0xF0A030, 0x8A4808, [8], () => parts.Levels?.Open()),
            ("OnlineButton", MenuTexts.Online, LobbyTexts.OnlineNote, 0x3A78C8, 0x163A6A, [3, 11], parts.Menu.playWithPlayer),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            var picture = UiArt.Panel(470, 560, ShopLook.Hex(m.Top), ShopLook.Hex(m.Bottom), 44, new Color(1, 1, 1, 0.45f));
            // The empty caption makes Button add no text, since the card gets its own title and
            // note below. The x values are -530, 0 and 530, which leaves 60 between cards 470
            // wide; the i - 1 centres a row of exactly three.
            var card = Button(canvas, m.Name, picture, Middle, new Vector2(470, 560), new Vector3((i - 1) * 530, 34, 0), "", 0, m.Press, parts.Click);
            card.GetComponent<ButtonFeel>()!.hoverScale = 1.04f;
            var slide = card.AddComponent<SlideIn>();
            slide.from = new Vector3(0, -90, 0);
            // The delays are 0, 0.06 and 0.12 from the left card to the right one.
            slide.delay = 0.06f * i;
            for (int b = 0; b < m.Balls.Length; b++)
            {
                float size = m.Balls.Length == 1 ? 200 : 150;
                // A single ball is centred. Two stand at -65 and 65, so at 150 wide they overlap
                // by 20, and the second sits 10 lower. The formula centres exactly two; a third
                // would land at 195.
                float x = m.Balls.Length == 1 ? 0 : (b - 0.5f) * 130;
                Image(Look(card, m.Name + "Ball" + b, Middle, Middle, new Vector2(size, size), new Vector3(x, 90 - b * 10, 0)), BallArt.Icon(m.Balls[b], 256));
            }
            Label(card, m.Name + "Title", m.Title, 62, Middle, Middle, new Vector2(440, 80), new Vector3(0, -110, 0));
            Label(card, m.Name + "Note", m.Note, 32, Middle, Middle, new Vector2(440, 50), new Vector3(0, -180, 0), colour: Soft);
        }

        // Beating the computer is the one way to earn coins: it wears a badge that draws the eye.
        var computer = canvas.Transform.Find("ComputerButton")!.GameObject;
        // The card is found by the name in the table above, so a rename there must be repeated
        // here. The badge's right end lies 120 - 60 = 60 past the card's edge, just the gap to the
        // next card.
        var badge = Look(computer, "EarnBadge", TopRight, Middle, new Vector2(240, 70), new Vector3(-60, -6, 0));
        Image(badge, ButtonPicture(ButtonColour.Red, 240, 70));
        // Both ends of the range come from PrizeForLevel, so the amounts follow it, but the levels
        // 0 and 4 are fixed here and must be changed by hand if the range of levels changes.
        Label(badge, "EarnBadgeText", MenuTexts.PrizeStart + GameManager.PrizeForLevel(0).ToString(System.Globalization.CultureInfo.InvariantCulture) + "~" +
            GameManager.PrizeForLevel(4).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Middle, Middle, new Vector2(240, 70), Vector3.Zero);
        badge.AddComponent<Pulse>();

        // The holder reaches from 220 to 284 above the bottom edge, 6 clear of the shop buttons,
        // whose tops are at 214.
        var holder = Look(canvas, "FirstRunHintHolder", Bottom, Middle, new Vector2(1500, 64), new Vector3(0, 252, 0));
        var hint = Look(holder, "FirstRunHint", Middle, Middle, new Vector2(1500, 64), Vector3.Zero);
        Image(hint, UiArt.Panel(1500, 64, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.55f), 32, new Color(1, 0.84f, 0.35f, 0.6f)));
        Label(hint, "FirstRunHintText", MenuTexts.FirstRunHint, 30, Middle, Middle, new Vector2(1460, 60), Vector3.Zero, colour: Gold);
        // The component sits on the holder and has the hint as its target, so the hint can be
        // switched off without switching off the object that watches the balance.
        var whileNoCoins = holder.AddComponent<ShownWithoutCoins>();
        whileNoCoins.target = hint;
        whileNoCoins.balance = parts.Menu;
    }

    /// <summary>The shops sit above the band the platform's banner advertisement takes along the bottom edge.</summary>
    private static void BuildShopBar(GameObject canvas, Parts parts)
    {
        // Panel is a function, so the field of parts is read at the press and not copied into the
        // table.
        var shops = new (string Name, string Caption, ButtonColour Colour, Func<MenuPanel?> Panel)[]
        {
            ("CueShopButton", MenuTexts.CueShopTitle, ButtonColour.Orange, () => parts.CueShop),
            ("StoreButton", MenuTexts.StoreTitle, ButtonColour.Green, () => parts.Store),
            ("ChatShopButton", MenuTexts.ChatShopTitle, ButtonColour.Blue, () => parts.ChatShop),
        };
        for (int i = 0; i < shops.Length; i++)
        {
            // The click handler captures this copy, which is new in each round. Capturing i
            // instead would give 3 after the loop and index past the end of the table.
            var s = shops[i];
            var button = Button(canvas, s.Name, ButtonPicture(s.Colour, 340, 100), Bottom, new Vector2(340, 100), new Vector3((i - 1) * 380, 164, 0),
                s.Caption, 40, () => s.Panel()?.Open(), parts.Click);
            var slide = button.AddComponent<SlideIn>();
            slide.from = new Vector3(0, -160, 0);
            // The delays of 0.15, 0.2 and 0.25 start after the last mode card's 0.12 and before
            // the corner buttons' 0.3.
            slide.delay = 0.15f + 0.05f * i;
        }

        // How to play and the settings, in the corners beside the shops.
        var corners = new (string Name, string Caption, float X, Func<MenuPanel?> Panel)[]
        {
            ("HowToPlayButton", MenuTexts.HowToPlay, -770, () => parts.HowToPlay),
            ("SettingsButton", MenuTexts.Settings, 770, () => parts.Settings),
        };
        foreach (var c in corners)
        {
            // At 770 with a width of 280 the inner edge is at 630, which leaves 80 to the outer
            // shop button, ending at 380 + 170 = 550.
            var button = Button(canvas, c.Name, ButtonPicture(ButtonColour.Grey, 280, 100), Bottom, new Vector2(280, 100), new Vector3(c.X, 164, 0),
                c.Caption, 36, () => c.Panel()?.Open(), parts.Click);
            var slide = button.AddComponent<SlideIn>();
            slide.from = new Vector3(0, -160, 0);
            slide.delay = 0.3f;
        }
    }
}
