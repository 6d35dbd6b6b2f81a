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
    public const int BallLayer = Layers.Ball;
    public const float BallScale = 0.38f;
    public const float BallZ = (float)TableGeometry.BallZ;

    public static readonly Vector3 RackApex = new(2.4f, -0.69f, BallZ);
    public static readonly Vector3 BreakSpot = new(-2.9f, -0.69f, BallZ);

    /// <summary>The guide's sphere cast and the first-contact check meet balls and cushions.</summary>
    public static readonly LayerMask GuideMask = LayerMask.Of(Layers.Ball, Layers.Cushion);

    /// <summary>The computer's path search also needs the pockets.</summary>
    public static readonly LayerMask ComputerMask = LayerMask.Of(Layers.Ball, Layers.Cushion, Layers.Pocket);

    // Ball faces and table cloths take a while to paint; every match shares the same pictures.
    private static readonly Lazy<Picture[]> faces = new(() => Enumerable.Range(0, 16).Select(BallArt.Face).ToArray());
    private static readonly Lazy<Sprite[]> tables = new(() => Enumerable.Range(0, TableArt.Styles.Count).Select(i => TableArt.Table(i)).ToArray());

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
        rt.CreateObject("MainCamera").AddComponent<CameraAdjustSize>();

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
            go.Layer = Layers.Cushion;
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
            go.Layer = Layers.Pocket;
            go.Transform.Position = new Vector3((float)pocket.Centre.X, (float)pocket.Centre.Y, BallZ);
            var p = go.AddComponent<TablePocket>();
            p.PocketIndex = pocket.Index;
            p.Centre = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
            p.CaptureRadius = (float)pocket.CaptureRadius;
        }
    }

    /// <summary>
    /// The tray beside the table: a channel whose floor falls away from the entry point in steps,
    /// so each potted ball rolls down against the ones already there. Each step drops more than
    /// a ball sinks between two step edges, so a ball never comes to rest on one flat step.
    /// </summary>
    private static void BuildTray(Runtime rt)
    {
        var entry = LockZPosition.TrayEntry;
        const float bottomY = -4.45f;
        const float step = 0.11f; // the physics keeps at most 64 boxes
        const float fall = 0.04f;
        float floorTop = entry.Z + 0.45f;
        float halfWidth = 0.24f;

        var tray = rt.CreateObject("BallTray");
        tray.Transform.Position = new Vector3(entry.X, (entry.Y + bottomY) / 2, 1f);
        var look = tray.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 1;
        float length = entry.Y + 0.3f - bottomY;
        look.Sprite = new Sprite(ScenePlaceholders.Rect("tray", 64, (int)(length * 64), new Color(0.12f, 0.08f, 0.05f), 20), 0.6f, length);

        int i = 0;
        for (float y = entry.Y + 0.2f; y > bottomY; y -= step, i++)
            TrayBox(rt, "TrayFloor" + i, new Vector3(entry.X, y - step / 2, floorTop + i * fall + 0.1f), new Vector3(0.3f, step / 2, 0.1f));
        float mid = (entry.Y + bottomY) / 2;
        float halfLength = (entry.Y - bottomY) / 2 + 0.4f;
        // The walls reach from above the entry point down past the lowest step.
        float wallZ = (entry.Z - 0.5f + floorTop + i * fall + 0.5f) / 2;
        float wallHalfZ = (floorTop + i * fall + 0.5f - (entry.Z - 0.5f)) / 2;
        TrayBox(rt, "TrayWallLeft", new Vector3(entry.X - halfWidth - 0.1f, mid, wallZ), new Vector3(0.1f, halfLength, wallHalfZ));
        TrayBox(rt, "TrayWallRight", new Vector3(entry.X + halfWidth + 0.1f, mid, wallZ), new Vector3(0.1f, halfLength, wallHalfZ));
        TrayBox(rt, "TrayWallTop", new Vector3(entry.X, entry.Y + 0.2f + 0.1f, wallZ), new Vector3(0.4f, 0.1f, wallHalfZ));
        TrayBox(rt, "TrayWallBottom", new Vector3(entry.X, bottomY - 0.1f, wallZ), new Vector3(0.4f, 0.1f, wallHalfZ));
    }

    private static void TrayBox(Runtime rt, string name, Vector3 centre, Vector3 half)
    {
        var go = rt.CreateObject(name);
        go.Layer = Layers.Tray;
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = half * 2;
    }

    private static GameObject BuildShadowTemplate(Runtime rt)
    {
        var t = rt.CreateTemplate("BallShadow");
        t.Transform.Position = new Vector3(0, 0, BallZ + 0.04f);
        var r = t.AddComponent<SpriteRenderer>();
        r.SortingLayer = "shadows";
        r.Sprite = new Sprite(ScenePlaceholders.Disc("ball_shadow", 48, new Color(0, 0, 0, 0.45f)), 0.42f, 0.42f);
        return t;
    }

    // ------------------------------------------------------------------ balls

    private static void DressBall(GameObject ball, GameObject shadowTemplate, int number)
    {
        ball.Layer = BallLayer;
        ball.Transform.LocalScale = new Vector3(BallScale);
        var rb = ball.AddComponent<RigidBody>();
        rb.Mass = (float)Units.DefaultBallMass;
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
        var clips = new[]
        {
            ScenePlaceholders.Tone("ball_click", 2200, 0.06f, 60),
            ScenePlaceholders.Tone("pocket_drop", 180, 0.35f, 9),
            ScenePlaceholders.Tone("cushion_knock", 320, 0.12f, 30),
            last,
        };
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
        AddBallSounds(white, ScenePlaceholders.Tone("cue_stroke", 900, 0.08f, 45));
        return white;
    }

    private static void BuildRack(Runtime rt, GameObject white, GameObject shadowTemplate)
    {
        var template = rt.CreateTemplate("Ball");
        template.Transform.Position = RackApex;
        DressBall(template, shadowTemplate, 1);
        AddBallSounds(template, ScenePlaceholders.Tone("tray_roll", 90, 1.2f, 2));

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

        // The wrong-ball marker rides on the ghost ball, so it appears where the guide ends.
        var wrong = circle.CreateChild("WrongBall");
        var cross = wrong.AddComponent<SpriteRenderer>();
        cross.SortingLayer = "guideLines";
        cross.SortingOrder = 1;
        cross.Sprite = new Sprite(ScenePlaceholders.Cross("wrong_ball", 64, new Color(0.95f, 0.15f, 0.15f)), 1f, 1f);
        wrong.SetActive(false);
        parts.WrongBall = wrong;
    }

    private static void BuildCue(Runtime rt, Parts parts)
    {
        var looks = new (Color Shaft, Color Butt)[]
        {
            (new Color(0.93f, 0.82f, 0.6f), new Color(0.35f, 0.18f, 0.08f)),
            (new Color(0.9f, 0.9f, 0.88f), new Color(0.1f, 0.1f, 0.12f)),
            (new Color(0.95f, 0.78f, 0.45f), new Color(0.55f, 0.08f, 0.1f)),
            (new Color(0.85f, 0.88f, 0.95f), new Color(0.1f, 0.25f, 0.6f)),
        };
        for (int i = 0; i < looks.Length; i++)
            parts.CueSprites.Add(new Sprite(ScenePlaceholders.CueStick("cue_" + i, looks[i].Shaft, looks[i].Butt), 10.4f, 0.16f));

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
    }

    private static void BuildMarkers(Runtime rt, Parts parts)
    {
        var hand = rt.CreateObject("BallHand");
        hand.Transform.Position = new Vector3(BreakSpot.X, BreakSpot.Y, -1f);
        var ring = hand.AddComponent<SpriteRenderer>();
        ring.SortingLayer = "guideLines";
        ring.Sprite = new Sprite(ScenePlaceholders.Ring("ball_in_hand", 96, 5, new Color(1f, 0.9f, 0.3f, 0.9f)), 0.7f, 0.7f);
        parts.BallHand = hand;

        // The area the cue ball may be placed in before the break.
        var area = rt.CreateObject("WhiteBallLimits");
        area.Transform.Position = new Vector3(-3.55f, -0.65f, -0.1f);
        var look = area.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 2;
        look.Sprite = new Sprite(ScenePlaceholders.Rect("break_area", 84, 176, new Color(1, 1, 1, 0.16f), 6), 2.1f, 4.4f);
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
        frameLook.Sprite = new Sprite(ScenePlaceholders.Rect("power_frame", 40, 320, new Color(0.1f, 0.1f, 0.12f, 0.85f), 12), 0.5f, 4f);

        var indicator = main.CreateChild("PowerIndicator", new Vector3(barX, 0, 0));
        var indicatorLook = indicator.AddComponent<SpriteRenderer>();
        indicatorLook.SortingLayer = "foreground";
        indicatorLook.SortingOrder = 1;
        indicatorLook.Sprite = new Sprite(ScenePlaceholders.Rect("power_fill", 16, 300, Color.White, 6), 0.2f, 3.7f);

        var barCue = main.CreateChild("PowerCue", new Vector3(barX, 1.5f, 0));
        var barCueLook = barCue.AddComponent<SpriteRenderer>();
        barCueLook.SortingLayer = "foreground";
        barCueLook.SortingOrder = 2;
        barCueLook.Sprite = new Sprite(ScenePlaceholders.Rect("power_cue", 40, 24, new Color(0.95f, 0.8f, 0.5f), 8), 0.44f, 0.26f);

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
        var clips = new[]
        {
            ScenePlaceholders.Tone("turn_end", 660, 0.18f, 14),
            ScenePlaceholders.Tone("match_start", 520, 0.4f, 6),
            ScenePlaceholders.Tone("button", 1200, 0.05f, 40),
            ScenePlaceholders.Tone("match_end", 784, 0.9f, 3),
        };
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

    private static void BuildHud(Runtime rt, Parts parts)
    {
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<UICanvas>().SortOrder = 0;
        var screen = hud.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        screen.BlocksPointer = false;

        for (int p = 1; p <= 2; p++)
        {
            float x = p == 1 ? 0.27f : 0.73f;
            var panel = UiChild(hud, "Player" + p, new Vector2(x, 1), new Vector2(0.5f, 1), new Vector2(420, 150), new Vector3(0, -12, 0));
            panel.GetComponent<UIRect>()!.BlocksPointer = false;
            var clock = UiChild(panel, "AvatarClock" + p, new Vector2(p == 1 ? 0.2f : 0.8f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(132, 132), Vector3.Zero);
            var clockImage = clock.AddComponent<UIImage>();
            clockImage.Picture = ScenePlaceholders.Ring("clock_ring", 128, 9, Color.White);
            clockImage.Color = new Color(0.3f, 0.95f, 0.45f);
            clockImage.FillMethod = FillMethod.Radial360;
            clockImage.FillAmount = 1;
            clock.GetComponent<UIRect>()!.BlocksPointer = false;
            var avatar = UiChild(clock, "Avatar" + p, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(104, 104), Vector3.Zero);
            avatar.AddComponent<UIImage>().Picture = ScenePlaceholders.Disc("avatar", 96, new Color(0.85f, 0.85f, 0.9f));
            avatar.GetComponent<UIRect>()!.BlocksPointer = false;
            var name = UiChild(panel, "Name" + p, new Vector2(p == 1 ? 0.62f : 0.38f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240, 50), Vector3.Zero);
            Text(name, "", 34);
            name.GetComponent<UIRect>()!.BlocksPointer = false;
        }

        var prize = UiChild(hud, "PrizeText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(300, 50), new Vector3(0, -20, 0));
        Text(prize, "", 34).Color = new Color(1f, 0.85f, 0.3f);
        prize.GetComponent<UIRect>()!.BlocksPointer = false;
        parts.PrizeText = prize;

        var bubble = UiChild(hud, "MessageBubble", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(560, 90), new Vector3(0, -80, 0));
        bubble.GetComponent<UIRect>()!.BlocksPointer = false;
        var bubbleImage = bubble.AddComponent<UIImage>();
        bubbleImage.Color = new Color(1, 1, 1, 0.92f);
        bubbleImage.CornerRadius = 30;
        var animator = bubble.AddComponent<Animator>();
        animator.AddState(new AnimationClip("ShowBubble", 0.25f).ScalesTo((0, Vector3.Zero), (0.25f, Vector3.One)));
        animator.AddState(new AnimationClip("HideBubble", 0.25f).ScalesTo((0, Vector3.One), (0.25f, Vector3.Zero)));
        bubble.Transform.LocalScale = Vector3.Zero;
        var bubbleText = UiChild(bubble, "BubbleText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(540, 70), Vector3.Zero);
        Text(bubbleText, "", 36).Color = new Color(0.1f, 0.1f, 0.12f);
        bubbleText.GetComponent<UIRect>()!.BlocksPointer = false;

        var exit = UiChild(hud, "ExitButton", new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, 70), new Vector3(20, -20, 0));
        var exitImage = exit.AddComponent<UIImage>();
        exitImage.Color = new Color(0.15f, 0.15f, 0.18f, 0.85f);
        exitImage.CornerRadius = 16;
        exit.AddComponent<UIButton>();
        exit.AddComponent<ExitControl>();
        var exitText = UiChild(exit, "ExitText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 70), Vector3.Zero);
        Text(exitText, "退出", 34);
        exitText.GetComponent<UIRect>()!.BlocksPointer = false;

        var endCanvas = rt.CreateObject("EndOfMatch");
        endCanvas.AddComponent<UICanvas>().SortOrder = 10;
        var endRect = endCanvas.AddComponent<UIRect>();
        endRect.Size = new Vector2(1920, 1080);
        endRect.BlocksPointer = false;
        var message = UiChild(endCanvas, "YouWinMessage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(720, 300), Vector3.Zero);
        var messageImage = message.AddComponent<UIImage>();
        var banner = message.AddComponent<YouWinMessageChangeSprite>();
        banner.offimage = new List<Picture>
        {
            ScenePlaceholders.Rect("you_win", 360, 150, new Color(0.95f, 0.75f, 0.2f, 0.95f), 30),
            ScenePlaceholders.Rect("you_lose", 360, 150, new Color(0.45f, 0.45f, 0.55f, 0.95f), 30),
        };
        messageImage.Picture = banner.offimage[0];
        var winner = UiChild(message, "WinnerText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(700, 90), Vector3.Zero);
        banner.winnerText = Text(winner, "", 64);
        winner.GetComponent<UIRect>()!.BlocksPointer = false;
        var end = message.AddComponent<Animator>();
        end.AddState(new AnimationClip("YouWinMessageAnimation", 4f)
            .ScalesTo((0, new Vector3(0.2f)), (0.4f, Vector3.One), (4f, Vector3.One))
            .AtEnd(go => go.GetComponent<YouWinMessageChangeSprite>()?.loadWinnerScene()));
        message.SetActive(false);
        parts.YouWonMessage = message;
    }

    private static void BuildGameController(Runtime rt, Parts parts)
    {
        var go = rt.CreateObject("GameController");
        var script = go.AddComponent<GameControllerScript>();
        go.AddComponent<AudioSource>().Clip = ScenePlaceholders.Tone("clock_warning", 880, 2.5f, 0.8f);
        script.cueController = parts.WhiteBall;
        script.shotPowerObject = parts.ShotPower;
        script.Table = tables.Value.ToList();
        script.Back = new List<Sprite>
        {
            new(ScenePlaceholders.Rect("back_0", 32, 18, new Color(0.07f, 0.09f, 0.12f)), 20f, 11.25f),
            new(ScenePlaceholders.Rect("back_1", 32, 18, new Color(0.12f, 0.06f, 0.06f)), 20f, 11.25f),
            new(ScenePlaceholders.Rect("back_2", 32, 18, new Color(0.05f, 0.1f, 0.08f)), 20f, 11.25f),
        };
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
            markerLook.Sprite = new Sprite(ScenePlaceholders.Ring("called_pocket", 64, 5, new Color(1f, 0.85f, 0.2f)), 0.5f, 0.5f);
            marker.SetActive(false);

            var button = rt.CreateObject("CallPocket" + number);
            button.Tag = "callPocket";
            button.Transform.Position = at;
            var look = button.AddComponent<SpriteRenderer>();
            look.SortingLayer = "guideLines";
            look.Sprite = new Sprite(ScenePlaceholders.Ring("call_pocket", 64, 3, new Color(1, 1, 1, 0.35f)), 0.4f, 0.4f);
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
        probe.Layer = Layers.Probe;
        probe.Transform.Position = (Vector3)CueController.CentreSpot;
        probe.Transform.LocalScale = new Vector3(BallScale);
        var sphere = probe.AddComponent<SphereCollider>();
        // A hair smaller than a ball, so a cue ball lying on the probe is the one the pointer picks.
        sphere.Radius = 0.49f;
        sphere.IsTrigger = true;
        probe.AddComponent<FindNewWhiteBallPosition>().ballHand = parts.BallHand;
    }
}
