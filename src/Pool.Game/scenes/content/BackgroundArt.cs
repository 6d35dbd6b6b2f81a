/*
 * Paints the room pictures pixel by pixel from formulas, with no image files. Background limits
 * the index and asks PictureStore for the picture, handing it Render as the way to make one.
 * Render picks a pattern method by index and multiplies its colour by a lamp light that fades from
 * the middle. Planks and Tiles work in pixels, while the other patterns take a centred position
 * whose units are equal both ways.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The room behind the table: several floors and walls, each lit by a lamp above the table and darkening towards the edges.</summary>
public static class BackgroundArt
{
    /// <summary>
    /// The order is the index used by Render's switch and by the cache key, so a new entry needs a
    /// case there too; without one it falls to the default, Tufted.
    /// </summary>
    private static readonly string[] Keys = ["back.oakFloor", "back.midnightBlue", "back.velvetRed", "back.slate", "back.night", "back.leather"];

    /// <summary>
    /// Looked up again on each read, so the names come from the strings as they are at that moment.
    /// </summary>
    public static IReadOnlyList<string> Names => Keys.Select(Strings.Get).ToArray();

    public const int Width = 1280, Height = 720;

    public static Picture Background(int index)
    {
        // Limits the index before it enters the cache key: -1 gives picture 0 and 9 gives picture
        // 5, with no extra entries.
        index = Math.Clamp(index, 0, Names.Count - 1);
        return PictureStore.Cached($"background_{index}", Width, Height, () => Render(index));
    }

    private static byte[] Render(int index)
    {
        var r = new Raster(Width, Height);
        r.Paint((x, y) =>
        {
            float u = x / Width, v = y / Height;
            // Puts the origin in the middle and stretches x by the picture's 16:9 shape, giving
            // about -0.89 to 0.89 across and -0.5 to 0.5 down. Without that factor the patterns
            // would be squeezed; it must change along with Width and Height.
            var p = new Vector2((u - 0.5f) * 16f / 9f, v - 0.5f);
            var c = index switch
            {
                0 => Planks(x, y),
                1 => Hexes(p, Sdf.Rgb(0x0E2A4A), Sdf.Rgb(0x081A30)),
                2 => Damask(p, Sdf.Rgb(0x5A0E18), Sdf.Rgb(0x3A0810)),
                3 => Tiles(x, y),
                4 => Bokeh(p),
                _ => Tufted(p),
            };
            // Lamp light over the middle, vignette at the corners.
            float d2 = p.X * p.X * 0.55f + p.Y * p.Y * 1.2f;
            // Brightness is 1.6 in the middle and about 0.6 in the corners, where d2 is 0.73. The
            // 0.35 keeps the far edges from going black.
            float light = 1.25f * MathF.Exp(-d2 * 2.2f) + 0.35f;
            return (Sdf.Scale(c, light), 1);
        });
        return r.ToBytes();
    }

    private static Color Planks(float x, float y)
    {
        const float plank = 90;
        int row = (int)(y / plank);
        // Shifts each row by its own amount, so the board ends do not line up from row to row.
        float offset = Sdf.Hash(row, 0, 11) * 600;
        int col = (int)((x + offset) / 420);
        // Noise changes far more slowly along x than along y, which draws the grain out along the
        // board. The seed varies with row and column.
        float grain = Sdf.Fractal((x + offset) * 0.004f, y * 0.09f, 4, row * 7 + col);
        var wood = Sdf.Mix(Sdf.Rgb(0x3B2212), Sdf.Rgb(0x6E4426), 0.3f + 0.7f * grain);
        wood = Sdf.Scale(wood, 0.85f + 0.3f * Sdf.Hash(row, col, 3));
        // Distance to the nearer long edge: at y = 88 it is min(88, 2) = 2, still wood, and at 89
        // it is 1, a dark seam.
        float seamY = MathF.Min(y % plank, plank - y % plank);
        float seamX = MathF.Min((x + offset) % 420, 420 - (x + offset) % 420);
        float seam = MathF.Min(seamY, seamX);
        return seam < 1.5f ? Sdf.Scale(wood, 0.45f) : wood;
    }

    private static Color Hexes(Vector2 p, Color a, Color b)
    {
        var q = p * 14;
        // Distance to the nearest hexagon edge on a hex grid.
        var s = new Vector2(1, 1.7320508f);
        var h = s * 0.5f;
        // The hexagon centres form two rectangular grids half a cell apart. Both offsets are taken
        // and the shorter one belongs to the nearer centre.
        var a1 = Mod(q, s) - h;
        var b1 = Mod(q - h, s) - h;
        var g = a1.LengthSquared() < b1.LengthSquared() ? a1 : b1;
        float edge = 0.5f - MathF.Max(MathF.Abs(g.X) * 0.8660254f + MathF.Abs(g.Y) * 0.5f, MathF.Abs(g.Y));
        var c = Sdf.Mix(b, a, Sdf.Fractal(p.X * 3, p.Y * 3, 3, 2));
        return edge < 0.03f ? Sdf.Scale(c, 1.5f) : c;
    }

    /// <summary>
    /// Remainder that stays from 0 up to m for negative input too: -0.3 with 1 gives 0.7, where %
    /// would give -0.3. The left half of the picture has negative x and needs this.
    /// </summary>
    private static Vector2 Mod(Vector2 v, Vector2 m) => new(v.X - m.X * MathF.Floor(v.X / m.X), v.Y - m.Y * MathF.Floor(v.Y / m.Y));

    private static Color Damask(Vector2 p, Color a, Color b)
    {
        var q = p * 9;
        // Each sine is bent by the other axis, which curls the grid into ornament. The product
        // lies between -1 and 1 and is moved to 0 to 1 for the mix below.
        float pattern = MathF.Sin(q.X * 2 + MathF.Sin(q.Y * 2) * 1.5f) * MathF.Sin(q.Y * 2 + MathF.Sin(q.X * 2) * 1.5f);
        float pile = 0.9f + 0.2f * Sdf.Fractal(p.X * 80, p.Y * 80, 2, 9);
        return Sdf.Scale(Sdf.Mix(b, a, 0.5f + 0.5f * pattern), pile);
    }

    private static Color Tiles(float x, float y)
    {
        const float tile = 160;
        int tx = (int)(x / tile), ty = (int)(y / tile);
        float stone = Sdf.Fractal(x * 0.01f, y * 0.01f, 5, tx * 13 + ty);
        var c = Sdf.Mix(Sdf.Rgb(0x2A2E33), Sdf.Rgb(0x4A5057), stone);
        c = Sdf.Scale(c, 0.9f + 0.2f * Sdf.Hash(tx, ty, 5));
        // Distance to the nearest tile edge. Both neighbours darken 2.5 pixels, so a joint is
        // about 5 wide.
        float gx = MathF.Min(x % tile, tile - x % tile), gy = MathF.Min(y % tile, tile - y % tile);
        return MathF.Min(gx, gy) < 2.5f ? Sdf.Rgb(0x15171A) : c;
    }

    private static Color Bokeh(Vector2 p)
    {
        var c = Sdf.Mix(Sdf.Rgb(0x0B0B1E), Sdf.Rgb(0x1E1036), 0.5f + p.Y);
        for (int i = 0; i < 40; i++)
        {
            // Place, size and colour depend only on i, so the lights are the same for each pixel
            // and each rendering.
            var centre = new Vector2((Sdf.Hash(i, 1, 21) - 0.5f) * 1.9f, Sdf.Hash(i, 2, 21) - 0.5f);
            float rad = 0.02f + 0.06f * Sdf.Hash(i, 3, 21);
            float d = Vector2.Distance(p, centre) - rad;
            if (d > 0.01f) continue;
            var glow = i % 3 == 0 ? Sdf.Rgb(0xFFB347) : i % 3 == 1 ? Sdf.Rgb(0x59C3FF) : Sdf.Rgb(0xFF5FA2);
            // Softens the rim over 0.01: full strength from d = -0.005 inwards, none from 0.005
            // outwards. Each light adds at most 0.22, so overlapping ones build up.
            c = Sdf.Mix(c, glow, 0.22f * Math.Clamp(0.5f - d / 0.01f, 0, 1));
        }
        return c;
    }

    private static Color Tufted(Vector2 p)
    {
        var q = p * 12;
        // Turns the grid by 45 degrees, so the buttons sit in diamonds.
        var cell = new Vector2(q.X + q.Y, q.X - q.Y) * 0.7071f;
        var f = new Vector2(cell.X - MathF.Round(cell.X), cell.Y - MathF.Round(cell.Y));
        // 1 at a button and 0.45 halfway to the next, which shades the leather between them.
        float pillow = 1 - f.LengthSquared() * 2.2f;
        var leather = Sdf.Mix(Sdf.Rgb(0x1B3A26), Sdf.Rgb(0x2D5A3C), pillow);
        float button = f.Length();
        return button < 0.06f ? Sdf.Rgb(0x0E1E14) : Sdf.Scale(leather, 0.8f + 0.2f * Sdf.Fractal(p.X * 40, p.Y * 40, 2, 4));
    }
}
