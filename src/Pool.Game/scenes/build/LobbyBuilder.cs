/*
 * Builds the online lobby and hands it over through the fields of parts.Menu, since nothing is
 * returned. The dialogs and the busy cover are built switched off; the build code only makes
 * objects, wires presses and closings, and stores the roots and text objects the menu works with.
 * Parts must already hold the menu, the panel stack, the click sound and the Dialogs object. The
 * three components at the end then work frame by frame: they turn the busy balls, arrange the room
 * panel and show the empty-list note, the last two going by the active flags they read.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The online lobby of the menu: the room list with its search, the room panel with two seats, the busy ring and the tip.</summary>
internal static class LobbyBuilder
{
    /// <summary>
    /// The five steps share only parts and read nothing from one another. The first three add their
    /// dialogs under the same parent, so their order is also the sibling order of those dialogs;
    /// the last two make canvases of their own.
    /// </summary>
    public static void Build(MenuSceneBuilder.Parts parts)
    {
        BuildRoomList(parts);
        BuildRoom(parts);
        BuildQuickWait(parts);
        BuildLoading(parts);
        BuildTip(parts);
    }

    /// <summary>The quick match's wait: what it is doing, the seconds so far, and its cancel.</summary>
    private static void BuildQuickWait(MenuSceneBuilder.Parts parts)
    {
        var menu = parts.Menu;
        var (root, card, panel) = Dialog(parts.Dialogs, "QuickWait", new Vector2(900, 520), QuickMatchTexts.QuickMatch, parts.Panels, parts.Click);
        // The two ways out reach the menu separately: closing the panel raises Closed, while the
        // cancel button is wired straight to CancelQuickMatch and not to panel.Close.
        panel.Closed += menu.OnQuickWaitClosedByPlayer;
        var spinner = Look(card, "QuickWaitBall", Middle, Middle, new Vector2(110, 110), new Vector3(0, 60, 0));
        Image(spinner, BallArt.Icon(8, 256));
        spinner.AddComponent<Spin>();
        var text = Label(card, "QuickWaitText", "", 40, Middle, Middle, new Vector2(820, 60), new Vector3(0, -40, 0));
        Button(card, "QuickCancelButton", ButtonPicture(ButtonColour.Grey, 300, 88), Bottom, new Vector2(300, 88), new Vector3(0, 70, 0),
            QuickMatchTexts.Cancel, 40, menu.CancelQuickMatch, parts.Click);
        menu.QuickWait = root;
        menu.QuickWaitText = text.GameObject;
    }

    private static void BuildRoomList(MenuSceneBuilder.Parts parts)
    {
        var menu = parts.Menu;
        var (root, card, panel) = Dialog(parts.Dialogs, "RoomList", new Vector2(1500, 880), LobbyTexts.LobbyTitle, parts.Panels, parts.Click);
        panel.Closed += menu.OnRoomListClosedByPlayer;

        // The field, the two buttons and the price are all anchored to the card's top but placed
        // by their middle, so the shared y of -160 lines up their centres whatever their heights.
        var fieldObject = UiChild(card, "SearchText", Top, Middle, new Vector2(400, 84), new Vector3(-480, -160, 0));
        Image(fieldObject, null, new Color(0.96f, 0.97f, 0.99f)).CornerRadius = 18;
        var field = fieldObject.AddComponent<UIInputField>();
        field.Placeholder = LobbyTexts.SearchPlaceholder;
        field.MaxLength = 6;
        // This text sits on the field's own object and starts empty; dark ink without a shadow
        // keeps it readable on the near-white box.
        var style = Text(fieldObject, "", 40, TextAlign.Left);
        style.Color = Ink;
        style.Shadow = false;
        Button(card, "CreateRoomButton", ButtonPicture(ButtonColour.Gold, 330, 88), Top, new Vector2(330, 88), new Vector3(480, -160, 0),
            LobbyTexts.CreateRoom, 40, menu.CreateRoom, parts.Click, new Color(0.35f, 0.2f, 0.02f));
        Button(card, "QuickMatchButton", ButtonPicture(ButtonColour.Orange, 300, 88), Top, new Vector2(300, 88), new Vector3(-100, -160, 0),
            QuickMatchTexts.QuickMatch, 40, menu.QuickMatch, parts.Click);
        var price = Price(card, "RoomPrice", Top, new Vector3(200, -160, 0), 32, parts.Coin);
        // Price returns only the text beside the coin, so the word and the number share it. The
        // amount is read once, while the scene is built.
        price.Text = LobbyTexts.Price + " " + GameManager.onlionPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);

        menu.RoomListNote = Label(card, "NoRoomsNote", LobbyTexts.NoRooms, 36, Middle, Middle, new Vector2(900, 60), new Vector3(0, -80, 0), colour: Soft);
        // Entries are 110 high with 14 between them: four take 4 * 110 + 3 * 14 = 482 of the 580,
        // and a fifth would need 606, so from there on the list has to scroll.
        var (list, _) = ScrollArea(card, "RoomListParent", new Vector2(1320, 580), new Vector3(-12, -100, 0), 14);
        // The list covers the note: with no entry in it the note shows through.
        Image(list, null, new Color(0, 0, 0, 0));
        // Find goes by the name given to the label above, so the two strings must stay equal; a
        // miss would throw here. The note is a sibling of the list, because NoteWhileEmpty would
        // count a note inside the list as an entry.
        list.AddComponent<NoteWhileEmpty>().note = card.Transform.Find("NoRoomsNote")!.GameObject;

        // Whatever is put under this inactive object is hidden with it, even if the child's own
        // flag is on, so its size of one unit does not matter.
        var pool = UiChild(card, "DontShow", Middle, Middle, Vector2.One, Vector3.Zero);
        pool.SetActive(false);

        menu.RoomList = root;
        menu.SearchText = fieldObject;
        menu.RoomListParent = list;
        menu.DontShow = pool;
        menu.RoomTemplate = RoomEntryTemplate(menu.Runtime, parts);
    }

    /// <summary>
    /// Makes the pattern for one line of the room list and gives PlayerRoom its references to the
    /// pieces inside. The number, name and amount are left empty here, as they differ from room to
    /// room.
    /// </summary>
    private static GameObject RoomEntryTemplate(Runtime rt, MenuSceneBuilder.Parts parts)
    {
        var entry = rt.CreateTemplate("PlayerRoom");
        var rect = entry.AddComponent<UIRect>();
        rect.Size = new Vector2(1300, 110);
        // With anchor and pivot both at the top, an entry's position is measured from the list's
        // top edge to its own. Its width of 1300 leaves 10 free on each side of the 1320 wide
        // list.
        rect.Anchor = Top;
        rect.Pivot = Top;
        Image(entry, UiArt.Panel(1300, 110, new Color(0.22f, 0.28f, 0.38f, 0.95f), new Color(0.12f, 0.15f, 0.21f, 0.95f), 28, new Color(1, 1, 1, 0.2f)));
        Image(Look(entry, "RoomBall", Left, Middle, new Vector2(80, 80), new Vector3(70, 0, 0)), BallArt.Icon(8, 128));
        Label(entry, "RoomNumberCaption", LobbyTexts.RoomNumber, 34, Left, Left, new Vector2(180, 60), new Vector3(130, 0, 0), TextAlign.Left, Soft);
        var number = Label(entry, "roomnum", "", 46, Left, Left, new Vector2(300, 70), new Vector3(300, 0, 0), TextAlign.Left, Gold);
        var master = Label(entry, "mastername", "", 34, Middle, Middle, new Vector2(300, 60), new Vector3(10, 0, 0), TextAlign.Left);
        var coins = Price(entry, "coinnum", Middle, new Vector3(260, 0, 0), 34, parts.Coin);
        // No click handler is passed, so the press must be wired through the UIButton that
        // PlayerRoom receives below. Buttons are placed by their middle: -140 with a width of 220
        // leaves 140 - 110 = 30 to the right edge.
        var join = Button(entry, "EstablishButton", ButtonPicture(ButtonColour.Green, 220, 80), Right, new Vector2(220, 80), new Vector3(-140, 0, 0),
            LobbyTexts.Join, 40, null, parts.Click);
        var room = entry.AddComponent<PlayerRoom>();
        room.roomnum = number.GameObject;
        // This is the child "coinnumAmount" that carries the text, not the row "coinnum" that
        // Price builds around it; the row itself has no text to write to.
        room.coinnum = coins.GameObject;
        room.mastername = master.GameObject;
        room.EstablishButton = join.GetComponent<UIButton>();
        return entry;
    }

    /// <summary>
    /// Builds the panel with both seats and both buttons in place. RoomPanelLayout then adapts it
    /// to whichever of them is switched off, so no second arrangement is built.
    /// </summary>
    private static void BuildRoom(MenuSceneBuilder.Parts parts)
    {
        var menu = parts.Menu;
        var (root, card, panel) = Dialog(parts.Dialogs, "NewRoom", new Vector2(1240, 780), LobbyTexts.RoomTitle, parts.Panels, parts.Click);
        panel.Closed += menu.OnRoomPanelClosedByPlayer;
        Label(card, "RoomNumCaption", LobbyTexts.RoomNumber, 40, Top, Right, new Vector2(260, 60), new Vector3(0, -140, 0), TextAlign.Right, Soft);
        var number = Label(card, "RoomNumText", "", 52, Top, Left, new Vector2(300, 64), new Vector3(10, -140, 0), TextAlign.Left, Gold);

        // Seats 420 wide at -280 and 280 cover -490 to -70 and 70 to 490, which leaves 140 in the
        // middle for the "VS". The first and last avatars are used, so the seats differ as soon as
        // there is more than one picture.
        var (master, mark1, masterName) = Seat(card, "Homeowner", LobbyTexts.Master, -280, SceneArt.Shared.Avatars[0], parts);
        // Has the same centre as the second seat, (280, 10), so the two must not show together;
        // RoomPanelLayout sees to that.
        var waiting = Label(card, "WaitingForPlayer", LobbyTexts.Waiting, 36, Middle, Middle, new Vector2(420, 60), new Vector3(280, 10, 0), colour: Soft);
        var (other, mark2, otherName) = Seat(card, "others", LobbyTexts.Player, 280, SceneArt.Shared.Avatars[^1], parts);
        var matched = Label(card, "QuickMatchedNote", QuickMatchTexts.Matched, 40, Bottom, Middle, new Vector2(700, 50), new Vector3(0, 166, 0), colour: Gold);
        // RoomPanelLayout does not touch this note, so it stays off until it is switched through
        // menu.QuickMatchedNote.
        matched.GameObject.SetActive(false);
        Label(card, "Versus", "VS", 80, Middle, Middle, new Vector2(160, 100), new Vector3(0, 10, 0), colour: Gold);

        var start = Button(card, "StartGame", ButtonPicture(ButtonColour.Green, 320, 96), Bottom, new Vector2(320, 96), new Vector3(180, 86, 0),
            LobbyTexts.Start, 44, menu.StartGameButton, parts.Click);
        var leave = Button(card, "LeaveRoomButton", ButtonPicture(ButtonColour.Grey, 320, 96), Bottom, new Vector2(320, 96), new Vector3(-180, 86, 0),
            LobbyTexts.Leave, 44, menu.LeaveRoom, parts.Click);
        // The other member has no start button: its leave button stands alone in the middle; the wait
        // for a second player shows only while that seat is empty.
        var layout = card.AddComponent<RoomPanelLayout>();
        (layout.start, layout.leave, layout.otherSeat, layout.waiting) = (start, leave, other, waiting.GameObject);

        // The menu and the layout hold the same start button and second seat. Switching one of
        // those objects is enough: the leave button and the waiting note follow when the layout
        // next runs.
        menu.NewRoom = root;
        menu.RoomNumText = number.GameObject;
        menu.Homeowner = master;
        menu.others = other;
        menu.IndicationEffect1 = mark1;
        menu.IndicationEffect2 = mark2;
        menu.HomeownerName = masterName;
        menu.othersName = otherName;
        menu.QuickMatchedNote = matched.GameObject;
        menu.StartGame = start;
    }

    /// <summary>A seat: the plate with the avatar, its caption and the player's name, and the local player's mark (a gold ring with 你).</summary>
    private static (GameObject Seat, GameObject Mark, GameObject Name) Seat(GameObject card, string name, string caption, float x, Picture avatar, MenuSceneBuilder.Parts parts)
    {
        var seat = Look(card, name, Middle, Middle, new Vector2(420, 400), new Vector3(x, 10, 0));
        Image(seat, UiArt.Panel(420, 400, new Color(0.2f, 0.26f, 0.36f, 0.95f), new Color(0.1f, 0.13f, 0.19f, 0.95f), 34, new Color(1, 1, 1, 0.25f)));
        // The mark is a full gold disc of 236 with the dark ring of 210 over it, so just a rim of
        // (236 - 210) / 2 = 13 is seen. It is created before the ring, or it would cover the
        // avatar.
        var mark = Look(seat, name + "Mark", Middle, Middle, new Vector2(236, 236), new Vector3(0, 75, 0));
        Image(mark, SceneArt.Shared.Disc, Gold);
        mark.AddComponent<Pulse>();
        var ring = Look(seat, name + "Ring", Middle, Middle, new Vector2(210, 210), new Vector3(0, 75, 0));
        Image(ring, SceneArt.Shared.Disc, new Color(0.1f, 0.13f, 0.19f));
        Image(Look(ring, name + "Avatar", Middle, Middle, new Vector2(196, 196), Vector3.Zero), avatar);
        Label(seat, name + "Caption", caption, 38, Middle, Middle, new Vector2(380, 54), new Vector3(0, -108, 0), colour: Soft);
        var player = Label(seat, name + "Name", "", 42, Middle, Middle, new Vector2(400, 60), new Vector3(0, -162, 0), colour: Gold);
        // As a child of the mark, the badge comes and goes with the gold rim through one flag.
        var you = Look(mark, name + "You", Bottom, Middle, new Vector2(110, 56), new Vector3(0, -4, 0));
        Image(you, ButtonPicture(ButtonColour.Gold, 110, 56));
        Label(you, name + "YouText", LobbyTexts.You, 34, Middle, Middle, new Vector2(110, 56), Vector3.Zero, colour: new Color(0.35f, 0.2f, 0.02f)).Shadow = false;
        // Both seats start unmarked, because which one is the local player's is not settled while
        // the scene is built.
        mark.SetActive(false);
        _ = parts;
        return (seat, mark, player.GameObject);
    }

    /// <summary>
    /// Sort order 25 puts the busy cover over the dialogs at 20 but under the tip at 28, so a tip
    /// can be read and closed while the cover is still up.
    /// </summary>
    private static void BuildLoading(MenuSceneBuilder.Parts parts)
    {
        var canvas = Canvas(parts.Menu.Runtime, "LoadingCanvas", 25);
        // The cover takes the pointer, so the dialogs beneath it cannot be pressed. It has no
        // button of its own and must be switched off through menu.Loading.
        var loading = Cover(canvas, "Loading", new Color(0, 0, 0, 0.45f), blocks: true);
        var spinner = Look(loading, "LoadingBall", Middle, Middle, new Vector2(130, 130), new Vector3(0, 30, 0));
        Image(spinner, BallArt.Icon(8, 256));
        spinner.AddComponent<Spin>();
        Label(loading, "LoadingText", LobbyTexts.Connecting, 40, Middle, Middle, new Vector2(500, 60), new Vector3(0, -80, 0));
        loading.SetActive(false);
        parts.Menu.Loading = loading;
    }

    private static void BuildTip(MenuSceneBuilder.Parts parts)
    {
        var canvas = Canvas(parts.Menu.Runtime, "LobbyTips", 28);
        // The title is empty because the message goes into the body text. The OK button and the
        // corner button both end in panel.Close, and no Closed handler is attached here.
        var (root, card, panel) = Dialog(canvas, "TipFailedToConnect", new Vector2(900, 440), "", parts.Panels, parts.Click);
        var text = Label(card, "TipFailed", "", 42, Middle, Middle, new Vector2(800, 160), new Vector3(0, 40, 0));
        Button(card, "TipOk", ButtonPicture(ButtonColour.Green, 260, 88), Bottom, new Vector2(260, 88), new Vector3(0, 80, 0),
            LobbyTexts.Ok, 40, panel.Close, parts.Click);
        parts.Menu.TipFailedToConnect = root;
        parts.Menu.TipFailed = text.GameObject;
    }
}

/// <summary>Turns its object steadily, in real time: the busy ring keeps turning whatever the game's time scale.</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// At 240 a full turn takes 1.5 seconds, and a frame of 0.05 seconds turns the object by 12
    /// degrees.
    /// </summary>
    public float degreesPerSecond = 240;

    public override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - degreesPerSecond * Time.UnscaledDeltaTime);
    }
}

/// <summary>The room panel's arrangement by what it shows: one button centred, the waiting note on an empty seat.</summary>
public sealed class RoomPanelLayout : Component
{
    /// <summary>
    /// Set by BuildRoom right after the component is added. With either button missing nothing is
    /// moved, and a missing seat counts as an empty one.
    /// </summary>
    public GameObject? start, leave, otherSeat, waiting;

    public override void OnFrame()
    {
        if (leave != null && start != null)
        {
            var at = leave.Transform.LocalPosition;
            // The -180 repeats the x at which BuildRoom places the leave button, so change both
            // together. Only X is replaced; height and depth stay as built.
            leave.Transform.LocalPosition = at with { X = start.ActiveSelf ? -180 : 0 };
        }
        waiting?.SetActive(otherSeat?.ActiveSelf != true);
    }
}

/// <summary>Shows a note while its list has no entry shown.</summary>
public sealed class NoteWhileEmpty : Component
{
    public GameObject? note;

    /// <summary>
    /// Looks afresh on each run, so code that adds or removes entries need not report it. Only
    /// direct children and their own flags count: a list whose entries are all switched off is
    /// treated as empty.
    /// </summary>
    public override void OnFrame()
    {
        bool any = false;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf) { any = true; break; }
        note?.SetActive(!any);
    }
}
