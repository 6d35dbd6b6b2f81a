/*
 * Builds small scenes on a headless host, runs a frame and compares the paints in the last draw
 * list with pixel values worked out by hand. Scene does the setup, Canvas and Box lay out the UI,
 * and PaintOf and RectOf pick one item by kind and object name, so a name must be unique for its
 * kind within a scene. Scene positions, offsets and the pointer count y upwards while the expected
 * pixels count it downwards, which is why many expected values subtract from the window height.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

/// <summary>The draw list resolves what each item shows to window pixels (origin top-left, y down).</summary>
public class DrawListPaintTests
{
    /// <summary>
    /// The builder runs during the load, and the step afterwards produces the frame that
    /// LastDrawList holds. A test that changes something later has to step again before it reads a
    /// paint.
    /// </summary>
    private static HeadlessHost Scene(int width, int height, Action<Runtime> build)
    {
        var host = new HeadlessHost().WithScreen(width, height);
        host.Runtime.Scenes.Register("S", r => build(r));
        host.Runtime.LoadSceneImmediately("S");
        host.Step();
        return host;
    }

    /// <summary>
    /// The canvas object carries a 1920×1080 rect of its own, and boxes anchor to the edges of that
    /// rect, not to those of the window.
    /// </summary>
    private static GameObject Canvas(Runtime r)
    {
        var canvas = r.CreateObject("canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Size = new Vector2(1920, 1080);
        return canvas;
    }

    /// <summary>
    /// Anchor and pivot are fractions from the bottom-left corner: the pivot point of the box is
    /// put on the anchor point of the parent, then moved by the offset, which is the local
    /// position. With both at (0, 1) and an offset of (100, -100), the top-left corner lands at
    /// pixel (100, 100). The UIImage gives every box an item that RectOf can find.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 offset = default)
    {
        var go = parent.CreateChild(name, new Vector3(offset, 0));
        var rect = go.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Size = size;
        go.AddComponent<UIImage>();
        return go;
    }

    /// <summary>
    /// Fails when no item or more than one matches, and also when the paint is null or of another
    /// type. Tests for things that are not drawn therefore read LastDrawList directly: such an item
    /// stays in the list with a null Paint.
    /// </summary>
    private static T PaintOf<T>(HeadlessHost host, string name, DrawKind kind) where T : Paint =>
        Assert.IsType<T>(host.LastDrawList.Single(d => d.Kind == kind && d.Component.GameObject.Name == name).Paint);

    private static PixelRect RectOf(HeadlessHost host, string name) => PaintOf<ImagePaint>(host, name, DrawKind.UIImage).Rect;

    /// <summary>
    /// In the last case the scale is min(2560 / 1920, 1080 / 1080) = 1, so the 1920-pixel canvas
    /// leaves (2560 - 1920) / 2 = 320 pixels on each side. Its right edge is at 2240, and a box 190
    /// wide held 28 from that edge starts at 2022.
    /// </summary>
    [Theory]
    // A 1920×1080 screen: reference pixels are window pixels, y counted down from the top.
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 28f, 18f, 28f, 1080 - 18 - 72)]
    [InlineData(1920, 1080, 0.5f, 1f, 0.5f, 1f, 0f, -12f, 960 - 95, 12f)]
    [InlineData(1920, 1080, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 1920 - 10 - 190, 540 - 36)]
    // Half the size: the layout and the offsets scale with the window.
    [InlineData(960, 540, 0f, 0f, 0f, 0f, 28f, 18f, 14f, 540 - 9 - 36)]
    [InlineData(960, 540, 0.5f, 1f, 0.5f, 1f, 0f, -12f, 480 - 47.5f, 6f)]
    // A wider window scales by its height; the canvas's own 1920-pixel box stays in the middle and anchors to its edges.
    [InlineData(2560, 1080, 1f, 0f, 1f, 0f, -28f, 18f, 320 + 1920 - 28 - 190, 1080 - 18 - 72)]
    public void Anchors_pivots_and_offsets_resolve_to_window_pixels(int w, int h, float ax, float ay, float px, float py,
        float ox, float oy, float x, float y)
    {
        var host = Scene(w, h, r => Box(Canvas(r), "b", new Vector2(ax, ay), new Vector2(px, py), new Vector2(190, 72), new Vector2(ox, oy)));
        // The smaller ratio keeps the whole reference area inside the window. At 960×540 it is
        // 0.5, which makes the 190×72 box 95×36.
        float k = MathF.Min(w / 1920f, h / 1080f);
        var rect = RectOf(host, "b");
        Assert.Equal(new PixelRect(x, y, 190 * k, 72 * k), rect);
    }

    [Fact]
    public void A_scaled_panel_takes_its_children_their_offsets_and_their_text_with_it()
    {
        var host = Scene(1920, 1080, r =>
        {
            var panel = Box(Canvas(r), "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 200));
            panel.Transform.LocalScale = new Vector3(0.5f);
            var label = Box(panel, "label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(100, 40));
            var text = label.AddComponent<UIText>();
            text.Text = "练习";
            text.FontSize = 40;
            text.Align = TextAlign.Left;
            var gone = Box(panel, "gone", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 60));
            // Scales multiply down the tree: 0.01 inside a panel at 0.5 leaves 0.005 of the font
            // size.
            gone.Transform.LocalScale = new Vector3(0.01f);
            gone.AddComponent<UIText>().Text = "x";
        });
        // 400×200 at half scale is 200×100, centred on (960, 540).
        Assert.Equal(new PixelRect(860, 490, 200, 100), RectOf(host, "panel"));
        // The child's offset (100, 40) and size halve with the panel: its centre is at (1010, 520).
        Assert.Equal(new PixelRect(960, 505, 100, 30), RectOf(host, "label"));
        var text = PaintOf<TextPaint>(host, "label", DrawKind.UIText);
        Assert.Equal(20, text.Size);
        // Two wide characters of the stand-in font are 40 pixels; the line sits in the middle of the box's height.
        var line = Assert.Single(text.Lines);
        Assert.Equal(new TextLine("练习", new Vector2(960, MathF.Round(505 + 15 - 10))), line);
        // Text shrunk below a pixel is not drawn at all.
        Assert.Null(host.LastDrawList.Single(d => d.Kind == DrawKind.UIText && d.Component.GameObject.Name == "gone").Paint);
    }

    [Theory]
    [InlineData(TextAlign.Left, false)]
    [InlineData(TextAlign.Center, false)]
    [InlineData(TextAlign.Right, false)]
    [InlineData(TextAlign.Left, true)]
    public void Text_is_aligned_in_its_box_and_wrapped_lines_stack_round_its_middle_or_from_its_top(TextAlign align, bool fromTop)
    {
        var host = Scene(1920, 1080, r =>
        {
            var box = Box(Canvas(r), "t", new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 200), new Vector2(100, -100));
            var t = box.AddComponent<UIText>();
            // 36-pixel squares: ten of them need two lines of a 300-pixel box (eight fit).
            t.Text = "没有首先击打花色球了";
            t.FontSize = 36;
            t.Align = align;
            t.FromTop = fromTop;
            t.Shadow = false;
        });
        var text = PaintOf<TextPaint>(host, "t", DrawKind.UIText);
        Assert.Equal(["没有首先击打花色", "球了"], text.Lines.Select(l => l.Text));
        // A line is 41.4 pixels high, so two take 82.8 of the 200. Centred, the block starts 58.6
        // below the box top at 100, and each 36-pixel glyph row sits 2.7 further down in its line:
        // 161.3, rounded to 161. From the top it is 102.7, rounded to 103.
        float lineHeight = 36 * 1.15f, top = 100 + (fromTop ? 0 : (200 - 2 * lineHeight) / 2) + (lineHeight - 36) / 2;
        // The second line holds two characters, 72 pixels, and the first holds eight, 288. The box
        // runs from 100 to 400, so right alignment starts them at 328 and 112, and centring at 214
        // and 106.
        float secondX = align switch { TextAlign.Left => 100, TextAlign.Right => 400 - 72, _ => 100 + (300 - 72) / 2f };
        float firstX = align switch { TextAlign.Left => 100, TextAlign.Right => 400 - 288, _ => 100 + (300 - 288) / 2f };
        Assert.Equal(new Vector2(MathF.Round(firstX), MathF.Round(top)), text.Lines[0].At);
        Assert.Equal(new Vector2(MathF.Round(secondX), MathF.Round(top + lineHeight)), text.Lines[1].At);
        Assert.Null(text.ShadowColor);
    }

    [Fact]
    public void Scroll_lists_clip_their_rows_and_nested_lists_clip_to_both()
    {
        var host = Scene(1920, 1080, r =>
        {
            var canvas = Canvas(r);
            var outer = Box(canvas, "outer", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 300));
            outer.AddComponent<UIScrollList>();
            var row = Box(outer, "row", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(400, 100));
            row.AddComponent<UIText>().Text = "Nice shot";
            // A list inside the first row, wider than the outer list and reaching below the row.
            var inner = Box(row, "inner", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 150));
            inner.AddComponent<UIScrollList>();
            var cell = Box(inner, "cell", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 50));
            var field = cell.CreateChild("field");
            var fieldRect = field.AddComponent<UIRect>();
            fieldRect.Size = new Vector2(800, 40);
            field.AddComponent<UIInputField>().Placeholder = "输入名字";
            Box(canvas, "free", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        });
        var outerRect = new PixelRect(760, 390, 400, 300);
        // A list clips what is inside it, not its own image, and a box beside the list is not
        // clipped either.
        Assert.Null(PaintOf<ImagePaint>(host, "outer", DrawKind.UIImage).Clip);
        Assert.Null(PaintOf<ImagePaint>(host, "free", DrawKind.UIImage).Clip);
        Assert.Equal(outerRect, PaintOf<ImagePaint>(host, "row", DrawKind.UIImage).Clip);
        Assert.Equal(outerRect, PaintOf<TextPaint>(host, "row", DrawKind.UIText).Clip);
        var innerRect = RectOf(host, "inner");
        // The inner list hangs from the top of the row and is centred on it: 600 wide about x =
        // 960 gives 660 to 1260, and 150 high from 390 gives 540, which is 50 below the row's end.
        Assert.Equal(new PixelRect(660, 390, 600, 150), innerRect);
        // This is the overlap of the two lists: the outer limits x to 760–1160 and the inner
        // limits y to 390–540. The row between them is only 100 high but is no list, so it does
        // not cut the height.
        Assert.Equal(new PixelRect(760, 390, 400, 150), PaintOf<ImagePaint>(host, "cell", DrawKind.UIImage).Clip);
        // A field is clipped to itself as well: its text scrolls inside it.
        var field = PaintOf<InputPaint>(host, "field", DrawKind.UIInput);
        // The field is centred in the 50-pixel cell, so it spans y 395 to 435. Its 800 pixels of
        // width are cut to the outer list's 400.
        Assert.Equal(new PixelRect(760, 395, 400, 40), field.Clip);
        Assert.Equal("输入名字", field.Shown);
    }

    [Fact]
    public void A_text_field_shows_its_placeholder_faded_until_focused_and_then_its_caret()
    {
        UIInputField? input = null;
        var host = Scene(1920, 1080, r =>
        {
            var field = Box(Canvas(r), "field", new Vector2(0, 1), new Vector2(0, 1), new Vector2(500, 76), new Vector2(100, -100));
            input = field.AddComponent<UIInputField>();
            input.Placeholder = "输入名字";
            // The UIText beside the field supplies its font size: 36 shows up below both in the
            // vertical centring and in the 18-pixel letters.
            var style = field.AddComponent<UIText>();
            style.FontSize = 36;
            style.Color = new Color(0.1f, 0.2f, 0.3f);
        });
        var idle = PaintOf<InputPaint>(host, "field", DrawKind.UIInput);
        Assert.Equal(("输入名字", 0.45f, (PixelRect?)null), (idle.Shown, idle.Color.A, idle.Caret));
        // The text starts 14 pixels inside the left edge, and 36-pixel text in a 76-pixel field
        // leaves 20 above it, so it is drawn at (114, 120).
        Assert.Equal(new Vector2(100 + 14, MathF.Round(100 + (76 - 36) / 2f)), idle.At);
        // The field paints its own text: the style text on the object paints nothing.
        Assert.Null(host.LastDrawList.Single(d => d.Kind == DrawKind.UIText).Paint);

        // The pointer's y counts upwards, so 1080 - 130 is 130 pixels below the top, inside the
        // field's 100 to 176. Typing comes after the click because the field must have the focus
        // to receive it.
        host.Click(new Vector2(300, 1080 - 130));
        host.Type("ab");
        host.Step();
        var typing = PaintOf<InputPaint>(host, "field", DrawKind.UIInput);
        Assert.Equal(("ab", 1f), (typing.Shown, typing.Color.A));
        var caret = Assert.NotNull(typing.Caret);
        // Just after the two 18-pixel letters.
        Assert.Equal(100 + 14 + 36 + 2, caret.X, 3);
    }

    [Fact]
    public void A_pressed_button_darkens_and_sinks()
    {
        var host = Scene(1920, 1080, r =>
        {
            var b = Box(Canvas(r), "b", new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 100));
            b.AddComponent<UIButton>().PressedColor = new Color(0.5f, 0.5f, 0.5f);
            b.GetComponent<UIImage>()!.Color = new Color(1, 0.8f, 0.6f);
        });
        Assert.Equal(new PixelRect(0, 980, 200, 100), RectOf(host, "b"));
        host.PointerDown(new Vector2(100, 50));
        host.Step(2);
        var pressed = PaintOf<ImagePaint>(host, "b", DrawKind.UIImage);
        // The pressed colour multiplies the image's own, channel by channel: 0.5 × (1, 0.8, 0.6).
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), pressed.Tint);
        // The box shrinks to 96% about its centre (100, 1030): 200×100 becomes 192×96, so each
        // side moves in by 4 and the top and bottom by 2.
        Assert.Equal(new PixelRect(4, 982, 192, 96), pressed.Rect);
    }

    [Fact]
    public void World_items_resolve_through_the_camera_with_y_up_and_mirroring_by_negative_scale()
    {
        var face = new Picture("p", 2, 2, new byte[16]);
        var host = Scene(1920, 1080, r =>
        {
            r.Camera.Position = new Vector3(1, 0, -10);
            r.Camera.OrthographicSize = 5; // 108 pixels a unit
            var s = r.CreateObject("sprite");
            s.Transform.Position = new Vector3(2, 1, 0);
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
            s.Transform.LocalScale = new Vector3(-1, 2, 1);
            // The sprite is 1 unit wide and 0.5 high. Scaled by (-1, 2) it covers one unit each
            // way, 108×108 pixels, and the negative factor appears only as FlipX, never as a
            // negative size.
            s.AddComponent<SpriteRenderer>().Sprite = new Sprite(face, 1, 0.5f);
            var ball = r.CreateObject("ball");
            ball.Transform.LocalScale = new Vector3(0.5f);
            ball.AddComponent<MeshRenderer>().Color = new Color(1, 1, 1, 0.5f);
            var line = r.CreateObject("line").AddComponent<LineStrip>();
            line.Width = 0.1f;
            line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(1, -1, 0) });
            r.CreateObject("hidden").AddComponent<SpriteRenderer>().Sprite = new Sprite(face, 1, 1);
            r.Find("hidden")!.GetComponent<SpriteRenderer>()!.Color = Color.Clear;
        });
        var quad = PaintOf<QuadPaint>(host, "sprite", DrawKind.Sprite);
        // The camera stands at x = 1, so a sprite at (2, 1) is one unit right of the window centre
        // and one above it.
        Assert.Equal(new Vector2(960 + 108, 540 - 108), quad.Centre);
        Assert.Equal(new Vector2(108, 108), quad.Size);
        Assert.Equal(MathF.PI / 6, quad.Angle, 4);
        Assert.Equal((true, false), (quad.FlipX, quad.FlipY));
        var ball = PaintOf<BallPaint>(host, "ball", DrawKind.Mesh);
        // At scale 0.5 the ball is 54 pixels across, so a mesh of scale 1 is one unit in diameter.
        // The world origin is one unit left of the camera.
        Assert.Equal((new Vector2(960 - 108, 540), 54f, 0.5f, (Picture?)null), (ball.Centre, ball.Diameter, ball.Tint.A, ball.Face));
        var line = PaintOf<LinePaint>(host, "line", DrawKind.Line);
        Assert.Equal([new Vector2(960, 540), new Vector2(960, 540 + 108)], line.Points);
        Assert.Equal(10.8f, line.Width, 3);
        // A fully transparent colour leaves the item in the list but gives it nothing to paint.
        Assert.Null(host.LastDrawList.Single(d => d.Component.GameObject.Name == "hidden").Paint);
    }
}
