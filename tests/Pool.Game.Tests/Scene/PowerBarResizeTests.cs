/*
 * Runs the table scene through a series of window sizes, then checks that the power bar is fully
 * in view, still plays a stroke and returns to view for the next turn. The first size builds the
 * scene and the others are applied one by one, with a given number of frames between them. A small
 * frame count makes a resize arrive while the bar is still moving. AssertBarInView compares
 * positions exactly, so it may only be called once WaitForBar has succeeded.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The power bar stays where the player can reach it through any run of window resizes.</summary>
public class PowerBarResizeTests : GameStateFixture
{
    /// <summary>
    /// Turns "1280x720 1x1" into (1280, 720) and (1, 1). Sizes are split at single spaces, and a
    /// malformed number throws.
    /// </summary>
    private static (int W, int H)[] Sizes(string sequence) => sequence.Split(' ').Select(s =>
    {
        var wh = s.Split('x');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }).ToArray();

    /// <summary>The whole bar, its case included, lies inside the visible part of the world.</summary>
    private static void AssertBarInView(TableScene s, string when)
    {
        // HalfWidth and OrthographicSize are half the view's width and height, so the visible
        // world reaches that far to either side of the camera.
        var cam = s.Runtime.Camera;
        var frame = s.Object("PowerBarFrame");
        var sprite = frame.GetComponent<SpriteRenderer>()!.Sprite!;
        var size = new Vector2(sprite.WorldWidth, sprite.WorldHeight);
        var c = frame.Transform.Position;
        float left = cam.Position.X - cam.HalfWidth, right = cam.Position.X + cam.HalfWidth;
        float bottom = cam.Position.Y - cam.OrthographicSize, top = cam.Position.Y + cam.OrthographicSize;
        Assert.True(c.X - size.X / 2 >= left && c.X + size.X / 2 <= right && c.Y - size.Y / 2 >= bottom && c.Y + size.Y / 2 <= top,
            $"{when}: bar at {c} is outside the view {left}..{right} × {bottom}..{top} at {s.Runtime.Screen.Width}×{s.Runtime.Screen.Height}");
        // Being in view is not enough: the bar must stand exactly at its shown position, which
        // fails during a slide.
        Assert.Equal(s.Bar.ShowAnimPot, s.Bar.mainObject!.Transform.Position);
    }

    [Theory]
    [InlineData("1280x720 900x700 1600x600", 60)]
    [InlineData("1280x720 900x700 1600x600", 4)] // while the bar slides in
    [InlineData("480x270 1600x600", 60)]
    [InlineData("480x270 1600x600", 4)]
    [InlineData("1280x720 1600x600 900x700", 60)]
    [InlineData("1280x720 720x1280 2560x720", 60)]
    [InlineData("1280x720 1x1", 60)]
    [InlineData("1280x720 16384x720", 60)]
    [InlineData("900x700 16384x1", 60)]
    [InlineData("1x16384 16384x720 1x1 1280x720", 10)]
    public void After_any_run_of_resizes_the_bar_is_in_view_and_plays_a_stroke_and_comes_back_for_the_next_turn(string sequence, int framesBetween)
    {
        var sizes = Sizes(sequence);
        var s = new TableScene(width: sizes[0].W, height: sizes[0].H);
        s.Host.Step(framesBetween);
        // The first size is skipped because the scene was already built with it.
        foreach (var (w, h) in sizes.Skip(1))
        {
            s.Host.WithScreen(w, h);
            s.Host.Step(framesBetween);
        }
        Assert.True(s.WaitForBar());
        AssertBarInView(s, "after the resizes");

        s.Gm.ballsStriked = true;
        s.AimAlong(new Vector2(0, -1));
        var white = s.Body(0);
        s.PullAndRelease(0.3f);
        // A full pull gives 50 steps, so 0.3 of it comes to about 15; 14 leaves one step for
        // rounding at extreme window sizes.
        Assert.True(s.Cue.steps >= 14, "steps " + s.Cue.steps);
        Assert.True(s.Host.StepUntil(() => white.Velocity.Length() > 0, 120), "no stroke");

        // The balls must rest before the turn passes and the bar slides in again, so the two waits
        // go in this order.
        Assert.True(s.WaitForRest());
        Assert.True(s.WaitForBar());
        AssertBarInView(s, "at the next turn");
    }
}
