/*
 * Assembles the results screen from the finished match's state in GameManager. Build lays out the
 * room, the main canvas and the controller, then calls a helper for each group of pieces and
 * stores what it returns in WinnerControllerScript's fields; the buttons call back into that
 * controller. Small look components on the pieces update colours, scale and some of the texts
 * frame by frame, so several texts are built empty. The chat dialog gets a canvas of its own above
 * the rest, and online play adds a second speech bubble and a phrase picker.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>
/// Builds the results screen over the player's room: the result ribbon at the top, the two players'
/// cards either side of the prize, the row of buttons at the bottom and the quick-chat dialog.
/// </summary>
public static class ResultsSceneBuilder
{
    /// <summary>
    /// These labels are looked up again at each read, but a built screen keeps the words it was
    /// given until it is built anew.
    /// </summary>
    public static string DoubleLabel => Strings.Get("results.doubleLabel");
    public static string RematchLabel => Strings.Get("results.rematchLabel");
    public static string BackLabel => Strings.Get("results.backLabel");
    public static string ChatLabel => Strings.Get("results.chatLabel");
    public static string ChatTitle => Strings.Get("results.chatTitle");
    public static string CloseLabel => Strings.Get("results.closeLabel");
    public static string PrizeLabel => Strings.Get("results.prizeLabel");
    public static string Versus => Strings.Get("results.versus");

    /// <summary>Where the cards stand either side of the middle, in reference pixels.</summary>
    public const float CardX = 440;

    /// <summary>
    /// The pictures are made at the first Build and reused by later ones. Should making them throw,
    /// Lazy keeps the exception and throws it again at each later use.
    /// </summary>
    private static readonly Lazy<Art> shared = new(() => new Art());

    /// <summary>
    /// The panel and button pictures are made at the size of the rectangles that show them, such as
    /// 440 by 500 for the card's shade and 240 by 76 for the grey close button. Change a size here
    /// together with its layout below.
    /// </summary>
    private sealed class Art
    {
        public readonly Picture Card = ResultsArt.Card();
        public readonly Picture Halo = ResultsArt.Halo();
        public readonly Picture Rays = ResultsArt.Rays();
        public readonly Picture Crown = ResultsArt.Crown();
        public readonly Picture Vignette = ResultsArt.Vignette();
        public readonly Picture Chip = ResultsArt.Chip();
        public readonly Picture CardShade = UiArt.Panel(440, 500, new Color(0, 0, 0, 0.38f), new Color(0, 0, 0, 0.38f), 40, new Color(0, 0, 0, 0));
        public readonly Picture PrizePlate = UiArt.Panel(420, 170, new Color(0.08f, 0.1f, 0.15f, 0.92f), new Color(0.03f, 0.04f, 0.06f, 0.92f), 40, new Color(1f, 0.84f, 0.35f, 0.6f));
        public readonly Picture Pill = UiArt.Panel(300, 76, new Color(0.08f, 0.1f, 0.15f, 0.85f), new Color(0.03f, 0.04f, 0.06f, 0.85f), 38);
        public readonly Picture Dialog = UiArt.Panel(1100, 680, new Color(0.14f, 0.18f, 0.26f, 0.98f), new Color(0.06f, 0.08f, 0.12f, 0.98f), 44);
        public readonly Picture Coin = UiArt.Coin(128);
        public readonly Picture Gold = UiArt.Button(ButtonColour.Gold, 300, 96);
        public readonly Picture Green = UiArt.Button(ButtonColour.Green, 300, 96);
        public readonly Picture Blue = UiArt.Button(ButtonColour.Blue, 300, 96);
        public readonly Picture Orange = UiArt.Button(ButtonColour.Orange, 300, 96);
        public readonly Picture Grey = UiArt.Button(ButtonColour.Grey, 240, 76);
    }

    /// <summary>
    /// GameManager must already hold the result, the play mode and the background index, because
    /// they are read once here and decide what gets built.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var scene = SceneArt.Shared;
        var a = shared.Value;
        var gm = GameManager.Instance;

        var back = rt.CreateObject("Background");
        back.Transform.Position = new Vector3(0, -0.3f, 2f);
        var backLook = back.AddComponent<SpriteRenderer>();
        backLook.SortingLayer = "background";
        var backs = SceneArt.Backs;
        // An index outside the array, such as -1, falls back to the first background, so the array
        // needs at least one entry.
        backLook.Sprite = backs[gm.backIndex >= 0 && gm.backIndex < backs.Length ? gm.backIndex : 0];
        rt.CreateObject("MainCamera").AddComponent<CameraFit>();

        var canvas = rt.CreateObject("Results");
        canvas.AddComponent<UICanvas>().SortOrder = 0;
        var screen = canvas.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        // The rectangle covers the whole reference screen, so it must let presses through to what
        // lies under it.
        screen.BlocksPointer = false;
        // Wider than any window, so the room is shaded to the edges at every shape.
        Image(Look(canvas, "Shade", Middle, Middle, new Vector2(5760, 1620), Vector3.Zero), a.Vignette);

        var controllerObject = rt.CreateObject("WinnerController");
        var results = controllerObject.AddComponent<WinnerControllerScript>();
        // Two sources share this object, the win jingle first and the loss jingle second. Only
        // their clip and this order tell them apart, so keep the order.
        controllerObject.AddComponent<AudioSource>().Clip = scene.WinJingle;
        controllerObject.AddComponent<AudioSource>().Clip = scene.LossJingle;
        var tick = rt.CreateObject("ButtonSound").AddComponent<AudioSource>();
        tick.Clip = scene.Button;
        // A chosen phrase shows in the player's own bubble here, as it would at the table.
        results.isGameScene = true;

        // Only the ribbon is told the result here. The cards learn it later, from the state their
        // Animator is playing.
        BuildRibbon(canvas, gm.iWon);
        // The left card goes to myObject and the right one to opponentObject, whichever of them
        // belongs to the local player. Side -1 gives x = -440 and side 1 gives x = 440. Only the
        // left portrait is kept for the controller.
        results.myObject = BuildCard(canvas, a, "MyPlayer", -1, scene.Avatars[0], secondPlayer: false, out var leftName, out var leftAvatar);
        results.opponentObject = BuildCard(canvas, a, "OpponentPlayer", 1, scene.Avatars[1], secondPlayer: true, out var rightName, out _);
        results.LName = leftName;
        results.RName = rightName;
        results.myImage = leftAvatar;
        results.prizeText = BuildPrize(canvas, a);
        BuildBalance(canvas, a);
        // Has to exist before the picker, which is handed this bubble to show the local player's
        // phrases in.
        results.myMessageBubble = BuildBubble(canvas, scene);
        // Online the phrases go to the other player and its phrases come back: the picker of online play.
        var picker = gm.AllMode == PlayMode.Online ? OnlineChat(rt, canvas, results.myMessageBubble) : null;

        // Above the band the platform's banner advertisement takes along the bottom edge.
        var row = UiChild(canvas, "Buttons", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1400, 96), new Vector3(0, 160, 0));
        // The row is 1400 wide, and its empty stretches must not swallow presses.
        row.GetComponent<UIRect>()!.BlocksPointer = false;
        row.AddComponent<ButtonRow>();
        // ButtonRow spreads the shown buttons in their order under the row, so the order of these
        // calls is the order on screen. With four shown at its spacing of 330 they stand at -495,
        // -165, 165 and 495, with 30 between buttons 300 wide.
        results.AddCoinADSButton = Button(row, "AddCoinADSButton", a.Gold, DoubleLabel, tick, results.AddCoinADS);
        results.rematchButton = Button(row, "RematchButton", a.Green, RematchLabel, tick, results.sendRematchRequest);
        // Online, the decline stands beside the rematch button that accepts an offer.
        BuildRematch(canvas, a, row, results, tick);
        Button(row, "BackButton", a.Blue, BackLabel, tick, results.loadMenuScene);
        // Online the button opens the picker; otherwise it goes to the controller, which has the
        // dialog built below. The picker also gets the button itself.
        var chat = Button(row, "ChatButton", a.Orange, ChatLabel, tick, picker != null ? picker.Open : results.sendMessageButton);
        if (picker != null) picker.chatButton = chat;

        results.ChatMessagesObject = BuildChatDialog(rt, a, results, tick);
        // Must sit on the controller's object, since the back key finds WinnerControllerScript
        // among its own object's components. It needs the dialog to tell whether back closes that
        // or leaves the screen.
        controllerObject.AddComponent<ResultsBackKey>().dialog = results.ChatMessagesObject;
        DecidingShotBuilder.Build(rt);
    }

    /// <summary>The online rematch: a decline beside the rematch button, and a line above the row that says where the offer stands.</summary>
    private static void BuildRematch(GameObject canvas, Art a, GameObject row, WinnerControllerScript results, AudioSource tick)
    {
        // Added in every play mode, but the decline button starts hidden and the status line
        // empty, so nothing extra shows until the component changes them. The rematch button is
        // read from the controller, so it must have been stored there before this runs.
        var rematch = results.GameObject.AddComponent<OnlineRematch>();
        rematch.rematchButton = results.rematchButton;
        var decline = Button(row, "DeclineRematchButton", a.Orange, QuickMatchTexts.Decline, tick, rematch.Decline);
        decline.SetActive(false);
        rematch.declineButton = decline;
        var line = Look(canvas, "RematchStatus", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1400, 60), new Vector3(0, 252, 0));
        rematch.status = Text(line, "", 40);
        rematch.status.Color = new Color(1f, 0.9f, 0.55f);
    }

    /// <summary>The game's end-of-match ribbon, with the result written on it.</summary>
    private static void BuildRibbon(GameObject canvas, bool won)
    {
        // The words' offset of -30 is 12 % of this height of 250; change the two together.
        var ribbon = Look(canvas, "ResultRibbon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 250), new Vector3(0, -6, 0));
        Image(ribbon, won ? SceneArt.Shared.Win : SceneArt.Shared.Loss);
        // The ribbon's plate sits 12 % of its height below the picture's middle.
        var words = Text(Look(ribbon, "ResultText", Middle, Middle, new Vector2(440, 80), new Vector3(0, -30, 0)),
            won ? EndOfMatchLook.YouWon : EndOfMatchLook.YouLost, 68);
        words.Color = new Color(1f, 0.93f, 0.7f);
        // The ribbon grows from 30 % to 108 % in 0.35 seconds, then settles at full size by 0.5.
        // The state has to be added before Play can name it.
        ribbon.AddComponent<Animator>().AddState(new AnimationClip("RibbonIn", 0.5f)
            .ScalesTo((0, new Vector3(0.3f)), (0.35f, new Vector3(1.08f)), (0.5f, Vector3.One)));
        ribbon.GetComponent<Animator>()!.Play("RibbonIn");
    }

    /// <summary>
    /// Builds one card under a single panel, so that scaling the panel moves all of its pieces
    /// together. Name and portrait go back through the out parameters for the controller to fill;
    /// the rest is handed to the ResultCardLook on the panel.
    /// </summary>
    private static GameObject BuildCard(GameObject canvas, Art a, string name, float side, Picture face, bool secondPlayer, out UIText nameText, out UIImage avatar)
    {
        var panel = UiChild(canvas, name, Middle, Middle, new Vector2(440, 500), new Vector3(side * CardX, 20, 0));
        panel.GetComponent<UIRect>()!.BlocksPointer = false;
        // The pieces are created from back to front. Rays and halo are larger than the card's 440
        // by 500, so they show around its edges.
        var rays = Look(panel, "Rays" + name, Middle, Middle, new Vector2(1000, 1000), new Vector3(0, 40, 0));
        Image(rays, a.Rays);
        var halo = Image(Look(panel, "Halo" + name, Middle, Middle, new Vector2(560, 620), Vector3.Zero), a.Halo);
        Image(Look(panel, "Card" + name, Middle, Middle, new Vector2(440, 500), Vector3.Zero), a.Card);

        // Ten wider than the portrait on each side, which leaves a rim; ResultCardLook tints it
        // gold for the winner and slate for the loser.
        var ring = Image(Look(panel, "Ring" + name, Middle, Middle, new Vector2(232, 232), new Vector3(0, 85, 0)), SceneArt.Shared.Disc);
        var portrait = Look(panel, "Avatar" + name, Middle, Middle, new Vector2(212, 212), new Vector3(0, 85, 0));
        if (secondPlayer)
        {
            // As at the table: the second player's portrait has a red rim.
            Image(portrait, SceneArt.Shared.Disc, new Color(1, 0, 0, 1));
            // The face is 194 wide on a red disc of 212, so a rim of 9 stays visible. The out
            // parameter is the face and not the disc, so a new portrait picture leaves the rim
            // alone.
            avatar = Image(Look(portrait, "Face" + name, Middle, Middle, new Vector2(194, 194), Vector3.Zero), face);
        }
        else
        {
            avatar = Image(portrait, face);
        }

        nameText = Text(Look(panel, "Name" + name, Middle, Middle, new Vector2(400, 70), new Vector3(0, -75, 0)), "", 54);
        // Left empty because ResultCardLook writes the word and its colour on each frame.
        var verdict = Text(Look(panel, "Verdict" + name, Middle, Middle, new Vector2(400, 56), new Vector3(0, -162, 0)), "", 44);
        Image(Look(panel, "Rule" + name, Middle, Middle, new Vector2(300, 3), new Vector3(0, -117, 0)), null, new Color(1, 1, 1, 0.18f));
        var shade = Look(panel, "Shade" + name, Middle, Middle, new Vector2(440, 500), Vector3.Zero);
        Image(shade, a.CardShade);
        var crown = Look(panel, "Crown" + name, Middle, Middle, new Vector2(176, 132), new Vector3(0, 266, 0));
        Image(crown, a.Crown);

        // Must share the panel with the Animator added below: it looks there for the winner's
        // state and treats the card as the loser's while any other state, or none, is current.
        var look = panel.AddComponent<ResultCardLook>();
        look.rays = rays;
        look.halo = halo;
        look.crown = crown;
        look.shade = shade;
        look.verdict = verdict;
        look.ring = ring;
        // The winner's card plays the winner's state; its breathing (a slow swell and back) is the
        // card look's, in steps on the glow's clock.
        panel.AddComponent<Animator>().AddState(new AnimationClip(WinnerControllerScript.WinnerState, 1.8f) { Loop = true });
        return panel;
    }

    /// <summary>
    /// Returns the object that carries the number, not the plate. PrizeLook on it picks the colour
    /// from the text alone: "-50" turns red, "+0" grey and anything else gold, so whoever writes
    /// the prize must keep the sign.
    /// </summary>
    private static GameObject BuildPrize(GameObject canvas, Art a)
    {
        var vs = Text(Look(canvas, "Versus", Middle, Middle, new Vector2(200, 110), new Vector3(0, 110, 0)), Versus, 96);
        vs.Color = new Color(1f, 0.86f, 0.4f);
        // The cards' inner edges are 220 from the middle and this plate reaches 210, which leaves
        // 10 on either side.
        var plate = Look(canvas, "PrizePlate", Middle, Middle, new Vector2(420, 170), new Vector3(0, -110, 0));
        Image(plate, a.PrizePlate);
        var label = Text(Look(plate, "PrizeLabel", Middle, Middle, new Vector2(380, 44), new Vector3(0, 50, 0)), PrizeLabel, 34);
        label.Color = new Color(1, 1, 1, 0.7f);
        Image(Look(plate, "PrizeCoin", Middle, Middle, new Vector2(84, 84), new Vector3(-120, -18, 0)), a.Coin);
        var prize = Look(plate, "PrizeText", Middle, Middle, new Vector2(250, 96), new Vector3(40, -18, 0));
        Text(prize, "", 80);
        prize.AddComponent<PrizeLook>();
        return prize;
    }

    private static void BuildBalance(GameObject canvas, Art a)
    {
        var pill = Look(canvas, "Balance", new Vector2(1, 1), new Vector2(1, 1), new Vector2(300, 76), new Vector3(-30, -26, 0));
        Image(pill, a.Pill);
        Image(Look(pill, "BalanceCoin", Middle, Middle, new Vector2(60, 60), new Vector3(-110, 0, 0)), a.Coin);
        var number = Look(pill, "BalanceText", Middle, Middle, new Vector2(190, 60), new Vector3(35, 0, 0));
        // Starts empty and is filled from the stored coin count on each frame. Left alignment
        // keeps the first digit beside the coin however long the number grows.
        Text(number, "", 44, TextAlign.Left);
        number.AddComponent<CoinBalanceLook>();
    }

    private static GameObject BuildBubble(GameObject canvas, SceneArt.Art scene)
    {
        // Beside the crown over the local player's card (the right one on the other device of a
        // room), its tail pointing down at the portrait.
        var gm = GameManager.Instance;
        // Only an online player who is not the master client has the right card. The bubble then
        // stands at x = 240, otherwise at -100.
        bool right = gm.AllMode == PlayMode.Online && !IGameEvents.Of(canvas.Runtime).IsMasterClient;
        var bubble = Look(canvas, "MyMessageBubble", Middle, Middle, new Vector2(465, 112), new Vector3(right ? CardX - 200 : -100, 230, 0));
        Image(bubble, scene.Bubble);
        var words = Text(Look(bubble, "MyMessageText", Middle, Middle, new Vector2(430, 60), new Vector3(0, 10, 0)), "", 36);
        words.Color = new Color(0.1f, 0.12f, 0.16f);
        words.Shadow = false;
        // Stays hidden until there is a phrase to show.
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>The other player's bubble, by its card on the side away from the middle, and the phrase picker.</summary>
    private static ChatPicker OnlineChat(Runtime rt, GameObject canvas, GameObject mine)
    {
        // The mirror of the choice in BuildBubble: for the master client the other player is on
        // the right, with the bubble at x = 640, and for the other device at -640. Keep the two
        // tests in step, or both bubbles end up by the same card.
        bool otherOnRight = IGameEvents.Of(rt).IsMasterClient;
        var theirs = ChatPickerBuilder.Bubble(canvas, "OpponentMessageBubble", Middle, new Vector3(otherOnRight ? CardX + 200 : -CardX - 200, 230, 0), new Vector2(465, 112));
        var bubbles = canvas.AddComponent<ChatBubbles>();
        bubbles.mine = mine;
        bubbles.theirs = theirs;
        return ChatPickerBuilder.Build(rt, bubbles);
    }

    /// <summary>
    /// The position is zero because ButtonRow sets x on each frame and leaves y as it is. Hover
    /// stays white, so the picture keeps its colours while ResultButtonLook enlarges the button and
    /// plays the tick; the label is a child and scales along.
    /// </summary>
    private static GameObject Button(GameObject row, string name, Picture picture, string label, AudioSource tick, Action onClick)
    {
        var go = UiChild(row, name, Middle, Middle, new Vector2(300, 96), Vector3.Zero);
        Image(go, picture);
        var button = go.AddComponent<UIButton>();
        button.HoverColor = Color.White;
        button.PressedColor = new Color(0.82f, 0.82f, 0.86f);
        button.Clicked += onClick;
        go.AddComponent<ResultButtonLook>().tick = tick;
        Text(Look(go, name + "Text", Middle, Middle, new Vector2(300, 96), new Vector3(0, 2, 0)), label, 42);
        return go;
    }

    /// <summary>
    /// Sort order 5 puts this canvas over the main one at 0. The returned object is the dialog
    /// itself, which carries the Animator, so showing and hiding are done by playing its two
    /// states.
    /// </summary>
    private static GameObject BuildChatDialog(Runtime rt, Art a, WinnerControllerScript results, AudioSource tick)
    {
        var canvas = rt.CreateObject("ChatCanvas");
        canvas.AddComponent<UICanvas>().SortOrder = 5;
        var screen = canvas.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        screen.BlocksPointer = false;

        // The whole screen under the dialog: a press outside the panel closes it.
        var dialog = UiChild(canvas, "ChatMessages", Middle, Middle, new Vector2(5760, 1620), Vector3.Zero);
        Image(dialog, null, new Color(0, 0, 0, 0.55f));
        var outside = dialog.AddComponent<UIButton>();
        outside.HoverColor = outside.PressedColor = Color.White;
        var animator = dialog.AddComponent<Animator>();
        // Plays the hiding state instead of switching the dialog off, so the fade can run first.
        // The states are added further down, which is early enough, as the handler only runs on a
        // press.
        outside.Clicked += () => animator.Play(WinnerControllerScript.HideDialogState);

        var panel = UiChild(dialog, "ChatPanel", Middle, Middle, new Vector2(1100, 680), Vector3.Zero);
        Image(panel, a.Dialog);
        // Presses on the panel between the phrases stay on the panel.
        var still = panel.AddComponent<UIButton>();
        // White for both looks, so the panel shows no reaction to the pointer.
        still.HoverColor = still.PressedColor = Color.White;
        Text(Look(panel, "ChatTitle", Middle, Middle, new Vector2(600, 64), new Vector3(0, 280, 0)), ChatTitle, 50);

        var phrases = StaticStrings.chatMessages;
        for (int i = 0; i < phrases.Count; i++)
        {
            // A copy made inside the loop for the handler to capture. Reading phrases[i] in the
            // handler would use the final value of i, which is past the end of the list.
            string phrase = phrases[i];
            // Three columns 350 apart and rows 90 apart, filled left to right; i / 3 is an integer
            // division. Phrase 4 is in column 1 and row 1, so it lands at x = 0, y = 95. Fifteen
            // phrases fit: the fifth row is at -175, while a sixth at -265 would run into the
            // close button at -282.
            var at = new Vector3((i % 3 - 1) * 350, 185 - i / 3 * 90, 0);
            var chip = UiChild(panel, "Phrase" + i, Middle, Middle, new Vector2(320, 76), at);
            Image(chip, a.Chip);
            var button = chip.AddComponent<UIButton>();
            button.HoverColor = new Color(1f, 0.95f, 0.78f);
            // Only sends the phrase; nothing in this handler closes the dialog.
            button.Clicked += () => results.SendMessageEvent(phrase);
            chip.AddComponent<ResultButtonLook>().tick = tick;
            var words = Text(Look(chip, "PhraseText" + i, Middle, Middle, new Vector2(300, 60), new Vector3(0, 2, 0)), phrase, 34);
            words.Color = new Color(0.1f, 0.12f, 0.16f);
            words.Shadow = false;
        }
        var close = UiChild(panel, "ChatClose", Middle, Middle, new Vector2(240, 76), new Vector3(0, -282, 0));
        Image(close, a.Grey);
        var closeButton = close.AddComponent<UIButton>();
        closeButton.HoverColor = Color.White;
        closeButton.Clicked += () => animator.Play(WinnerControllerScript.HideDialogState);
        close.AddComponent<ResultButtonLook>().tick = tick;
        Text(Look(close, "ChatCloseText", Middle, Middle, new Vector2(240, 76), new Vector3(0, 2, 0)), CloseLabel, 38);

        // Showing has to switch the dialog on at time 0, because it is inactive while hidden;
        // hiding switches it off only at the end, after the fade. The fades run between 0 and
        // 0.55, the alpha the dark backdrop was given above, so change these values together.
        animator.AddState(new AnimationClip(WinnerControllerScript.ShowDialogState, 0.2f)
                .ScalesTo((0, new Vector3(0.85f, 0.85f, 1)), (0.2f, Vector3.One))
                .FadesTo((0, 0), (0.2f, 0.55f))
                .At(0, go => go.SetActive(true)))
            .AddState(new AnimationClip(WinnerControllerScript.HideDialogState, 0.15f)
                .ScalesTo((0, Vector3.One), (0.15f, new Vector3(0.85f, 0.85f, 1)))
                .FadesTo((0, 0.55f), (0.15f, 0))
                .AtEnd(go => go.SetActive(false)));
        // Done last, once the whole dialog is built, so the screen opens without it.
        dialog.SetActive(false);
        return dialog;
    }
}
