using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Small pictures drawn on the table: ball shadow, ghost ball, ball in hand, wrong ball, break area, pocket call.</summary>
public static class MarkerArt
{
    /// <summary>A soft round shadow; the scene draws it a little larger than the ball and offset away from the lamp.</summary>
    public static Picture BallShadow() => new("ball_shadow", 96, 96, () =>
    {
        var r = new Raster(96, 96);
        r.Paint((x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(48, 48)) / 48;
            float a = Math.Clamp(1 - d, 0, 1);
            return (new Color(0, 0, 0, 0.6f * a * a * (3 - 2 * a)), 1);
        });
        return r.ToBytes();
    });

    /// <summary>
    /// Where the cue ball will meet the first ball: a faint fill only. The scene's outline draws the
    /// ring; a second ring in the picture a few pixels off it looked blurred on large screens.
    /// </summary>
    public static Picture GhostBall() => new("ghost_ball", 128, 128, () =>
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64, 64);
        r.Circle(c, 58, new Color(1, 1, 1, 0.16f));
        return r.ToBytes();
    });

    /// <summary>The ball-in-hand marker: a ring with four arrows, the usual sign for "drag to move".</summary>
    public static Picture BallInHand() => new("ball_in_hand", 192, 192, () =>
    {
        var r = new Raster(192, 192);
        var c = new Vector2(96, 96);
        r.Circle(c, 92, new Color(0, 0, 0, 0.25f));
        r.Ring(c, 80, 7, new Color(1, 1, 1, 0.95f));
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * 92;
            var tri = new[] { tip, c + dir * 68 + side * 15, c + dir * 68 - side * 15 };
            r.Paint((x, y) => (new Color(1, 0.86f, 0.25f), Raster.Coverage(Sdf.Polygon(new Vector2(x, y), tri))));
        }
        return r.ToBytes();
    });

    /// <summary>Shown on a ball the player may not hit first: a red no-entry sign.</summary>
    /// <remarks>Drawn at twice the size it takes on a 4K screen, so its edges stay sharp there.</remarks>
    public static Picture WrongBall() => new("wrong_ball", 256, 256, () =>
    {
        var r = new Raster(256, 256);
        var c = new Vector2(128, 128);
        var red = Sdf.Rgb(0xE5322D);
        r.Circle(c, 120, new Color(1, 1, 1, 0.2f));
        r.Ring(c, 108, 20, red);
        var a = c + new Vector2(-76, -76);
        var b = c + new Vector2(76, 76);
        r.Paint((x, y) => (red, Raster.Coverage(Sdf.Segment(new Vector2(x, y), a, b) - 10)));
        return r.ToBytes();
    });

    /// <summary>The break area (x −4.6..−2.5, y −2.85..1.55): a light wash with a dashed edge. World size 2.1 × 4.4.</summary>
    public static Sprite BreakArea()
    {
        const int w = 210, h = 440;
        var pic = new Picture("break_area", w, h, () =>
        {
            var r = new Raster(w, h);
            r.Paint((x, y) =>
            {
                float edge = MathF.Min(MathF.Min(x, w - x), MathF.Min(y, h - y));
                float along = (x < 4 || x > w - 4 ? y : x) % 24;
                bool dash = edge < 3.5f && along < 14;
                return dash ? (new Color(1, 1, 1, 0.8f), 1) : (new Color(1, 1, 1, 0.07f), 1);
            });
            return r.ToBytes();
        });
        return new Sprite(pic, 2.1f, 4.4f);
    }

    /// <summary>A pocket the player may call: a dashed white ring, which the scene shows faint.</summary>
    public static Picture CallPocket() => new("call_pocket", 128, 128, () =>
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64, 64);
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            float along = (MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 1) * 16 % 1;
            float d = MathF.Abs(p.Length() - 56) - 3;
            return (Color.White, along < 0.6f ? Raster.Coverage(d) : 0);
        });
        return r.ToBytes();
    });

    /// <summary>Marks the pocket a player has called: a pulsing-looking double ring.</summary>
    public static Picture CalledPocket() => new("called_pocket", 128, 128, () =>
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64, 64);
        r.Ring(c, 56, 5, new Color(1, 0.85f, 0.2f, 0.9f));
        r.Ring(c, 40, 4, new Color(1, 0.85f, 0.2f, 0.6f));
        r.Circle(c, 10, new Color(1, 0.85f, 0.2f, 1));
        return r.ToBytes();
    });
}
