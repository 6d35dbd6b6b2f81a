/*
 * Measures how far a point lies from the strokes of a number, so that digits can be painted at any
 * size from distance alone. Build runs once, when the type is initialised, and turns each digit
 * into polylines, with arcs and curves flattened into short straight pieces. Distance then only
 * reads that table, so parallel painting rows can share it without a lock.
 */
using System.Numerics;

namespace Pool.Game.Content;

/// <summary>
/// The ball numbers as stroke outlines, so faces can be drawn at any size and projected onto a
/// sphere without a font. Coordinates: a cell 0.62 wide and 1 tall, y down.
/// </summary>
internal static class DigitGlyphs
{
    public const float CellWidth = 0.62f;
    public const float Gap = 0.06f;
    private static readonly Vector2[][][] strokes = Build();

    /// <summary>Width of a text set in cells of height 1.</summary>
    public static float TextWidth(string digits) => digits.Length * CellWidth + Math.Max(0, digits.Length - 1) * Gap;

    /// <summary>Distance from <paramref name="p"/> (text centred on the origin, height 1, y down) to the nearest stroke centre line.</summary>
    public static float Distance(string digits, Vector2 p)
    {
        // Left edge of the first cell. For "10" the width is 2 * 0.62 + 0.06 = 1.30, so the two
        // cells start at -0.65 and 0.03.
        float x0 = -TextWidth(digits) / 2;
        float best = float.MaxValue;
        for (int i = 0; i < digits.Length; i++)
        {
            int d = digits[i] - '0';
            // A character that is not a digit draws nothing but still takes up its cell.
            if (d is < 0 or > 9) continue;
            var local = new Vector2(p.X - x0 - i * (CellWidth + Gap), p.Y + 0.5f);
            // Skips cells too far away sideways to matter. A point beyond this margin of every
            // digit gets float.MaxValue, so a pen's half-width must stay below 0.3 or its edge is
            // cut off.
            if (local.X < -0.3f || local.X > CellWidth + 0.3f) continue;
            foreach (var line in strokes[d])
                for (int k = 1; k < line.Length; k++)
                    best = MathF.Min(best, Sdf.Segment(local, line[k - 1], line[k]));
        }
        return best;
    }

    private static Vector2[][][] Build()
    {
        var s = new Vector2[10][][];
        s[0] = new[] { Ellipse(0.31f, 0.5f, 0.25f, 0.44f, 0, 360) };
        s[1] = new[] { Line(0.12f, 0.22f, 0.36f, 0.05f, 0.36f, 0.95f) };
        // Join adds no points of its own: the straight piece from the arc's end to the baseline's
        // start is the slanted stroke of the 2.
        s[2] = new[] { Join(Ellipse(0.31f, 0.3f, 0.24f, 0.24f, 195, 375), Line(0.06f, 0.95f, 0.58f, 0.95f)) };
        s[3] = new[]
        {
            Ellipse(0.3f, 0.28f, 0.21f, 0.22f, 200, 450),
            Ellipse(0.3f, 0.72f, 0.25f, 0.23f, 270, 515),
        };
        s[4] = new[] { Line(0.45f, 0.95f, 0.45f, 0.05f, 0.04f, 0.68f, 0.6f, 0.68f) };
        s[5] = new[] { Join(Line(0.55f, 0.05f, 0.13f, 0.05f, 0.09f, 0.47f), Ellipse(0.3f, 0.67f, 0.25f, 0.28f, 225, 510)) };
        s[6] = new[] { Bezier(new(0.52f, 0.06f), new(0.06f, 0.18f), new(0.06f, 0.68f)), Ellipse(0.31f, 0.68f, 0.25f, 0.27f, 0, 360) };
        s[7] = new[] { Line(0.04f, 0.05f, 0.58f, 0.05f, 0.22f, 0.95f) };
        s[8] = new[] { Ellipse(0.31f, 0.27f, 0.2f, 0.21f, 0, 360), Ellipse(0.31f, 0.72f, 0.25f, 0.23f, 0, 360) };
        s[9] = new[] { Ellipse(0.31f, 0.32f, 0.25f, 0.27f, 0, 360), Bezier(new(0.56f, 0.32f), new(0.56f, 0.82f), new(0.1f, 0.94f)) };
        return s;
    }

    private static Vector2[] Line(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>
    /// With y down, angles run clockwise from the right: 90 is the bottom, 270 the top. Angles may
    /// pass 360 to keep an arc in one piece, as 195 to 375 goes over the top.
    /// </summary>
    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        int n = Math.Max(8, (int)(MathF.Abs(toDeg - fromDeg) / 8));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Quadratic curve from a to b; c only pulls it and is not on the stroke.
    /// </summary>
    private static Vector2[] Bezier(Vector2 a, Vector2 c, Vector2 b)
    {
        var pts = new Vector2[17];
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            pts[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;
        }
        return pts;
    }

    private static Vector2[] Join(Vector2[] a, Vector2[] b) => a.Concat(b).ToArray();
}
