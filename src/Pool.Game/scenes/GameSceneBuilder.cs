using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Physics;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// Builds the table scene: the table with its cushions, pockets and tray, the balls, the cue and
/// its guide, the power bar, the markers, and the frame of names, clocks and the speech bubble.
/// Objects, tags and layers are the ones the components find or expect.
/// </summary>
public static class GameSceneBuilder
{
    public const int BallLayer = TableLayers.Ball;
    public const float BallScale = 0.38f;
    public const float BallZ = (float)TableGeometry.BallZ;

    public static readonly Vector3 RackApex = TableGeometry.RackApex.ToVector3();
    public static readonly Vector3 BreakSpot = TableGeometry.BreakSpot.ToVector3();

    /// <summary>The guide's sphere cast and the first-contact check meet balls and cushions.</summary>
    public static readonly LayerMask GuideMask = LayerMask.Of(TableLayers.Ball, TableLayers.Cushion);

    /// <summary>The computer's path search also needs the pockets.</summary>
    public static readonly LayerMask ComputerMask = LayerMask.Of(TableLayers.Ball, TableLayers.Cushion, TableLayers.Pocket);

    // Pictures and sounds take a while to make; every match shares the same ones, and a host
    // uploads each picture once.
    private static readonly Lazy<Picture[]> faces = new(() => Enumerable.Range(0, 16).Select(BallArt.Face).ToArray());
    private static readonly Lazy<Sprite[]> tables = new(() => Enumerable.Range(0, TableArt.Styles.Count).Select(i => TableArt.Table(i)).ToArray());
    private static readonly Lazy<Sprite[]> backs = new(() => Enumerable.Range(0, BackgroundArt.Names.Count)
        .Select(i => new Sprite(BackgroundArt.Background(i), BackWidth, BackWidth * 9 / 16)).ToArray());
    private static readonly Lazy<Sprite[]> cues = new(() => Enumerable.Range(0, CueArt.Styles.Count)
        .Select(i => CueArt.CueBehindCentre(i, CueTipGap)).ToArray());
    private static readonly Lazy<Art> art = new(() => new Art());

    /// <summary>The room picture is wider than a 16:9 view, so windows up to 2.67:1 still see no edge.</summary>
    private const float BackWidth = 24f;

    /// <summary>Gap between the cue tip and the cue ball's centre while aiming: a little more than a ball radius.</summary>
    private const float CueTipGap = 0.26f;

    private sealed class Art
    {
        public readonly Picture Shadow = MarkerArt.BallShadow();
        public readonly Picture Ghost = MarkerArt.GhostBall();
        public readonly Picture Hand = MarkerArt.BallInHand();
        public readonly Picture Wrong = MarkerArt.WrongBall();
        public readonly Sprite BreakArea = MarkerArt.BreakArea();
        public readonly Picture CallPocket = MarkerArt.CallPocket();
        public readonly Picture CalledPocket = MarkerArt.CalledPocket();
        public readonly Picture PowerTrack = UiArt.PowerBar();
        public readonly Picture PowerCase = UiArt.Panel(120, 720, new Color(0.14f, 0.15f, 0.18f, 0.95f), new Color(0.05f, 0.05f, 0.07f, 0.95f), 60);
        public readonly Picture PowerHandle = UiArt.PowerHandle();
        public readonly Picture Plate = UiArt.Panel(480, 112, new Color(0.1f, 0.12f, 0.16f, 0.92f), new Color(0.04f, 0.05f, 0.07f, 0.92f), 30);
        public readonly Picture Badge = UiArt.Panel(200, 80, new Color(0.95f, 0.72f, 0.2f), new Color(0.8f, 0.46f, 0.08f), 26, new Color(1, 0.95f, 0.7f, 0.8f));
        public readonly Picture Clock = UiArt.ClockRing();
        public readonly Picture Disc = UiArt.Disc();
        public readonly Picture[] Avatars = { AvatarArt.Avatar(0), AvatarArt.Avatar(4) };
        public readonly Picture Bubble = UiArt.Bubble(620, 150);
        public readonly Picture SolidIcon = BallArt.Icon(1, 64);
        public readonly Picture StripeIcon = BallArt.Icon(9, 64);
        public readonly Picture ExitButton = UiArt.Button(ButtonColour.Blue, 190, 72);
        public readonly Picture Win = UiArt.Banner(win: true);
        public readonly Picture Loss = UiArt.Banner(win: false);
        public readonly SoundClip Click = SoundBank.BallClick();
        public readonly SoundClip Drop = SoundBank.PocketDrop();
        public readonly SoundClip Thud = SoundBank.CushionThud();
        public readonly SoundClip Stroke = SoundBank.Stroke();
        public readonly SoundClip TrayRoll = SoundBank.TrayRoll();
        public readonly SoundClip Warning = SoundBank.ClockWarning();
        public readonly SoundClip TurnEnd = SoundBank.TurnEnd();
        public readonly SoundClip Start = SoundBank.MatchStart();
        public readonly SoundClip Button = SoundBank.ButtonTick();
        public readonly SoundClip WinJingle = SoundBank.WinJingle();
        public readonly SoundClip LossJingle = SoundBank.LossJingle();
    }

