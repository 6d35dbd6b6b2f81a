using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Ball faces: equirectangular textures (longitude across, latitude down, the +y pole at the top
/// row) that wrap a sphere. With no rotation the number faces the viewer (−z) and reads upright;
/// a second number sits on the far side, as on real balls. 0 is the cue ball.
/// </summary>
public static class BallArt
{
    public const int FaceWidth = 512;
    public const int FaceHeight = 256;

    /// <summary>Angular radius of the white number disc.</summary>
    private const float DiscRadius = 0.5f;

    /// <summary>Half-height of a stripe's coloured band, as the sine of its latitude.</summary>
    private const float StripeHalf = 0.56f;

    private static readonly Color[] colours =
    {
        Sdf.Rgb(0xF4F1E6), // cue ball: ivory
        Sdf.Rgb(0xF5BE0B), Sdf.Rgb(0x1848B8), Sdf.Rgb(0xD42A20), Sdf.Rgb(0x5A2C8C),
        Sdf.Rgb(0xF06A16), Sdf.Rgb(0x14803E), Sdf.Rgb(0x8C1D22), Sdf.Rgb(0x141414),
    };

    private static readonly Color white = Sdf.Rgb(0xF6F4EC);
    private static readonly Color ink = Sdf.Rgb(0x161616);
    private static readonly Color cueDot = Sdf.Rgb(0xC8262A);

    // The cue ball's small red dots make its turning visible even though it carries no number.
    private static readonly Vector3[] cueDots =
    {
        new(0, 0, -1), new(0, 0, 1), new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0),
    };

    public static bool IsStripe(int number) => number is >= 9 and <= 15;

    /// <summary>The ball's main colour (stripes share their solid partner's colour).</summary>
    public static Color ColourOf(int number)
    {
        if (number is < 0 or > 15) throw new ArgumentOutOfRangeException(nameof(number));
        return colours[number <= 8 ? number : number - 8];
    }

    /// <summary>The face texture of ball <paramref name="number"/> (0 = cue ball), made on first use.</summary>
    public static Picture Face(int number)
    {
        if (number is < 0 or > 15) throw new ArgumentOutOfRangeException(nameof(number));
        return PictureStore.Cached(number == 0 ? "ball_cue" : $"ball_{number}", FaceWidth, FaceHeight, () => RenderFace(number));
    }

    /// <summary>
    /// A shaded flat picture of the ball seen from the front, for the UI (potted-balls rows, the
    /// spin control). Drawn with the same light as the table balls.
    /// </summary>
    /// <param name="markings">False leaves the cue ball's dots off, for the spin control whose marker is the only dot.</param>
    public static Picture Icon(int number, int size = 96, bool markings = true)
    {
        if (number is < 0 or > 15) throw new ArgumentOutOfRangeException(nameof(number));
        return new Picture($"ball_icon_{number}{(markings ? "" : "_plain")}", size, size, () =>
        {
            var r = new Raster(size, size);
            float rad = size / 2f - 1;
            var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, -0.7f));
            // A slight three-quarter turn so the number disc reads as lying on a sphere.
            var turn = Quaternion.CreateFromYawPitchRoll(0.25f, -0.2f, 0);
            r.Paint((x, y) =>
            {
                float px = (x - size / 2f) / rad, py = -(y - size / 2f) / rad;
                float r2 = px * px + py * py;
                float cover = Raster.Coverage((MathF.Sqrt(r2) - 1) * rad);
                if (cover <= 0) return (Color.Clear, 0);
                var n = new Vector3(px, py, -MathF.Sqrt(MathF.Max(0, 1 - r2)));
                var d = Vector3.Transform(n, Quaternion.Inverse(turn));
                var albedo = markings ? SurfaceColour(number, d, 2.5f / rad) : ColourOf(number);
                return (Shade(albedo, n, light), cover);
            });
            return r.ToBytes();
        });
    }

    /// <summary>Diffuse, ambient and a specular highlight, as a glossy resin ball under a lamp.</summary>
    internal static Color Shade(Color albedo, Vector3 n, Vector3 light)
    {
        float diff = MathF.Max(0, Vector3.Dot(n, light));
        var h = Vector3.Normalize(light + new Vector3(0, 0, -1));
        float spec = MathF.Pow(MathF.Max(0, Vector3.Dot(n, h)), 70) * 0.9f;
        float rim = MathF.Pow(1 + n.Z, 3) * 0.25f;
        float k = 0.38f + 0.72f * diff - rim;
        return new Color(
            Math.Clamp(albedo.R * k + spec, 0, 1),
            Math.Clamp(albedo.G * k + spec, 0, 1),
            Math.Clamp(albedo.B * k + spec, 0, 1), 1);
    }

    private static byte[] RenderFace(int number)
    {
        var r = new Raster(FaceWidth, FaceHeight);
        float texel = 2 * MathF.PI / FaceWidth;
        r.Paint((x, y) => (SurfaceColour(number, DirectionOf(x / FaceWidth, y / FaceHeight), texel), 1));
        return r.ToBytes();
    }

    /// <summary>The sphere direction (object space) shown at texture coordinates (u, v).</summary>
    public static Vector3 DirectionOf(float u, float v)
    {
        float lon = (u - 0.5f) * 2 * MathF.PI;
        float lat = (0.5f - v) * MathF.PI;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
    }

    /// <summary>Texture coordinates of an object-space direction; the inverse of <see cref="DirectionOf"/>.</summary>
    public static Vector2 TexCoordOf(Vector3 d)
    {
        d = Vector3.Normalize(d);
        float lon = MathF.Atan2(d.X, -d.Z);
        float lat = MathF.Asin(Math.Clamp(d.Y, -1, 1));
        return new Vector2(0.5f + lon / (2 * MathF.PI), 0.5f - lat / MathF.PI);
    }

    /// <summary>Colour of the ball's surface in direction <paramref name="d"/>; <paramref name="aa"/> is the edge softness in radians.</summary>
    internal static Color SurfaceColour(int number, Vector3 d, float aa)
    {
        var body = ColourOf(number);
        if (number == 0)
        {
            foreach (var c in cueDots)
            {
                float ang = MathF.Acos(Math.Clamp(Vector3.Dot(d, c), -1, 1));
                float cover = Math.Clamp(0.5f - (ang - 0.085f) / aa, 0, 1);
                if (cover > 0) return Sdf.Mix(body, cueDot, cover);
            }
            return body;
        }

        var baseColour = body;
        if (IsStripe(number))
        {
            float edge = (MathF.Abs(d.Y) - StripeHalf) / aa;
            baseColour = Sdf.Mix(body, white, Math.Clamp(0.5f + edge, 0, 1));
        }

        // Number discs on the front (−z) and back (+z); each is read with its own right-hand axis.
        var front = Disc(number, d, new Vector3(0, 0, -1), new Vector3(1, 0, 0), aa);
        var back = Disc(number, d, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), aa);
        var disc = front ?? back;
        if (disc == null) return baseColour;
        var (discCover, inkCover) = disc.Value;
        var c2 = Sdf.Mix(baseColour, white, discCover);
        return Sdf.Mix(c2, ink, inkCover);
    }

    private static (float Disc, float Ink)? Disc(int number, Vector3 d, Vector3 centre, Vector3 right, float aa)
    {
        float cos = Vector3.Dot(d, centre);
        if (cos <= 0.5f) return null;
        float ang = MathF.Acos(Math.Clamp(cos, -1, 1));
        float disc = Math.Clamp(0.5f - (ang - DiscRadius) / aa, 0, 1);
        if (disc <= 0) return null;
        // Gnomonic projection onto the disc's tangent plane keeps the digits' shape on the curve.
        var up = new Vector3(0, 1, 0);
        var q = d / cos - centre;
        var p = new Vector2(Vector3.Dot(q, right), -Vector3.Dot(q, up));
        const float digitHeight = 0.52f;
        string text = number.ToString();
        float scale = text.Length > 1 ? digitHeight * 0.9f : digitHeight;
        float dist = DigitGlyphs.Distance(text, p / scale) * scale;
        float ink = Math.Clamp(0.5f - (dist - 0.052f) / aa, 0, 1);
        return (disc, ink);
    }
}
