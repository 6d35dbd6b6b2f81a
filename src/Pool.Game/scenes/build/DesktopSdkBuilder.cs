/*
 * Builds the object tree for the desktop SDK's overlay and hands back one DesktopSdkHost that
 * refers to its seven panels. Build makes the root, calls one private method per panel, then fills
 * the host's fields. The panel methods follow a common path: create the panel's object, attach its
 * component, pass it the shared sdk, store the widgets it needs in its fields, and deactivate the
 * object. Dim, Button, Words, AdTag, Offer and Card make the parts those methods share. Texts
 * created as empty strings are slots whose wording is not set here.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Platform;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>
/// The desktop SDK's dialogs and house advertisements: one canvas above every scene, on an object
/// that survives scene changes. Each panel starts hidden; the SDK shows it when the game asks.
/// </summary>
internal static class DesktopSdkBuilder
{
    /// <summary>Above every canvas of the game's scenes.</summary>
    public const int CanvasOrder = 1000;

    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    /// <summary>
    /// Used for the foot of the interstitial's card and for the whole splash background, so a
    /// change shows in both.
    /// </summary>
    private static readonly Color Night = Sdf.Rgb(0x14202E);

    /// <summary>
    /// The sdk passed in is stored on the host and on all seven panel components, so they act on
    /// the same instance. Nothing here looks for an existing root, and the root outlives its scene,
    /// so calling this only once is up to the caller.
    /// </summary>
    public static DesktopSdkHost Build(Runtime rt, DesktopVendorSdk sdk)
    {
        var root = rt.CreateObject(DesktopSdkHost.ObjectName);
        rt.KeepAcrossScenes(root);
        root.AddComponent<UICanvas>().SortOrder = CanvasOrder;
        var rootRect = root.AddComponent<UIRect>();
        // The root covers the screen above the game's canvases. If it took presses itself, the
        // scenes beneath would get none even while all the panels are hidden.
        rootRect.BlocksPointer = false;
        root.AddComponent<FillScreen>();

        // Children draw in order: the banner lowest, the consent dialog above everything.
        var banner = Banner(root, sdk);
        var template = Template(root, sdk);
        var interstitial = Interstitial(root, sdk);
        var reward = Reward(root, sdk);
        var splash = Splash(root, sdk);
        var exit = Exit(root, sdk);
        var consent = Consent(root, sdk);

        // The fields are filled only after AddComponent returns, so code that runs while the host
        // is being attached cannot rely on them.
        var host = root.AddComponent<DesktopSdkHost>();
        host.sdk = sdk;
        host.Consent = consent;
        host.Exit = exit;
        host.Banner = banner;
        host.Interstitial = interstitial;
        host.Reward = reward;
        host.Template = template;
        host.Splash = splash;
        return host;
    }

    // ---------------- pieces ----------------

    private static GameObject Dim(GameObject parent, string name, float alpha)
    {
        // Callers add this sheet as the panel's first child, so the card and texts created after
        // it draw on top of it.
        var dim = UiChild(parent, name, Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        dim.AddComponent<FillScreen>();
        Image(dim, null, new Color(0, 0, 0, alpha));
        return dim;
    }

    /// <summary>
    /// Attaches no click handler: callers keep the returned button in a field of their panel. The
    /// label goes on a child object, where GetComponentInChildren finds it again for buttons built
    /// with an empty label. The picture is made at the size cast to int, so a fractional size would
    /// lose its fraction.
    /// </summary>
    private static UIButton Button(GameObject parent, string name, string label, ButtonColour colour, Vector2 size, Vector2 anchor, Vector3 local, float fontSize = 40)
    {
        var go = UiChild(parent, name, anchor, Middle, size, local);
        Image(go, UiArt.Button(colour, (int)size.X, (int)size.Y));
        var button = go.AddComponent<UIButton>();
        Text(Look(go, name + "Text", Middle, Middle, size, Vector3.Zero), label, fontSize);
        return button;
    }

    /// <summary>
    /// Wording on the overlay goes through here to get its colour and lose its shadow; button
    /// labels call Text directly and keep Text's own settings.
    /// </summary>
    private static UIText Words(GameObject parent, string name, string text, float size, Vector2 box, Vector3 local, Color colour, TextAlign align = TextAlign.Center)
    {
        var t = Text(Look(parent, name, Middle, Middle, box, local), text, size, align);
        t.Color = colour;
        t.Shadow = false;
        return t;
    }

    /// <summary>
    /// The position is that of the tag's centre, measured from the anchor. The banner passes the
    /// top right corner with (-34, -17); half the tag is 32 by 15, so it ends 2 units inside both
    /// edges.
    /// </summary>
    private static void AdTag(GameObject parent, Vector2 anchor, Vector3 local)
    {
        var tag = Look(parent, "AdTag", anchor, Middle, new Vector2(64, 30), local);
        Image(tag, null, new Color(0, 0, 0, 0.45f)).CornerRadius = 6;
        Words(tag, "AdTagText", HouseAds.Tag, 20, new Vector2(64, 30), Vector3.Zero, new Color(1, 1, 1, 0.9f));
    }

    /// <summary>An offer's picture box, title, line and action button, laid out in a row (banner) or a column (cards).</summary>
    private static OfferView Offer(GameObject panel, bool row, Vector2 size, out UIButton cta)
    {
        var view = panel.AddComponent<OfferView>();
        // The row form uses a fixed width and the column form takes shares of the card. A 900 by
        // 320 row gets a box of 150 by 300 centred at x -350, 25 units from the left edge; a 1100
        // by 760 card gets about 660 by 289, centred some 106 above the middle.
        Vector2 box = row ? new Vector2(150, size.Y - 20) : new Vector2(size.X * 0.6f, size.Y * 0.38f);
        var boxAt = row ? new Vector3(-size.X / 2 + 100, 0, 0) : new Vector3(0, size.Y * 0.14f, 0);
        var frame = Look(panel, "OfferFrame", Middle, Middle, box, boxAt);
        view.frame = Image(frame, null, Color.Clear);
        view.frame.CornerRadius = 14;
        var picture = Look(frame, "OfferPicture", Middle, Middle, box, Vector3.Zero);
        view.picture = Image(picture, null);
        // Keeps the full box size beside the picture, since the picture's own rectangle starts out
        // equal to it and would not preserve the limit if it were resized.
        view.pictureBox = box;
        var white = new Color(1, 1, 1);
        if (row)
        {
            // Left edge of the texts. Words places a box by its centre, so half the text width is
            // added back: for a 900 wide row the edge is -250, the width 480 and the centre -10.
            float textX = -size.X / 2 + 200;
            view.title = Words(panel, "OfferTitle", "", 36, new Vector2(size.X - 420, 44), new Vector3(textX + (size.X - 420) / 2, 18, 0), white, TextAlign.Left);
            view.line = Words(panel, "OfferLine", "", 24, new Vector2(size.X - 420, 32), new Vector3(textX + (size.X - 420) / 2, -22, 0), new Color(1, 1, 1, 0.8f), TextAlign.Left);
            cta = Button(panel, "OfferAction", "", ButtonColour.Orange, new Vector2(170, 64), new Vector2(1, 0.5f), new Vector3(-145, 0, 0), 30);
        }
        else
        {
            view.title = Words(panel, "OfferTitle", "", 56, new Vector2(size.X - 80, 70), new Vector3(0, -size.Y * 0.13f, 0), white);
            view.line = Words(panel, "OfferLine", "", 32, new Vector2(size.X - 80, 44), new Vector3(0, -size.Y * 0.13f - 62, 0), new Color(1, 1, 1, 0.85f));
            cta = Button(panel, "OfferAction", "", ButtonColour.Orange, new Vector2(300, 88), new Vector2(0.5f, 0), new Vector3(0, 80, 0), 40);
        }
        // The action's wording is the button's child text, so Button has to have run first. The
        // button itself goes out through cta, for the caller to store on its own panel.
        view.action = cta.GameObject.GetComponentInChildren<UIText>();
        return view;
    }

    private static GameObject Card(GameObject parent, string name, Vector2 size, Color top, Color bottom)
    {
        var card = UiChild(parent, name, Middle, Middle, size, Vector3.Zero);
        Image(card, UiArt.Panel((int)size.X, (int)size.Y, top, bottom, 28));
        return card;
    }

    // ---------------- dialogs ----------------

    private static ConsentDialog Consent(GameObject root, DesktopVendorSdk sdk)
    {
        var go = UiChild(root, "ConsentDialog", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        // The container gives up blocking, which leaves the dim sheet and the widgets inside it to
        // deal with presses.
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        go.AddComponent<FillScreen>();
        Dim(go, "ConsentDim", 0.7f);
        var size = new Vector2(1040, 640);
        var card = Card(go, "ConsentCard", size, Paper, new Color(0.9f, 0.91f, 0.9f));
        Words(card, "ConsentTitle", DesktopTexts.ConsentTitle, 50, new Vector2(900, 64), new Vector3(0, 250, 0), Ink);
        var body = Words(card, "ConsentBody", DesktopTexts.ConsentBody, 32, new Vector2(900, 130), new Vector3(0, 130, 0), Ink);
        body.Align = TextAlign.Left;
        var dialog = go.AddComponent<ConsentDialog>();
        dialog.sdk = sdk;
        dialog.privacyLink = Button(card, "PrivacyLink", DesktopTexts.PrivacyLink, ButtonColour.Blue, new Vector2(320, 72), Middle, new Vector3(-220, 10, 0), 32);
        dialog.agreementLink = Button(card, "AgreementLink", DesktopTexts.AgreementLink, ButtonColour.Blue, new Vector2(320, 72), Middle, new Vector3(220, 10, 0), 32);
        var link = new Color(0.15f, 0.35f, 0.7f);
        // The address slots share the x of the link buttons above them. A button ends at y -26 and
        // its address box starts at -34, so moving one means moving the other.
        dialog.privacyAddress = Words(card, "PrivacyAddress", "", 20, new Vector2(420, 28), new Vector3(-220, -48, 0), link);
        dialog.agreementAddress = Words(card, "AgreementAddress", "", 20, new Vector2(420, 28), new Vector3(220, -48, 0), link);
        dialog.note = Words(card, "LinkNote", "", 26, new Vector2(900, 34), new Vector3(0, -100, 0), new Color(0.75f, 0.2f, 0.15f));
        dialog.decline = Button(card, "Decline", DesktopTexts.Decline, ButtonColour.Grey, new Vector2(320, 96), Middle, new Vector3(-200, -215, 0));
        dialog.agree = Button(card, "Agree", DesktopTexts.Agree, ButtonColour.Green, new Vector2(320, 96), Middle, new Vector3(200, -215, 0));
        go.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Its place in Build puts it over the advertisements and under the consent dialog, so the
    /// question about leaving can cover an advertisement that is showing.
    /// </summary>
    private static ExitDialog Exit(GameObject root, DesktopVendorSdk sdk)
    {
        var go = UiChild(root, "ExitDialog", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        go.AddComponent<FillScreen>();
        Dim(go, "ExitDim", 0.6f);
        var card = Card(go, "ExitCard", new Vector2(820, 440), Paper, new Color(0.9f, 0.91f, 0.9f));
        Words(card, "ExitTitle", DesktopTexts.ExitTitle, 50, new Vector2(700, 64), new Vector3(0, 140, 0), Ink);
        Words(card, "ExitBody", DesktopTexts.ExitBody, 36, new Vector2(700, 50), new Vector3(0, 30, 0), Ink);
        var dialog = go.AddComponent<ExitDialog>();
        dialog.sdk = sdk;
        dialog.quit = Button(card, "ExitQuit", DesktopTexts.ExitQuit, ButtonColour.Red, new Vector2(300, 96), Middle, new Vector3(-180, -120, 0));
        dialog.keepPlaying = Button(card, "ExitContinue", DesktopTexts.ExitContinue, ButtonColour.Green, new Vector2(300, 96), Middle, new Vector3(180, -120, 0));
        go.SetActive(false);
        return dialog;
    }

    // ---------------- advertisements ----------------

    private static BannerAdPanel Banner(GameObject root, DesktopVendorSdk sdk)
    {
        var size = new Vector2(960, BannerAdPanel.Height);
        // Anchor and pivot are both the bottom centre, so BannerAdPanel.Bottom is the gap between
        // the screen's lower edge and the banner's own lower edge.
        var go = UiChild(root, "BannerAd", new Vector2(0.5f, 0), new Vector2(0.5f, 0), size, new Vector3(0, BannerAdPanel.Bottom, 0));
        Image(go, null, new Color(0.08f, 0.12f, 0.2f, 0.94f)).CornerRadius = 18;
        var panel = go.AddComponent<BannerAdPanel>();
        panel.sdk = sdk;
        // The row keeps its width in the middle of a banner that a wide window makes wider.
        var row = Look(go, "BannerRow", Middle, Middle, size, Vector3.Zero);
        panel.view = Offer(row, row: true, size, out var cta);
        panel.cta = cta;
        AdTag(go, new Vector2(1, 1), new Vector3(-34, -17, 0));
        // The whole strip is a button besides the action button in the row, and a press on it is
        // reported to the SDK as a banner click.
        go.AddComponent<UIButton>().Clicked += () => sdk.Ads.Tell(AdKind.Banner, "onAdClicked");
        go.SetActive(false);
        return panel;
    }

    private static InterstitialAdPanel Interstitial(GameObject root, DesktopVendorSdk sdk)
    {
        var go = UiChild(root, "InterstitialAd", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        go.AddComponent<FillScreen>();
        Dim(go, "InterstitialDim", 0.82f);
        var size = new Vector2(1100, 760);
        var card = Card(go, "InterstitialCard", size, Sdf.Rgb(0x1F4E8C), Night);
        var panel = go.AddComponent<InterstitialAdPanel>();
        panel.sdk = sdk;
        // The offer is laid out on the card, not on the full-screen container, so its shares and
        // edge distances are measured from the same size the card was made with.
        panel.view = Offer(card, row: false, size, out var cta);
        panel.cta = cta;
        AdTag(card, new Vector2(0, 1), new Vector3(60, -36, 0));
        panel.close = Button(card, "InterstitialClose", HouseAds.Close, ButtonColour.Grey, new Vector2(130, 60), new Vector2(1, 1), new Vector3(-85, -50, 0), 30);
        go.SetActive(false);
        return panel;
    }

    private static RewardVideoAdPanel Reward(GameObject root, DesktopVendorSdk sdk)
    {
        var go = UiChild(root, "RewardVideoAd", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        go.AddComponent<FillScreen>();
        Dim(go, "RewardDim", 0.94f);
        var panel = go.AddComponent<RewardVideoAdPanel>();
        panel.sdk = sdk;

        // The "video": a little table with a ball running round it above the offer it advertises.
        var style = TableArt.Styles[0];
        var wood = Look(go, "RewardTable", Middle, Middle, new Vector2(760, 400), new Vector3(0, 170, 0));
        Image(wood, null, style.Wood).CornerRadius = 40;
        var cloth = Look(wood, "RewardCloth", Middle, Middle, new Vector2(680, 320), Vector3.Zero);
        Image(cloth, null, style.Cloth).CornerRadius = 12;
        // Pocket centres lie 10 units inside the cloth's half size of 340 by 160; with a radius of
        // 20 each disc reaches 10 units over the wood.
        foreach (var (x, y) in new[] { (-1, -1), (0, -1), (1, -1), (-1, 1), (0, 1), (1, 1) })
            Image(Look(cloth, "RewardPocket", Middle, Middle, new Vector2(40, 40), new Vector3(x * 330, y * 150, 0)), UiArt.Disc(64), Color.Black);
        var ball = Look(cloth, "RewardBall", Middle, Middle, new Vector2(44, 44), Vector3.Zero);
        Image(ball, BallArt.Icon(8, 64));
        panel.ball = ball.AddComponent<RectTransformBall>();
        // Smaller than the cloth's half size less the ball's radius of 22, which is 318 by 138, so
        // a ball whose centre stays within these limits does not touch the wood.
        panel.ball.half = new Vector2(300, 130);

        var offer = Look(go, "RewardOffer", Middle, Middle, new Vector2(1100, 300), new Vector3(0, -190, 0));
        // Put together by hand because this offer has only a title and a line. The view's frame,
        // picture, pictureBox and action are not assigned here, unlike in Offer, so code that
        // fills a view has to allow for that.
        var view = offer.AddComponent<OfferView>();
        view.title = Words(offer, "RewardOfferTitle", "", 50, new Vector2(1000, 64), new Vector3(0, 40, 0), Color.White);
        view.line = Words(offer, "RewardOfferLine", "", 30, new Vector2(1000, 40), new Vector3(0, -20, 0), new Color(1, 1, 1, 0.8f));
        panel.view = view;

        var bar = Look(go, "RewardProgressTrack", new Vector2(0.5f, 0), Middle, new Vector2(1100, 14), new Vector3(0, 120, 0));
        Image(bar, null, new Color(1, 1, 1, 0.18f)).CornerRadius = 7;
        // Starts at zero width with anchor and pivot on the track's left edge, so widening it
        // grows the bar to the right only.
        var fill = Look(bar, "RewardProgress", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 14), Vector3.Zero);
        panel.progress = Image(fill, null, Sdf.Rgb(0xFFC14A));
        panel.progress.CornerRadius = 7;
        // Has to equal the track's width above: at 1100 a full bar ends exactly at the track's
        // end, and half progress is 550.
        panel.progressWidth = 1100;

        var top = Look(go, "RewardCountdown", new Vector2(0.5f, 1), Middle, new Vector2(520, 64), new Vector3(0, -60, 0));
        Image(top, null, new Color(0, 0, 0, 0.5f)).CornerRadius = 32;
        panel.countdown = Words(top, "RewardCountdownText", "", 34, new Vector2(520, 64), Vector3.Zero, Sdf.Rgb(0xFFE38A));
        panel.close = Button(go, "RewardClose", HouseAds.Close, ButtonColour.Grey, new Vector2(150, 64), new Vector2(1, 1), new Vector3(-110, -60, 0), 30);
        AdTag(go, new Vector2(0, 1), new Vector3(70, -60, 0));
        go.SetActive(false);
        return panel;
    }

    private static TemplateAdPanel Template(GameObject root, DesktopVendorSdk sdk)
    {
        var size = new Vector2(900, 320);
        // Anchored at the lower left corner with the pivot in the middle, so a position given to
        // this object is that of the card's centre. At the zero set here only its upper right
        // quarter would be on the screen.
        var go = UiChild(root, "TemplateAd", Vector2.Zero, Middle, size, Vector3.Zero);
        Image(go, null, new Color(0.1f, 0.16f, 0.26f, 0.96f)).CornerRadius = 20;
        var panel = go.AddComponent<TemplateAdPanel>();
        panel.sdk = sdk;
        var row = Look(go, "TemplateRow", Middle, Middle, size, Vector3.Zero);
        panel.view = Offer(row, row: true, size, out var cta);
        panel.cta = cta;
        AdTag(go, new Vector2(0, 1), new Vector3(40, -20, 0));
        panel.close = Button(go, "TemplateClose", HouseAds.Close, ButtonColour.Grey, new Vector2(110, 48), new Vector2(1, 1), new Vector3(-65, -30, 0), 24);
        go.SetActive(false);
        return panel;
    }

    private static SplashAdPanel Splash(GameObject root, DesktopVendorSdk sdk)
    {
        var go = UiChild(root, "SplashAd", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        go.AddComponent<FillScreen>();
        // The background is painted on the panel's own object, so there is no dim sheet, and the
        // object keeps its pointer blocking instead of giving it up as the dialogs do.
        Image(go, null, Night);
        var panel = go.AddComponent<SplashAdPanel>();
        panel.sdk = sdk;
        Words(go, "SplashTitle", DesktopTexts.SplashTitle, 110, new Vector2(1200, 140), new Vector3(0, 260, 0), Sdf.Rgb(0xFFE38A));
        Words(go, "SplashLine", DesktopTexts.SplashLine, 40, new Vector2(1200, 56), new Vector3(0, 170, 0), Color.White);
        var card = Look(go, "SplashOffer", Middle, Middle, new Vector2(1000, 360), new Vector3(0, -120, 0));
        panel.view = Offer(card, row: false, new Vector2(1000, 360), out var cta);
        panel.cta = cta;
        panel.skip = Button(go, "SplashSkip", "", ButtonColour.Grey, new Vector2(170, 60), new Vector2(1, 1), new Vector3(-120, -60, 0), 30);
        // The skip button is built with an empty label; the panel gets the text itself so that the
        // wording can change while the splash is up.
        panel.skipText = panel.skip.GameObject.GetComponentInChildren<UIText>();
        AdTag(go, new Vector2(0, 1), new Vector3(70, -60, 0));
        go.SetActive(false);
        return panel;
    }
}