    public static void Build(Runtime rt)
    {
        rt.Physics = new BilliardsPhysics(rt);
        var scene = new Parts();

        BuildTable(rt, scene);
        BuildTray(rt);
        var shadowTemplate = BuildShadowTemplate(rt);
        var white = BuildWhiteBall(rt, shadowTemplate);
        scene.WhiteBall = white;
        BuildRack(rt, white, shadowTemplate);
        BuildGuide(rt, scene);
        BuildCue(rt, scene);
        BuildMarkers(rt, scene);
        BuildPowerBar(rt, scene);
        var potted = rt.CreateObject("PotedBallsGUI");
        potted.AddComponent<PotedBallsGUIController>();
        BuildAudio(rt, scene);
        BuildHud(rt, scene);
        BuildGameController(rt, scene);
        BuildCallPockets(rt);
        BuildProbe(rt, scene);
        var mainCamera = rt.CreateObject("MainCamera");
        mainCamera.AddComponent<CameraAdjustSize>();
        mainCamera.AddComponent<CameraFit>();

        var cueController = white.GetComponent<CueController>()!;
        cueController.cue = scene.Cue;
        cueController.posDetector = scene.PosDetector;
        cueController.ShotPowerInd = scene.ShotPower;
        cueController.layerMask = GuideMask;
        cueController.layerMaskAI = ComputerMask;
        cueController.gameControllerObject = scene.GameController;
        cueController.whiteBallLimits = scene.BreakArea;
        cueController.ballHand = scene.BallHand;
        cueController.youWonMessage = scene.YouWonMessage;
        cueController.prizeText = scene.PrizeText;
        cueController.audioController = scene.Audio;
        cueController.wrongBall = scene.WrongBall;
        cueController.cueTextures = scene.CueSprites;
    }

    /// <summary>The scene objects that components refer to directly, gathered while building.</summary>
    private sealed class Parts
    {
        public GameObject? WhiteBall, Cue, PosDetector, CueMoveTo, ShotPower, GameController, BreakArea, BallHand;
        public GameObject? YouWonMessage, PrizeText, Audio, WrongBall, TableMain, TableDownside, BackMain;
        public List<Sprite> CueSprites = new();
    }

    // ------------------------------------------------------------------ table

