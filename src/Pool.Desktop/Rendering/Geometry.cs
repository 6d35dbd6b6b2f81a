using System.Numerics;

namespace Pool.Desktop.Rendering;

/// <summary>Shapes the renderer builds from the draw data, kept free of graphics calls.</summary>
internal static class Geometry
{
    /// <summary>Longest mitre before a sharp bend is cut short, in half-widths.</summary>
    public const float MitreLimit = 3f;

    /// <summary>
    /// Offset directions of a polyline's outline at each point: the unit normal of the joint
    /// (the bisector of its two segments' normals) and how far along it the edge lies, in
    /// half-widths, so both edges stay parallel to their segments. Repeated points take their
    /// neighbour's direction.
    /// </summary>
    public static (Vector2 Normal, float Mitre)[] StripOffsets(IReadOnlyList<Vector2> pts, bool loop)
    {
        int n = pts.Count;
        var result = new (Vector2, float)[n];
        if (n < 2) return result;
        var segNormal = new Vector2[loop ? n : n - 1];
        Vector2 last = new(0, 1);
        for (int i = 0; i < segNormal.Length; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            float len = d.Length();
            if (len > 1e-6f) last = new Vector2(-d.Y / len, d.X / len);
            segNormal[i] = last;
        }
        // Leading repeated points get the first real direction.
        for (int i = segNormal.Length - 1, seen = -1; i >= 0; i--)
        {
            if ((pts[(i + 1) % n] - pts[i]).LengthSquared() > 1e-12f) seen = i;
            else if (seen >= 0 && !loop) segNormal[i] = segNormal[seen];
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 a, b;
            if (loop) { a = segNormal[(i - 1 + n) % n]; b = segNormal[i % segNormal.Length]; }
            else { a = segNormal[Math.Max(0, i - 1)]; b = segNormal[Math.Min(segNormal.Length - 1, i)]; }
            var sum = a + b;
            if (sum.LengthSquared() < 1e-8f) { result[i] = (b, 1); continue; } // a full turn back: square end
            var m = Vector2.Normalize(sum);
            float cos = Vector2.Dot(m, b);
            result[i] = (m, MathF.Min(1 / MathF.Max(cos, 1e-3f), MitreLimit));
        }
        return result;
    }

    /// <summary>
    /// The part of a unit square (x right, y up, 0..1) that a radial fill shows: a fan round the
    /// centre, starting at the top and sweeping clockwise (or counterclockwise) through
    /// <paramref name="amount"/> of a full turn. Points are the centre followed by the outline.
    /// </summary>
    public static List<Vector2> RadialFan(float amount, bool clockwise)
    {
        var pts = new List<Vector2>();
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return pts;
        var centre = new Vector2(0.5f, 0.5f);
        pts.Add(centre);
        float start = MathF.PI / 2;
        float sweep = amount * 2 * MathF.PI * (clockwise ? -1 : 1);
        pts.Add(OnSquare(start));
        // The square's corners lie at odd multiples of 45°; the outline must pass through each one crossed.
        for (int k = 1; k <= 4; k++)
        {
            float corner = start + (clockwise ? -1 : 1) * (MathF.PI / 4 + (k - 1) * MathF.PI / 2);
            if (MathF.Abs(corner - start) < MathF.Abs(sweep)) pts.Add(OnSquare(corner));
        }
        pts.Add(OnSquare(start + sweep));
        return pts;

        Vector2 OnSquare(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * k;
        }
    }

    /// <summary>Signed area of a polygon (positive counterclockwise, y up).</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++) a += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return a / 2;
    }
}
