/*
 * Paints pictures on a float canvas by asking, for each pixel centre, what colour applies and how
 * much of the pixel it covers. The shape methods of Raster turn a signed distance into coverage,
 * and Paint blends the answer over what is already there, so later shapes lie on top of earlier
 * ones. ToBytes comes last and gives the RGBA bytes. Sdf supplies stateless distance, colour and
 * noise functions for use in such shading.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// A float RGBA canvas with premultiplied-free "over" painting, used by the picture generators.
/// Shapes are painted by signed distance so every edge is anti-aliased the same way.
/// </summary>
internal sealed class Raster
{
    /// <summary>
    /// Row by row, four floats (R, G, B, A) per pixel; all zero at first, so the canvas starts
    /// transparent.
    /// </summary>
    private readonly float[] _px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color Get(int x, int y)
    {
        // There is no range check on x: x = Width would address the first pixel of the next row.
        int i = (y * Width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public void Set(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = c.A;
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with coverage <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0, 1);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float da = _px[i + 3];
        // Half-covered white on opaque black gives alpha 1 and grey 0.5; on an empty pixel it
        // gives alpha 0.5 but stays full white, because dividing by the new alpha keeps soft edges
        // from darkening.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        _px[i] = (c.R * a + _px[i] * da * (1 - a)) / oa;
        _px[i + 1] = (c.G * a + _px[i + 1] * da * (1 - a)) / oa;
        _px[i + 2] = (c.B * a + _px[i + 2] * da * (1 - a)) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>Runs <paramref name="shade"/> for every pixel centre (rows in parallel); it returns the colour and coverage to paint.</summary>
    public void Paint(Func<float, float, (Color Color, float Cover)> shade)
    {
        // Each row writes only its own pixels, so no lock is needed, but shade runs on several
        // threads at once and must not change shared state.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                var (c, cover) = shade(x + 0.5f, y + 0.5f);
                if (cover > 0) Blend(x, y, c, cover);
            }
        });
    }

    public void Fill(Color c) => Paint((_, _) => (c, 1));

    public void Circle(Vector2 centre, float radius, Color c) =>
        Paint((x, y) => (c, Coverage(Vector2.Distance(new Vector2(x, y), centre) - radius)));

    /// <summary>
    /// The radius runs to the middle of the stroke: radius 10 with thickness 4 spans 8 to 12.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color c) =>
        Paint((x, y) => (c, Coverage(MathF.Abs(Vector2.Distance(new Vector2(x, y), centre) - radius) - thickness / 2)));

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Paint((x, y) => (c, Coverage(Sdf.RoundedBox(new Vector2(x, y), new Vector2((x0 + x1) / 2, (y0 + y1) / 2),
            new Vector2((x1 - x0) / 2, (y1 - y0) / 2), radius))));

    /// <summary>Coverage of a pixel by a shape with signed distance <paramref name="d"/> (pixels, negative inside).</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0, 1);

    public byte[] ToBytes()
    {
        var bytes = new byte[_px.Length];
        // Clamping first keeps out-of-range floats from Set from wrapping in the byte cast.
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_px[i], 0, 1) * 255);
        return bytes;
    }
}

/// <summary>Signed distances and small colour helpers shared by the generators.</summary>
internal static class Sdf
{
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        // Measures to a box shrunk by r, then takes r off again. With half 10 by 10 and r = 2, a
        // point 13 right of centre gives q = (5, -8) and distance 3.
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A zero-length segment counts as a point, avoiding 0 / 0.
        float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a convex or concave polygon (negative inside, even-odd rule).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            // Edges crossed to the right of p flip the state. Horizontal edges fail the first
            // test, so the division never meets zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    public static Color Rgb(int hex, float a = 1) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    public static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    /// <summary>Deterministic value noise in 0..1, smooth between integer lattice points.</summary>
    public static float Noise(float x, float y, int seed = 0)
    {
        // Floor, not a plain cast, keeps negative cells continuous: -0.25 falls in cell -1 at
        // fraction 0.75.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float u = fx * fx * (3 - 2 * fx), v = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    public static float Fractal(float x, float y, int octaves, int seed = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(x, y, seed + o * 101) * amp;
            norm += amp;
            x *= 2; y *= 2; amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) keeps the result in 0..1;
        // octaves must be at least 1, or this is 0 / 0.
        return sum / norm;
    }

    public static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap, even in a checked build.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Only 24 bits are kept, which a float holds exactly.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
