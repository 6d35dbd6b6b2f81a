/*
 * Checks when Repaint asks for a frame to be painted, feeding it one-sprite frames on a clock that
 * moves a sixtieth of a second per call.
 */
using System.Numerics;
namespace Pool.Engine.Tests;

public class RepaintTests
{
    private static readonly Component owner = new Runtime().CreateObject("x").AddComponent<SpriteRenderer>();
    private static readonly Picture picture = new("p", 2, 2, new byte[16]);

    /// <summary>
    /// Each call builds a new list, item and paint, so two frames with the same x can count as
    /// unchanged only by their content, not by reference.
    /// </summary>
    private static List<DrawItem> Frame(float x) =>
        [new DrawItem(DrawKind.Sprite, owner) { Paint = new QuadPaint(picture, 0, new Vector2(x, 0), new Vector2(10, 10), 0, false, false, Color.White) }];

    [Fact]
    public void A_still_frame_is_kept_until_something_moves_and_painted_again_now_and_then()
    {
        var repaint = new Repaint();
        double t = 0;
        bool Due(float x) => repaint.Due(Frame(x), 1280, 720, Color.Black, 0, t += 1.0 / 60);
        Assert.True(Due(0));
        Assert.False(Due(0));
        Assert.False(Due(0));
        Assert.True(Due(1));
        Assert.False(Due(1));
        // However still the table, the window is painted again within KeepSeconds.
        t += Repaint.KeepSeconds;
        Assert.True(Due(1));
        Assert.False(Due(1));
        Assert.Equal((3, 4), (repaint.Painted, repaint.Kept));
    }
}
