using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Pictures of the start screen, the menu and its shops.</summary>
public static class MenuArt
{
    private static readonly Lazy<Picture[]> cues = new(() => Enumerable.Range(0, CueArt.Styles.Count).Select(i => CueArt.Cue(i).Picture).ToArray());

    private static readonly Lazy<Picture[]> tablePreviews = new(() => Enumerable.Range(0, TableArt.Styles.Count).Select(i => TableArt.Table(i, PreviewPixelsPerUnit).Picture).ToArray());

    /// <summary>Each cue's picture, as the shop shows it.</summary>
    public static IReadOnlyList<Picture> Cues => cues.Value;

    /// <summary>The store's small pictures of the tables: a sixteenth of the match's pixels, painted in a fraction of the time.</summary>
    public static IReadOnlyList<Picture> TablePreviews => tablePreviews.Value;

    public const float PreviewPixelsPerUnit = 40;

    /// <summary>
    /// The room behind the menu: deep green baize under a lamp, darker towards the corners, with the
    /// faint rings of balls scattered over it.
    /// </summary>
    public static Picture Background(int width = 1280, int height = 720) => PictureStore.Cached("menu_background", width, height, () =>
    {
        var r = new Raster(width, height);
        var rings = new (Vector2 C, float R)[]
        {
            (new(0.12f, 0.2f), 0.07f), (new(0.86f, 0.16f), 0.05f), (new(0.78f, 0.82f), 0.08f),
            (new(0.2f, 0.78f), 0.05f), (new(0.5f, 0.1f), 0.035f), (new(0.94f, 0.55f), 0.04f), (new(0.05f, 0.52f), 0.045f),
        };
        r.Paint((x, y) =>
        {
            float u = x / width, v = y / height;
            var p = new Vector2((u - 0.5f) * width / height, v - 0.42f);
            float lamp = MathF.Exp(-p.LengthSquared() * 2.2f);
            float grain = Sdf.Fractal(x * 0.9f, y * 0.9f, 3, 7) - 0.5f;
            var c = Sdf.Mix(Sdf.Rgb(0x06281A), Sdf.Rgb(0x178A4C), lamp);
            c = Sdf.Scale(c, 1 + grain * 0.12f);
            foreach (var (centre, radius) in rings)
            {
                var q = new Vector2((u - centre.X) * width / height, v - centre.Y);
                float d = MathF.Abs(q.Length() - radius * width / height * 0.56f);
                if (d < 0.004f) c = Sdf.Mix(c, Color.White, 0.07f * (1 - d / 0.004f));
            }
            return (c, 1);
        });
        return r.ToBytes();
    });

    /// <summary>The title card's ground: a dark blue-black lit softly from the middle, where the rack forms.</summary>
    public static Picture SplashGround(int width = 960, int height = 540) => new("splash_ground", width, height, () =>
    {
        var r = new Raster(width, height);
        r.Paint((x, y) =>
        {
            var p = new Vector2((x / width - 0.5f) * width / height, y / height - 0.45f);
            float glow = MathF.Exp(-p.LengthSquared() * 3.5f);
            float grain = Sdf.Fractal(x * 0.7f, y * 0.7f, 2, 3) - 0.5f;
            var c = Sdf.Mix(Sdf.Rgb(0x03060A), Sdf.Rgb(0x123049), glow);
            return (Sdf.Scale(c, 1 + grain * 0.1f), 1);
        });
        return r.ToBytes();
    });

    /// <summary>A light glossy button, for the shops to tint with an item's state colour.</summary>
    public static Picture TintableButton(int width, int height) => new($"tint_button_{width}x{height}", width, height, () =>
    {
        var r = new Raster(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2(width / 2f - 1, height / 2f - 1);
        float rad = height * 0.32f;
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Sdf.RoundedBox(p, centre, half, rad);
            if (d > 1) return (Color.Clear, 0);
            var c = Sdf.Mix(Color.White, Sdf.Rgb(0xC8C8C8), y / height);
            if (d > -4) c = Sdf.Mix(Sdf.Rgb(0x8A8A8A), c, Math.Clamp(-d / 4, 0, 1));
            float shine = Sdf.RoundedBox(p, new Vector2(centre.X, height * 0.3f), new Vector2(half.X - 8, height * 0.18f), rad * 0.6f);
            if (shine < 0) c = Sdf.Mix(c, Color.White, 0.3f * Math.Clamp(-shine / 6, 0, 1));
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>A round close button: a red disc with a white cross.</summary>
    public static Picture CloseIcon(int size = 88) => new($"close_{size}", size, size, () =>
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        float arm = size * 0.2f;
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float disc = Vector2.Distance(p, c) - (size / 2f - 2);
            if (disc > 1) return (Color.Clear, 0);
            var col = Sdf.Mix(Sdf.Rgb(0xFF6F61), Sdf.Rgb(0xB8222A), y / size);
            if (disc > -4) col = Sdf.Mix(Sdf.Rgb(0x6A1014), col, Math.Clamp(-disc / 4, 0, 1));
            float cross = MathF.Min(Sdf.Segment(p, c - new Vector2(arm), c + new Vector2(arm)), Sdf.Segment(p, c + new Vector2(-arm, arm), c + new Vector2(arm, -arm)));
            col = Sdf.Mix(col, Color.White, Raster.Coverage(cross - size * 0.055f));
            return (col, Raster.Coverage(disc));
        });
        return r.ToBytes();
    });

    /// <summary>One mark of a cue's bonus row: a small white pill the shop tints.</summary>
    public static Picture Mark() => new("bonus_mark", 48, 22, () =>
    {
        var r = new Raster(48, 22);
        r.RoundedRect(1, 1, 47, 21, 10, Color.White);
        return r.ToBytes();
    });

    /// <summary>A soft slanted band of light that runs over the title card.</summary>
    public static Picture Shine(int width = 160, int height = 400) => new("title_shine", width, height, () =>
    {
        var r = new Raster(width, height);
        r.Paint((x, y) =>
        {
            // A narrow slanted band, fading out towards its ends so no edge of the picture shows.
            float across = (x - width / 2f + (y - height / 2f) * 0.35f) / (width / 4f);
            float k = MathF.Max(0, 1 - across * across);
            float along = MathF.Sin(MathF.PI * y / height);
            return (new Color(1, 1, 1, 0.4f * k * k * along * along), 1);
        });
        return r.ToBytes();
    });
}