    private static void BuildTable(Runtime rt, Parts parts)
    {
        var back = rt.CreateObject("Background");
        back.Transform.Position = new Vector3(0, -0.3f, 2f);
        var backRenderer = back.AddComponent<SpriteRenderer>();
        backRenderer.SortingLayer = "background";
        backRenderer.Sprite = backs.Value[0];
        parts.BackMain = back;

        var table = rt.CreateObject("Table");
        table.Transform.Position = new Vector3(TableLayout.Centre.X, TableLayout.Centre.Y, 0);
        table.AddComponent<SpriteRenderer>().SortingLayer = "table";
        parts.TableMain = table;

        // The table's underside shows the same cloth picture, drawn first so the rails' shadow falls on it.
        var downside = rt.CreateObject("TableSpriteDownside");
        downside.Transform.Position = new Vector3(TableLayout.Centre.X, TableLayout.Centre.Y, 0.5f);
        var downRenderer = downside.AddComponent<SpriteRenderer>();
        downRenderer.SortingLayer = "table";
        downRenderer.SortingOrder = -1;
        parts.TableDownside = downside;

        foreach (var seg in TableGeometry.Cushions)
        {
            var go = rt.CreateObject("Cushion" + seg.Index);
            go.Tag = "bumper";
            go.Layer = TableLayers.Cushion;
            go.Transform.Position = new Vector3((float)(seg.A.X + seg.B.X) / 2, (float)(seg.A.Y + seg.B.Y) / 2, BallZ);
            var c = go.AddComponent<TableCushion>();
            c.SegmentIndex = seg.Index;
            c.A = new Vector2((float)seg.A.X, (float)seg.A.Y);
            c.B = new Vector2((float)seg.B.X, (float)seg.B.Y);
        }

        foreach (var pocket in TableGeometry.Pockets)
        {
            var go = rt.CreateObject("Pocket" + (pocket.Index + 1));
            go.Tag = "Pot" + (pocket.Index + 1);
            go.Layer = TableLayers.Pocket;
            go.Transform.Position = new Vector3((float)pocket.Centre.X, (float)pocket.Centre.Y, BallZ);
            var p = go.AddComponent<TablePocket>();
            p.PocketIndex = pocket.Index;
            p.Centre = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
            p.CaptureRadius = (float)pocket.CaptureRadius;
        }
    }

    /// <summary>The tray beside the table, from just above its entry point down to its bottom end.</summary>
    private static void BuildTray(Runtime rt)
    {
        var entry = LockZPosition.TrayEntry;
        var tray = rt.CreateObject("BallTray");
        var look = tray.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 1;
        float top = entry.Y + 0.35f, bottom = BallTray.BottomY - 0.1f;
        tray.Transform.Position = new Vector3(entry.X, (top + bottom) / 2, 1f);
        look.Sprite = TableArt.Tray(0.62f, top - bottom);
        tray.AddComponent<BallTray>();
    }

    private static GameObject BuildShadowTemplate(Runtime rt)
    {
        var t = rt.CreateTemplate("BallShadow");
        t.Transform.Position = new Vector3(0, 0, BallZ + 0.04f);
        var r = t.AddComponent<SpriteRenderer>();
        r.SortingLayer = "shadows";
        // A little larger than the ball: the soft edge fades out beyond it.
        r.Sprite = new Sprite(art.Value.Shadow, 0.48f, 0.48f);
        return t;
    }

    // ------------------------------------------------------------------ balls

    private static void DressBall(GameObject ball, GameObject shadowTemplate, int number)
    {
        ball.Layer = BallLayer;
        ball.Transform.LocalScale = new Vector3(BallScale);
        var rb = ball.AddComponent<RigidBody>();
        rb.Mass = (float)EightBallTable.BallMass;
        rb.MaxAngularVelocity = 150;
        rb.Constraints = BodyConstraints.FreezePositionZ;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var mesh = ball.AddComponent<MeshRenderer>();
        mesh.SortingLayer = "tableLayer";
        mesh.Material.SetTexture(Material.MainTextureProperty, faces.Value[number]);
        var behaviour = ball.AddComponent<LockZPosition>();
        behaviour.material = new PhysicsMaterial("tray", 0.2f, 0.6f);
        ball.AddComponent<FakeShadowController>().shadowTemplate = shadowTemplate;
    }

    private static void AddBallSounds(GameObject ball, SoundClip last)
    {
        var clips = new[] { art.Value.Click, art.Value.Drop, art.Value.Thud, last };
        foreach (var clip in clips) ball.AddComponent<AudioSource>().Clip = clip;
    }

    private static GameObject BuildWhiteBall(Runtime rt, GameObject shadowTemplate)
    {
        var white = rt.CreateObject("WhiteBall");
        white.Tag = "WhiteBall";
        white.Transform.Position = BreakSpot;
        DressBall(white, shadowTemplate, 0);
        white.AddComponent<CueController>();
        // The cue ball never reaches the tray, so its last sound is the stroke.
        AddBallSounds(white, art.Value.Stroke);
        return white;
    }

    private static void BuildRack(Runtime rt, GameObject white, GameObject shadowTemplate)
    {
        var template = rt.CreateTemplate("Ball");
        template.Transform.Position = RackApex;
        DressBall(template, shadowTemplate, 1);
        AddBallSounds(template, art.Value.TrayRoll);

        var spawn = rt.CreateObject("SpawnBalls");
        var script = spawn.AddComponent<SpawnBallsScript>();
        script.ballTemplate = template;
        script.whiteBallObject = white;
        script.texturesArray = faces.Value.Skip(1).ToList();
    }

