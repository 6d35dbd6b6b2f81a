/*
 * Checks how FrameChange decides whether a frame needs painting again, and how image fills are
 * rounded so that tiny steps do not force it. Most tests hand-make paints, show a first frame
 * through Shown, then ask Changed about a second one. A call that answers true also makes its
 * frame the one that later calls compare with, so the order of calls matters. The last test runs a
 * real scene and counts how many of its frames would be painted.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

/// <summary>A host paints a frame again only when what it paints changed.</summary>
public class FrameChangeTests
{
    private static readonly Picture face = new("face", 2, 2, new byte[16]);

    /// <summary>
    /// The component is null, so the comparison has to work from the paint alone; dereferencing the
    /// component would throw.
    /// </summary>
    private static DrawItem Item(Paint paint) => new(DrawKind.Sprite, null!) { Paint = paint };

    private static QuadPaint Quad(float x = 10, Color? tint = null) => new(face, 0, new Vector2(x, 20), new Vector2(30, 30), 0, false, false, tint ?? Color.White);
    private static LinePaint Line(float y = 5) => new(new[] { new Vector2(0, 0), new Vector2(10, y) }, 2, false, Color.White);
    private static TextPaint Text(string s = "你的回合") => new(new[] { new TextLine(s, new Vector2(4, 4)) }, 24, Color.White, null, Vector2.Zero, null);
    private static ImagePaint Ring(Picture? picture = null, float fill = 0.5f) =>
        new(new PixelRect(0, 0, 70, 70), null, Color.White, picture ?? face, FillMethod.Radial360, fill, true, 0);

    /// <summary>
    /// The reference frame. Each row of Frames differs from it in one respect at most.
    /// </summary>
    private static readonly Paint[] frame = { Quad(), Line(), Text(), Ring() };

    /// <summary>
    /// A new FrameChange has nothing to compare with, so its first answer must be true. That call
    /// also stores the paints as the frame now on screen.
    /// </summary>
    private static FrameChange Shown(params Paint[] paints)
    {
        var change = new FrameChange();
        Assert.True(change.Changed(paints.Select(Item).ToList(), 1280, 720, Color.Black));
        return change;
    }

    /// <summary>
    /// Paints are made afresh in each row, so comparing references would report a change in the
    /// first one. Tints count as bytes: 0.999 × 255 = 254.7 rounds to 255, the same as white, while
    /// 254 / 255 is one byte lower.
    /// </summary>
    public static TheoryData<string, Paint[], bool> Frames => new()
    {
        { "the same paints made anew", new Paint[] { Quad(), Line(), Text(), Ring() }, false },
        { "a tint less than a byte apart", new Paint[] { Quad(tint: new Color(1, 1, 0.999f)), Line(), Text(), Ring() }, false },
        { "a sprite half a pixel on", new Paint[] { Quad(10.5f), Line(), Text(), Ring() }, true },
        { "a tint one byte apart", new Paint[] { Quad(tint: new Color(1, 1, 254 / 255f)), Line(), Text(), Ring() }, true },
        { "a line's end moved", new Paint[] { Quad(), Line(6), Text(), Ring() }, true },
        { "another text", new Paint[] { Quad(), Line(), Text("对手的回合"), Ring() }, true },
        { "the clock filled less", new Paint[] { Quad(), Line(), Text(), Ring(fill: 0.49f) }, true },
        { "an item less", new Paint[] { Quad(), Line(), Text() }, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_counts_as_changed_only_when_it_paints_other_pixels(string what, Paint[] next, bool changed)
    {
        var change = Shown(frame);
        Assert.True(changed == change.Changed(next.Select(Item).ToList(), 1280, 720, Color.Black), what);
    }

    [Fact]
    public void New_pixels_the_window_and_the_host_s_own_state_change_a_frame_of_equal_paints()
    {
        var picture = new Picture("ring", 2, 2, new byte[16]);
        var items = new[] { Item(Ring(picture)) };
        var change = Shown(Ring(picture));
        Assert.False(change.Changed(items, 1280, 720, Color.Black));
        // The picture object stays the same and the new bytes equal the old ones, so it is the act
        // of replacing that must count as a change.
        picture.Replace(new byte[16]);
        Assert.True(change.Changed(items, 1280, 720, Color.Black));
        // The call before has taken over the new pixels, so the same items now count as unchanged.
        // The calls below rely on this to vary one argument at a time.
        Assert.False(change.Changed(items, 1280, 720, Color.Black));
        Assert.True(change.Changed(items, 1280, 721, Color.Black));
        Assert.True(change.Changed(items, 1280, 721, Color.White));
        Assert.True(change.Changed(items, 1280, 721, Color.White, hostState: 1));
        Assert.False(change.Changed(items, 1280, 721, Color.White, hostState: 1));
        change.Invalidate();
        // The same arguments gave false just before; only the invalidation makes this true.
        Assert.True(change.Changed(items, 1280, 721, Color.White, hostState: 1));
    }

    /// <summary>
    /// The amount is turned into pixels along the moving edge, rounded, and turned back.
    /// Horizontally 0.504 of 100 pixels is 50.4, so 50 and 0.5, while 0.506 gives 51. Vertically
    /// 0.25 of 40 is already a whole 10. Without a fill method the amount passes through, and
    /// amounts above 1 are cut to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 110.3f / 219.9115f, 110 / 219.9115f)] // a 70-pixel ring's rim is 219.9 pixels long
    [InlineData(FillMethod.Horizontal, 0.504f, 0.5f)]             // 100 pixels wide: 0.4 of a pixel
    [InlineData(FillMethod.Horizontal, 0.506f, 0.51f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0.25f)]
    [InlineData(FillMethod.None, 0.333f, 0.333f)]
    [InlineData(FillMethod.Radial360, 0.0001f, 0f)]
    [InlineData(FillMethod.Radial360, 1.5f, 1f)]
    public void A_fill_resolves_to_whole_pixels_of_its_moving_edge(FillMethod method, float amount, float expected)
    {
        var rect = method == FillMethod.Radial360 ? new PixelRect(0, 0, 70, 70) : new PixelRect(0, 0, 100, 40);
        Assert.Equal(expected, ImagePaint.FillToThePixel(method, amount, rect), 4);
    }

    [Fact]
    public void A_running_turn_clock_is_painted_again_at_each_pixel_of_its_rim_only()
    {
        UIImage? clock = null;
        var host = new HeadlessHost().WithScreen(1280, 720);
        host.Runtime.Scenes.Register("S", r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var go = canvas.CreateChild("clock");
            go.AddComponent<UIRect>().Size = new Vector2(70, 70);
            clock = go.AddComponent<UIImage>();
            clock.Picture = face;
            clock.FillMethod = FillMethod.Radial360;
        });
        host.Runtime.LoadSceneImmediately("S");
        var change = new FrameChange();
        int painted = 0;
        const int frames = 600;
        for (int f = 0; f < frames; f++)
        {
            // 600 frames of 1/1800 each take off a third of the circle in total.
            clock!.FillAmount -= 1f / (30 * 60); // a 30-second turn at 60 frames a second
            host.Step();
            if (change.Changed(host.LastDrawList, 1280, 720, Color.Black)) painted++;
        }
        // Ten seconds take a third of the rim: about 70 pixels of its 220 at this window's scale.
        float rim = MathF.PI * ((ImagePaint)host.LastDrawList[0].Paint!).Rect.Width;
        // The slack of 3 covers the first frame, which counts as changed whatever it shows, and
        // rounding at both ends.
        Assert.InRange(painted, rim / 3 - 3, rim / 3 + 3);
    }
}
