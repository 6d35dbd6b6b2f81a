/*
 * Composes a made-up match position from sprites, meshes and lines, with no physics or match
 * controller attached. Build places the table, balls, guide and cue, then calls BuildUi for the
 * screen controls; the second registered scene runs the same Build and adds dialogs on a canvas
 * above. Small helpers create each object and set its components, so positions and sizes are
 * decided by their callers. After building, TableViewFit refits the camera and DemoClock moves one
 * clock on each frame, while FocusOnStart acts once at scene start.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game;

/// <summary>
/// A still table to look at before a match exists: the racked balls, the cue ball with the cue
/// drawn back, the aiming guide and ghost ball, and the match screen's plates, clocks and controls.
/// The window host starts it when no other scene is asked for, and benchmarks draw it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The demo table with the chat list and the name field open, to look at the host's lists and text input.</summary>
    public const string UiName = "DemoUi";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
        runtime.Scenes.Register(UiName, rt =>
        {
            Build(rt);
            BuildDialogs(rt);
        });
    }

    private const float R = TableLayout.BallRadius;
    private const float BallZ = -0.24f;

    /// <summary>Rack order, front row first: the 8 in the middle, a solid and a stripe in the back corners.</summary>
    private static readonly int[][] rack =
    {
        new[] { 1 }, new[] { 11, 5 }, new[] { 2, 8, 10 }, new[] { 9, 7, 14, 4 }, new[] { 6, 15, 13, 3, 12 },
    };

    public static void Build(Runtime rt)
    {
        // The sprites, balls and lines below refer to these layers by name, so a renamed layer
        // must be changed there too.
        rt.SortingLayers.Define("Background", "Table", "Shadows", "Balls", "Guide", "Cue");
        rt.Camera.BackgroundColor = new Color(0.03f, 0.03f, 0.04f);

        var view = rt.CreateObject("TableView").AddComponent<TableViewFit>();
        var back = Sprite(rt, "Back", new Sprite(BackgroundArt.Background(0), 16, 9), new Vector3(0, -0.4f, 5), "Background");
        // Set after the component was added; until then Fit finds null and leaves the background
        // alone. From then on Fit replaces the starting x and y, keeping only the depth of 5.
        view.Background = back.Transform;
        Sprite(rt, "Table", TableArt.Table(0), new Vector3(TableLayout.Centre, 0), "Table");

        var shadow = MarkerArt.BallShadow();
        var apex = new Vector2(2.4f, -0.69f);
        // The fixed seed gives the same ball orientations on every build. The draws are taken in
        // rack order, so an extra draw would turn all the balls after it.
        var random = new Random(8);
        for (int row = 0; row < rack.Length; row++)
            for (int col = 0; col < rack[row].Length; col++)
            {
                // Each row steps 1.8 R to the right and starts R higher, and each column drops 2
                // R, so the three balls of row 2 sit at +2 R, 0 and -2 R around the apex's height.
                // Neighbours in a row touch, while those in adjacent rows are about 2.06 R apart
                // (the root of 1.8² + 1²), which leaves a hairline gap rather than an overlap.
                var at = new Vector2(apex.X + 1.8f * R * row, apex.Y + R * row - 2 * R * col);
                // Racked balls lie every which way; a moderate tilt keeps most numbers in view.
                var turn = Quaternion.CreateFromYawPitchRoll((float)(random.NextDouble() - 0.5) * 1.4f,
                    (float)(random.NextDouble() - 0.5) * 1.4f, (float)(random.NextDouble() * Math.PI * 2));
                Ball(rt, rack[row][col], at, turn, shadow);
            }
        var cueBall = new Vector2(-2.9f, -0.69f);
        Ball(rt, 0, cueBall, Quaternion.CreateFromYawPitchRoll(0.5f, 0.4f, 0), shadow);

        // The aim: the ghost ball touches the apex ball a little above its centre line.
        var contact = Vector2.Normalize(new Vector2(-1f, 0.32f));
        // Two touching balls have their centres 2 R apart, so the ghost ball stands that far from
        // the apex ball along the contact direction.
        var ghost = apex + contact * 2 * R;
        var aim = Vector2.Normalize(ghost - cueBall);
        // The struck ball leaves along the line of centres, directly away from the ghost ball.
        var objectPath = -contact;
        var cuePath = new Vector2(-objectPath.Y, objectPath.X);
        // The cue ball's path is drawn at right angles to the struck ball's, and of the two
        // perpendiculars the one that goes forward is wanted. Here the first, about (0.30, 0.95),
        // already has a positive dot product with the aim and is kept; a contact below the centre
        // line would need the flip.
        if (Vector2.Dot(cuePath, aim) < 0) cuePath = -cuePath;
        var guide = rt.CreateObject("TargetLine");
        // Starts and stops one radius short of the centres, so the line meets the outlines of the
        // cue ball and the ghost ball instead of crossing them.
        Line(guide, "Line", cueBall + aim * R, ghost - aim * R, 0.035f, new Color(1, 1, 1, 0.9f));
        // The end is measured from the ball's centre as the start is, so the visible part is 1.4 -
        // R long.
        Line(guide, "Line2", apex + objectPath * R, apex + objectPath * 1.4f, 0.03f, new Color(1, 1, 1, 0.75f));
        Line(guide, "Line3", ghost + cuePath * R, ghost + cuePath * 0.85f, 0.03f, new Color(1, 1, 1, 0.75f));
        var ring = Sprite(rt, "Circle", new Sprite(MarkerArt.GhostBall(), 2 * R, 2 * R), new Vector3(ghost, -3), "Guide");
        ring.Transform.SetParent(guide.Transform);

        float angle = MathF.Atan2(aim.Y, aim.X);
        // Going back from the cue ball's centre, R reaches its edge, 0.22 is the gap to the tip,
        // and half the cue's length reaches the sprite's centre.
        var cueCentre = cueBall - aim * (R + 0.22f + CueArt.WorldLength / 2);
        var cue = Sprite(rt, "Cue", CueArt.Cue(0), new Vector3(cueCentre, -3.5f), "Cue");
        cue.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var cueShadow = Sprite(rt, "CueShadow", CueArt.Cue(0), new Vector3(cueCentre + new Vector2(0.08f, -0.1f), -3.4f), "Shadows");
        cueShadow.Transform.Rotation = cue.Transform.Rotation;
        // The shadow is the cue's own sprite tinted to translucent black, moved slightly right and
        // down and turned by the same rotation.
        cueShadow.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 0, 0.3f);

        BuildUi(rt);
    }

    private static GameObject Sprite(Runtime rt, string name, Sprite sprite, Vector3 at, string layer)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        return go;
    }

    /// <summary>
    /// Number 0 is the cue ball: it gets its own name and tag, while the others carry their number
    /// in both.
    /// </summary>
    private static void Ball(Runtime rt, int number, Vector2 at, Quaternion turn, Picture shadow)
    {
        var go = rt.CreateObject(number == 0 ? "WhiteBall" : $"Ball{number}");
        go.Tag = number == 0 ? "WhiteBall" : $"Ball{number}";
        go.Transform.Position = new Vector3(at, BallZ);
        go.Transform.Rotation = turn;
        // The scale is the diameter, matching the 2 R spacing used for the rack and the ghost
        // ball.
        go.Transform.LocalScale = new Vector3(2 * R);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.SortingLayer = "Balls";
        mesh.Material.MainTexture = BallArt.Face(number);
        // The shadow is its own object: as a child it would take on the ball's scale.
        Sprite(rt, $"Shadow{number}", new Sprite(shadow, 2.5f * R, 2.5f * R), new Vector3(at + new Vector2(0.05f, -0.07f), -0.01f), "Shadows");
    }

    private static void Line(GameObject parent, string name, Vector2 from, Vector2 to, float width, Color colour)
    {
        var go = parent.CreateChild(name);
        var l = go.AddComponent<LineStrip>();
        l.SortingLayer = "Guide";
        l.Width = width;
        l.Color = colour;
        // Both ends share depth -3 with the ghost ball's ring.
        l.SetPositions(new[] { new Vector3(from, -3), new Vector3(to, -3) });
    }

    // ---------------- the match screen ----------------

    private static void BuildUi(Runtime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var plateColour = (Top: new Color(0.1f, 0.12f, 0.16f, 0.92f), Bottom: new Color(0.04f, 0.05f, 0.07f, 0.92f));
        // Drawn once and shared by both player plates, so its size has to match the 600 by 112
        // rect in PlayerPlate.
        var plate = UiArt.Panel(600, 112, plateColour.Top, plateColour.Bottom, 30);

        // The 0.72 lasts only until the first frame, when DemoClock takes over the left player's
        // ring; the other player's clock stays full.
        PlayerPlate(rt, canvas, "Player1", StaticStrings.offlineModePlayer1Name, left: true, plate, avatar: 0, clock: 0.72f,
            balls: new[] { 1, 2, 3, 4, 5, 6, 7 });
        PlayerPlate(rt, canvas, "Player2", StaticStrings.offlineModePlayer2Name, left: false, plate, avatar: 4, clock: 1f,
            balls: new[] { 9, 10, 11, 12, 13, 14, 15 });

        var mode = Rect(rt, canvas, "Mode", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(200, 80));
        Image(mode, UiArt.Panel(200, 80, new Color(0.95f, 0.72f, 0.2f), new Color(0.8f, 0.46f, 0.08f), 26, new Color(1, 0.95f, 0.7f, 0.8f)));
        Text(mode, "练习", 44, Color.White);

        // The power bar at the left edge, the spin control at the lower right.
        var power = Rect(rt, canvas, "PowerBar", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(110, -30), new Vector2(80, 560));
        Image(power, UiArt.PowerBar());
        var powerLabel = Rect(rt, power, "Label", new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(160, 50));
        Text(powerLabel, "力度", 32, new Color(1, 1, 1, 0.9f));

        var spin = Rect(rt, canvas, "Spin", new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-112, -140), new Vector2(150, 150));
        spin.AddComponent<UIButton>();
        Image(spin, BallArt.Icon(0, 192, markings: false));
        // The offset from the centre is about 26, well within the ball's radius of 75, and stands
        // for a hit above and to the right of centre.
        var dot = Rect(rt, spin, "Dot", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(14, 22), new Vector2(24, 24));
        Image(dot, UiArt.Disc(), new Color(0.9f, 0.12f, 0.12f));
        var spinLabel = Rect(rt, spin, "Label", new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(160, 46));
        Text(spinLabel, "加塞", 30, new Color(1, 1, 1, 0.9f));

        var message = Rect(rt, canvas, "Message", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(700, 72));
        Image(message, null, new Color(0, 0, 0, 0.55f), 38);
        Text(message, StaticStrings.youAreBreaking, 36, new Color(1, 0.95f, 0.8f));

        var menu = Rect(rt, canvas, "Back", new Vector2(0, 0), new Vector2(0, 0), new Vector2(28, 18), new Vector2(190, 72));
        menu.AddComponent<UIButton>();
        Image(menu, UiArt.Button(ButtonColour.Blue, 190, 72));
        Text(menu, "返回菜单", 32, Color.White);

        var chat = Rect(rt, canvas, "Chat", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-28, 18), new Vector2(150, 72));
        chat.AddComponent<UIButton>();
        Image(chat, UiArt.Button(ButtonColour.Green, 150, 72));
        Text(chat, "聊天", 32, Color.White);
    }

    private static void BuildDialogs(Runtime rt)
    {
        var canvas = rt.CreateObject("Dialogs");
        // Raised above the match screen's canvas, which keeps its default order, so the dimming
        // layer covers the controls.
        canvas.AddComponent<UICanvas>().SortOrder = 10;
        var dim = Rect(rt, canvas, "Dim", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        Image(dim, null, new Color(0, 0, 0, 0.45f));

        var chat = Rect(rt, canvas, "ChatPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, -20), new Vector2(520, 640));
        Image(chat, UiArt.Panel(520, 640, new Color(0.16f, 0.2f, 0.28f, 0.97f), new Color(0.08f, 0.1f, 0.14f, 0.97f), 28));
        var title = Rect(rt, chat, "Title", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(480, 60));
        Text(title, "聊天", 40, Color.White);
        var list = Rect(rt, chat, "Phrases", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(460, 520));
        var scroll = list.AddComponent<UIScrollList>();
        // Rows are 70 high, so with this gap they repeat every 82; scrolling by 130 passes the
        // first row and, with no padding, cuts through the second.
        scroll.Spacing = 12;
        foreach (var phrase in StaticStrings.chatMessages)
        {
            // The rows all start at the same offset; the list's Layout call after the loop spreads
            // them out.
            var item = Rect(rt, list, phrase, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(440, 70));
            item.AddComponent<UIButton>();
            Image(item, UiArt.Button(ButtonColour.Grey, 440, 70));
            Text(item, phrase, 32, Color.White);
        }
        // Scrolled part way, so the list's clipping shows at both edges.
        scroll.ScrollTo(130);
        scroll.Layout();

        var rename = Rect(rt, canvas, "RenamePanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(330, 60), new Vector2(600, 330));
        Image(rename, UiArt.Panel(600, 330, new Color(0.16f, 0.2f, 0.28f, 0.97f), new Color(0.08f, 0.1f, 0.14f, 0.97f), 28));
        var label = Rect(rt, rename, "Title", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(560, 60));
        Text(label, "修改名字", 40, Color.White);
        Field(rt, rename, "Name", new Vector2(0, 20), "台球高手", "输入名字", focus: true);
        // Left empty and without focus, so the placeholder can be seen next to a filled, focused
        // field.
        Field(rt, rename, "Other", new Vector2(0, -80), "", "输入名字", focus: false);
    }

    private static void Field(Runtime rt, GameObject parent, string name, Vector2 at, string text, string placeholder, bool focus)
    {
        var go = Rect(rt, parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(500, 76));
        Image(go, null, new Color(0.96f, 0.97f, 0.99f), 14);
        var field = go.AddComponent<UIInputField>();
        field.Text = text;
        field.Placeholder = placeholder;
        // Holds only the font size and colour for the field; the words themselves are given to the
        // input field.
        var style = go.AddComponent<UIText>();
        style.FontSize = 36;
        style.Color = new Color(0.1f, 0.12f, 0.16f);
        // Focus is put off to the scene's start through a component instead of being taken during
        // the build.
        if (focus) go.AddComponent<FocusOnStart>();
    }

    private static void PlayerPlate(Runtime rt, GameObject canvas, string name, string player, bool left, Picture plate,
        int avatar, float clock, int[] balls)
    {
        float side = left ? -1 : 1;
        // Mirrored about the top centre: each plate covers 170 to 770 units from the middle,
        // leaving room for the 200-wide mode plate between them.
        var go = Rect(rt, canvas, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(side * 470, -12), new Vector2(600, 112));
        Image(go, plate);
        float avatarX = left ? -232 : 232;
        var ring = Rect(rt, go, "Clock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(avatarX, 0), new Vector2(104, 104));
        // A faint full ring that stays visible where the coloured fill above it has run out.
        Image(ring, UiArt.ClockRing(), new Color(1, 1, 1, 0.15f));
        var fill = Rect(rt, ring, "Fill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
        // Blends from red at 0 to green at 1. DemoClock repeats these two colours, so change them
        // in both places.
        var clockImage = Image(fill, UiArt.ClockRing(), Color.Lerp(new Color(1, 0.25f, 0.2f), new Color(0.3f, 0.9f, 0.35f), clock));
        clockImage.FillMethod = FillMethod.Radial360;
        clockImage.FillAmount = clock;
        if (left) fill.AddComponent<DemoClock>();
        var face = Rect(rt, ring, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(82, 82));
        Image(face, AvatarArt.Avatar(avatar));

        // Moved 40 towards the screen's middle to clear the avatar: on the left plate the label
        // begins at -160, and the clock ring ends at -180.
        var label = Rect(rt, go, "Name", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * -40, 22), new Vector2(400, 50));
        Text(label, player, 38, Color.White, left ? TextAlign.Left : TextAlign.Right);
        for (int i = 0; i < balls.Length; i++)
        {
            // Icons run from the avatar's side inwards: -140 to 136 on the left plate, 140 to -136
            // on the right. With a width of 38, the step of 46 leaves gaps of 8.
            float x = left ? -240 + 100 + i * 46 : 240 - 100 - i * 46;
            var icon = Rect(rt, go, $"Ball{balls[i]}", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, -26), new Vector2(38, 38));
            Image(icon, BallArt.Icon(balls[i], 64));
        }
    }

    /// <summary>
    /// Anchor is a point of the parent and pivot a point of the new rect, both as fractions with y
    /// growing upwards; offset is the distance between them. The power bar, anchored at x 0 with a
    /// centred pivot, offset 110 and width 80, therefore covers 70 to 150 from the left edge.
    /// </summary>
    private static GameObject Rect(Runtime rt, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name, new Vector3(offset, 0));
        var r = go.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Size = size;
        return go;
    }

    /// <summary>
    /// Without a colour the picture keeps its own through a white tint; without a picture the
    /// colour fills a plain box, with rounded corners if asked for.
    /// </summary>
    private static UIImage Image(GameObject go, Picture? picture, Color? colour = null, float corner = 0)
    {
        var i = go.AddComponent<UIImage>();
        i.Picture = picture;
        i.Color = colour ?? Color.White;
        i.CornerRadius = corner;
        return i;
    }

    private static void Text(GameObject go, string text, float size, Color colour, TextAlign align = TextAlign.Center)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.Align = align;
    }
}

/// <summary>
/// Frames the table: the whole table, the ball tray at its right and room for the screen's plates
/// above stay in view at any window shape; the background always covers the window.
/// </summary>
public sealed class TableViewFit : Component
{
    /// <summary>The world box that must stay visible.</summary>
    public Vector2 Min { get; set; } = new(-7.1f, -4.6f);
    public Vector2 Max { get; set; } = new(7.1f, 3.45f);
    public Transform? Background { get; set; }

    public override void OnCreate() => Fit();
    /// <summary>
    /// Repeated on every frame so that a resized window, or a change to Min, Max or Background,
    /// takes effect without a notification.
    /// </summary>
    public override void OnFrame() => Fit();

    private void Fit()
    {
        var cam = Runtime.Camera;
        var half = (Max - Min) / 2;
        // A missing or zero aspect would divide by zero below, so 16:9 stands in for it.
        float aspect = cam.Aspect <= 0 ? 16f / 9 : cam.Aspect;
        // The size is half the visible height, and the larger demand wins. The default box has
        // halves of 7.1 by 4.025: at 16:9 the width asks for 3.99 and the height decides, while at
        // 4:3 the width asks for 5.325 and decides.
        cam.OrthographicSize = MathF.Max(half.Y, half.X / aspect);
        var centre = (Min + Max) / 2;
        cam.Position = new Vector3(centre, cam.Position.Z);
        if (Background != null)
        {
            // The 16 and 9 are the background sprite's own size as set in DemoScene.Build and must
            // change with it. Taking the larger ratio covers both directions, and the extra 2%
            // keeps its edges outside the view. It comes after the camera's size is set because it
            // depends on it.
            float scale = MathF.Max(cam.HalfWidth * 2 / 16, cam.OrthographicSize * 2 / 9) * 1.02f;
            Background.Position = new Vector3(centre, Background.Position.Z);
            Background.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}

/// <summary>Puts the pointer's focus on its object's text field when the scene starts, as a click would.</summary>
public sealed class FocusOnStart : Component
{
    /// <summary>
    /// Does nothing when the object has no input field.
    /// </summary>
    public override void OnSceneStart() => GetComponent<UIInputField>()?.OnPointerDown();
}

/// <summary>Runs the demo's turn clock down over a minute and starts it again.</summary>
public sealed class DemoClock : Component
{
    public override void OnFrame()
    {
        var image = GetComponent<UIImage>();
        if (image == null) return;
        // Falls evenly from 0.8 to 0 within each minute, 0.4 at the half, then jumps back to 0.8;
        // the ring is never full.
        float left = 1 - (float)(Time.RealSeconds % 60 / 60) * 0.8f - 0.2f;
        image.FillAmount = left;
        image.Color = Color.Lerp(new Color(1, 0.25f, 0.2f), new Color(0.3f, 0.9f, 0.35f), left);
    }
}