    // ------------------------------------------------------------------ guide and cue

    private static void BuildGuide(Runtime rt, Parts parts)
    {
        var target = rt.CreateObject("TargetLine");
        foreach (var name in new[] { "Line", "Line2", "Line3" })
        {
            var line = target.CreateChild(name);
            var strip = line.AddComponent<LineStrip>();
            strip.SortingLayer = "guideLines";
            strip.Width = name == "Line" ? 0.03f : 0.022f;
            strip.Color = new Color(1, 1, 1, name == "Line" ? 0.9f : 0.75f);
        }
        var circle = target.CreateChild("Circle", new Vector3(0, 0, CueController.GuideZ));
        circle.Transform.LocalScale = new Vector3(BallScale, BallScale, 1);
        var outline = circle.AddComponent<LineStrip>();
        outline.SortingLayer = "guideLines";
        outline.UseWorldSpace = false;
        outline.Width = 0.025f;
        circle.AddComponent<CircleLineRenderer>();
        // The ghost ball's faint fill and ring under the outline, gone with the outline when the
        // first ball is a wrong one.
        var ghost = circle.CreateChild("GhostRing");
        var ghostLook = ghost.AddComponent<SpriteRenderer>();
        ghostLook.SortingLayer = "guideLines";
        ghostLook.SortingOrder = -1;
        ghostLook.Sprite = new Sprite(art.Value.Ghost, 1f, 1f);
        ghost.AddComponent<FollowRenderer>().source = outline;

        // The wrong-ball marker rides on the ghost ball, so it appears where the guide ends.
        var wrong = circle.CreateChild("WrongBall");
        var cross = wrong.AddComponent<SpriteRenderer>();
        cross.SortingLayer = "guideLines";
        cross.SortingOrder = 1;
        cross.Sprite = new Sprite(art.Value.Wrong, 1.25f, 1.25f);
        wrong.SetActive(false);
        parts.WrongBall = wrong;
    }

    private static void BuildCue(Runtime rt, Parts parts)
    {
        parts.CueSprites.AddRange(cues.Value);

        // The cue turns about the cue ball; it sits at the balls' depth so the aim direction taken
        // from the point behind the ball lies in the table plane.
        var cue = rt.CreateObject("Cue");
        cue.Transform.Position = BreakSpot;
        var r = cue.AddComponent<SpriteRenderer>();
        r.SortingLayer = "cue";
        r.Sprite = parts.CueSprites[0];
        parts.Cue = cue;
        parts.PosDetector = cue.CreateChild("PosDetector", new Vector3(-1f, 0, 0));
        parts.CueMoveTo = cue.CreateChild("CueMoveTo", new Vector3(-1.6f, 0, 0));

        // The cue's shadow on the cloth, cast down and right as by the lamp above the table.
        var shadow = rt.CreateObject("CueShadow");
        var shadowLook = shadow.AddComponent<SpriteRenderer>();
        shadowLook.SortingLayer = "shadows";
        shadowLook.Color = new Color(0, 0, 0, 0.3f);
        var follow = shadow.AddComponent<FollowRenderer>();
        follow.source = r;
        follow.copyPlacement = true;
        follow.worldOffset = new Vector3(0.07f, -0.09f, 0);
    }

    private static void BuildMarkers(Runtime rt, Parts parts)
    {
        var hand = rt.CreateObject("BallHand");
        hand.Transform.Position = new Vector3(BreakSpot.X, BreakSpot.Y, -1f);
        var ring = hand.AddComponent<SpriteRenderer>();
        ring.SortingLayer = "guideLines";
        ring.Sprite = new Sprite(art.Value.Hand, 0.8f, 0.8f);
        parts.BallHand = hand;

        // The area the cue ball may be placed in before the break.
        var area = rt.CreateObject("WhiteBallLimits");
        area.Transform.Position = new Vector3(-3.55f, -0.65f, -0.1f);
        var look = area.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 2;
        look.Sprite = art.Value.BreakArea;
        area.SetActive(false);
        parts.BreakArea = area;
    }

    private static void BuildPowerBar(Runtime rt, Parts parts)
    {
        const float barX = -7.4f;
        var main = rt.CreateObject("PowerBar");
        main.Transform.Position = new Vector3(ShotPowerScript.curXPot, -0.4f, -4f);

        var frame = main.CreateChild("PowerBarFrame", new Vector3(barX, 0, 0));
        var frameLook = frame.AddComponent<SpriteRenderer>();
        frameLook.SortingLayer = "foreground";
        // No wider than the distance the bar slides away, so nothing of it is left at the screen's edge.
        frameLook.Sprite = new Sprite(art.Value.PowerCase, 0.72f, 4.44f);

        var scale = main.CreateChild("PowerScale", new Vector3(barX, 0, 0));
        var scaleLook = scale.AddComponent<SpriteRenderer>();
        scaleLook.SortingLayer = "foreground";
        scaleLook.SortingOrder = 1;
        scaleLook.Sprite = new Sprite(art.Value.PowerTrack, 0.6f, 4f);

        // The scale lights up as the pull grows: the bar tints this copy of it from dim grey towards
        // white, and at half cover the scale under it still shows its colours before any pull.
        var indicator = main.CreateChild("PowerIndicator", new Vector3(barX, 0, 0));
        var indicatorLook = indicator.AddComponent<SpriteRenderer>();
        indicatorLook.SortingLayer = "foreground";
        indicatorLook.SortingOrder = 2;
        indicatorLook.Color = new Color(1, 1, 1, 0.5f);
        indicatorLook.Sprite = scaleLook.Sprite;

        var barCue = main.CreateChild("PowerCue", new Vector3(barX, 1.5f, 0));
        var barCueLook = barCue.AddComponent<SpriteRenderer>();
        barCueLook.SortingLayer = "foreground";
        barCueLook.SortingOrder = 3;
        barCueLook.Sprite = new Sprite(art.Value.PowerHandle, 0.72f, 0.27f);

        var end = main.CreateChild("PowerEnd", new Vector3(barX, -1.5f, 0));

        var press = main.CreateChild("ShotPower", new Vector3(barX, 0, 0));
        var area = press.AddComponent<BoxCollider>();
        area.Size = new Vector3(0.9f, 4.4f, 0.1f);
        area.IsTrigger = true; // only for pointer presses; it must not become a wall for potted balls
        var script = press.AddComponent<ShotPowerScript>();
        script.shotColorIndicator = indicator;
        script.posEnd = end;
        script.cue = barCue;
        script.cueMain = parts.Cue;
        script.cueMainMoveTo = parts.CueMoveTo;
        script.mainObject = main;
        parts.ShotPower = press;
    }

    private static void BuildAudio(Runtime rt, Parts parts)
    {
        var audio = rt.CreateObject("Audio");
        // In the order the match plays them by: end of turn, start, button, end of match.
        var clips = new[] { art.Value.TurnEnd, art.Value.Start, art.Value.Button, art.Value.WinJingle };
        foreach (var clip in clips) audio.AddComponent<AudioSource>().Clip = clip;
        parts.Audio = audio;
    }

    // ------------------------------------------------------------------ frame of the match

    private static GameObject UiChild(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector3 local)
    {
        var go = parent.CreateChild(name, local);
        var rect = go.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Size = size;
        return go;
    }

    private static UIText Text(GameObject go, string text, float size, TextAlign align = TextAlign.Center)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        return t;
    }

    private static UIImage Image(GameObject go, Picture? picture, Color? colour = null)
    {
        var image = go.AddComponent<UIImage>();
        image.Picture = picture;
        image.Color = colour ?? Color.White;
        return image;
    }

    /// <summary>A UI child that only shows something: the pointer passes through it to the table.</summary>
    private static GameObject Look(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector3 local)
    {
        var go = UiChild(parent, name, anchor, pivot, size, local);
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        return go;
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static void BuildHud(Runtime rt, Parts parts)
    {
        var a = art.Value;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<UICanvas>().SortOrder = 0;
        var screen = hud.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        screen.BlocksPointer = false;

        // A plate for each player at the top, either side of the mode badge: the avatar inside its
        // turn clock at the outer end, the name beside it.
        for (int p = 1; p <= 2; p++)
        {
            float side = p == 1 ? -1 : 1;
            var panel = Look(hud, "Player" + p, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(480, 112), new Vector3(side * 360, -12, 0));
            Image(panel, a.Plate);
            var clockAt = new Vector3(side * 182, 0, 0);
            Image(Look(panel, "ClockTrack" + p, Middle, Middle, new Vector2(104, 104), clockAt), a.Clock, new Color(1, 1, 1, 0.15f));
            var clock = Look(panel, "AvatarClock" + p, Middle, Middle, new Vector2(104, 104), clockAt);
            var clockImage = Image(clock, a.Clock, ClockTint.Full);
            clockImage.FillMethod = FillMethod.Radial360;
            clockImage.FillAmount = 1;
            clock.AddComponent<ClockTint>();
            var avatar = Look(clock, "Avatar" + p, Middle, Middle, new Vector2(82, 82), Vector3.Zero);
            if (p == 1)
            {
                Image(avatar, a.Avatars[0]);
            }
            else
            {
                // The match tints the second avatar red; that tint falls on a disc behind the face,
                // which shows as a red rim round the second player's portrait.
                Image(avatar, a.Disc);
                Image(Look(avatar, "Face2", Middle, Middle, new Vector2(74, 74), Vector3.Zero), a.Avatars[1]);
            }
            var align = p == 1 ? TextAlign.Left : TextAlign.Right;
            var name = Look(panel, "Name" + p, Middle, Middle, new Vector2(300, 56), new Vector3(side * -40, 18, 0));
            Text(name, "", 38, align);
            // The player's group under the name once the table is no longer open.
            var group = Look(panel, "Group" + p, Middle, Middle, new Vector2(300, 40), new Vector3(side * -84, -26, 0));
            var groupText = Text(group, "", 28, align);
            groupText.Color = new Color(1, 1, 1, 0.75f);
            var groupIcon = Look(panel, "GroupBall" + p, Middle, Middle, new Vector2(34, 34), new Vector3(side * 93, -26, 0));
            var icon = Image(groupIcon, a.SolidIcon);
            icon.Enabled = false;
            var groupLabel = group.AddComponent<GroupLabel>();
            groupLabel.player = p;
            groupLabel.label = groupText;
            groupLabel.icon = icon;
            groupLabel.solidIcon = a.SolidIcon;
            groupLabel.stripeIcon = a.StripeIcon;
        }

        var prize = Look(hud, "PrizeText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(200, 80), new Vector3(0, -28, 0));
        Image(prize, a.Badge);
        Text(prize, "", 44);
        parts.PrizeText = prize;

        // The bubble hangs under the plates, over the top rail, where both players look.
        var bubble = Look(hud, "MessageBubble", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(620, 150), new Vector3(0, -132, 0));
        Image(bubble, a.Bubble);
        var animator = bubble.AddComponent<Animator>();
        animator.AddState(new AnimationClip("ShowBubble", 0.25f).ScalesTo((0, Vector3.Zero), (0.25f, Vector3.One)));
        animator.AddState(new AnimationClip("HideBubble", 0.25f).ScalesTo((0, Vector3.One), (0.25f, Vector3.Zero)));
        bubble.Transform.LocalScale = Vector3.Zero;
        // The picture's body is its upper four fifths; the text sits in the middle of that.
        var bubbleText = Look(bubble, "BubbleText", Middle, Middle, new Vector2(580, 80), new Vector3(0, 15, 0));
        var bubbleWords = Text(bubbleText, "", 36);
        bubbleWords.Color = new Color(0.1f, 0.12f, 0.16f);
        bubbleWords.Shadow = false;

        var exit = UiChild(hud, "ExitButton", Vector2.Zero, Vector2.Zero, new Vector2(190, 72), new Vector3(28, 18, 0));
        Image(exit, a.ExitButton);
        exit.AddComponent<UIButton>();
        exit.AddComponent<ExitControl>();
        Text(Look(exit, "ExitText", Middle, Middle, new Vector2(190, 72), Vector3.Zero), "退出", 34);

        var endCanvas = rt.CreateObject("EndOfMatch");
        endCanvas.AddComponent<UICanvas>().SortOrder = 10;
        var endRect = endCanvas.AddComponent<UIRect>();
        endRect.Size = new Vector2(1920, 1080);
        endRect.BlocksPointer = false;
        var dim = Look(endCanvas, "EndDim", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        Image(dim, null, new Color(0, 0, 0, 0.45f));
        dim.SetActive(false);
        var message = Look(endCanvas, "YouWinMessage", Middle, Middle, new Vector2(720, 300), Vector3.Zero);
        var messageImage = message.AddComponent<UIImage>();
        var banner = message.AddComponent<YouWinMessageChangeSprite>();
        banner.offimage = new List<Picture> { a.Win, a.Loss };
        messageImage.Picture = banner.offimage[0];
        // Words on the banner's plate, whose middle is 36 points below the picture's: the headline
        // above, the winner's name below.
        var headline = Text(Look(message, "ResultText", Middle, Middle, new Vector2(520, 70), new Vector3(0, -8, 0)), "", 52);
        headline.Color = new Color(1f, 0.93f, 0.7f);
        var winner = Look(message, "WinnerText", Middle, Middle, new Vector2(520, 60), new Vector3(0, -72, 0));
        banner.winnerText = Text(winner, "", 42);
        var end = message.AddComponent<Animator>();
        end.AddState(new AnimationClip("YouWinMessageAnimation", 4f)
            .ScalesTo((0, new Vector3(0.2f)), (0.4f, Vector3.One), (4f, Vector3.One))
            .AtEnd(go => go.GetComponent<YouWinMessageChangeSprite>()?.loadWinnerScene()));
        var look = message.AddComponent<EndOfMatchLook>();
        look.headline = headline;
        look.dim = dim;
        look.sharedEndSound = parts.Audio?.GetComponents<AudioSource>().LastOrDefault();
        var loss = message.AddComponent<AudioSource>();
        loss.Clip = a.LossJingle;
        look.lossJingle = loss;
        message.SetActive(false);
        parts.YouWonMessage = message;
    }

    private static void BuildGameController(Runtime rt, Parts parts)
    {
        var go = rt.CreateObject("GameController");
        var script = go.AddComponent<GameControllerScript>();
        go.AddComponent<AudioSource>().Clip = art.Value.Warning;
        script.cueController = parts.WhiteBall;
        script.shotPowerObject = parts.ShotPower;
        script.Table = tables.Value.ToList();
        script.Back = backs.Value.ToList();
        script.TableMain = parts.TableMain;
        script.TableSpriteDownside = parts.TableDownside;
        script.BackMain = parts.BackMain;
        parts.GameController = go;
    }

    private static void BuildCallPockets(Runtime rt)
    {
        foreach (var pocket in TableGeometry.Pockets)
        {
            int number = pocket.Index + 1;
            var at = new Vector3((float)pocket.Centre.X, (float)pocket.Centre.Y, -0.5f);

            var marker = rt.CreateObject("CalledPocket" + number);
            marker.Transform.Position = at;
            var markerLook = marker.AddComponent<SpriteRenderer>();
            markerLook.SortingLayer = "guideLines";
            markerLook.Sprite = new Sprite(art.Value.CalledPocket, 0.6f, 0.6f);
            marker.SetActive(false);

            var button = rt.CreateObject("CallPocket" + number);
            button.Tag = "callPocket";
            button.Transform.Position = at;
            var look = button.AddComponent<SpriteRenderer>();
            look.SortingLayer = "guideLines";
            look.Sprite = new Sprite(art.Value.CallPocket, 0.44f, 0.44f);
            look.Color = new Color(1, 1, 1, 0.5f);
            var area = button.AddComponent<BoxCollider>();
            area.Size = new Vector3(0.36f, 0.36f, 0.1f);
            area.IsTrigger = true;
            var controller = button.AddComponent<CallPocketButtonController>();
            controller.potNumber = number;
            controller.calledPocket = marker;
        }
    }

    private static void BuildProbe(Runtime rt, Parts parts)
    {
        var probe = rt.CreateObject("WhiteBallProbe");
        probe.Layer = TableLayers.Probe;
        probe.Transform.Position = (Vector3)CueController.CentreSpot;
        probe.Transform.LocalScale = new Vector3(BallScale);
        var sphere = probe.AddComponent<SphereCollider>();
        // A hair smaller than a ball, so a cue ball lying on the probe is the one the pointer picks.
        sphere.Radius = 0.49f;
        sphere.IsTrigger = true;
        probe.AddComponent<FindNewWhiteBallPosition>().ballHand = parts.BallHand;
    }
}
