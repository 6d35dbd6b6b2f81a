using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Pictures of the results screen: the players' cards, the winner's halo, rays and crown, the
/// shade over the room, the prize plate and the chat dialog's phrase chips.
/// </summary>
public static class ResultsArt
{
    /// <summary>
    /// A player's card: a deep blue-black plate with a lighter band across its top where the
    /// portrait sits, a thin bright rim and an inner shine along the upper edge.
    /// </summary>
    public static Picture Card(int width = 440, int height = 500) => new($"results_card_{width}x{height}", width, height, () =>
    {
        var r = new Raster(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2(width / 2f - 2, height / 2f - 2);
        float radius = width * 0.09f;
        var top = Sdf.Rgb(0x233047); var bottom = Sdf.Rgb(0x0C1019); var band = Sdf.Rgb(0x2C3D5C);
        var rim = new Color(1, 1, 1, 0.35f);
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Sdf.RoundedBox(p, centre, half, radius);
            if (d > 1) return (Color.Clear, 0);
            float t = y / height;
            var c = Sdf.Mix(top, bottom, t);
            // The portrait's band: a soft lighter ellipse behind where the avatar sits.
            float e = Vector2.Distance(new Vector2((x - centre.X) / (width * 0.55f), (y - height * 0.3f) / (height * 0.28f)), Vector2.Zero);
            if (e < 1) c = Sdf.Mix(c, band, 0.8f * (1 - e * e));
            if (d > -3) c = Sdf.Mix(rim, c, Math.Clamp(-d / 3 - 0.1f, 0, 1));
            else if (d > -10 && t < 0.5f) c = Sdf.Mix(c, Color.White, 0.06f * (1 - t * 2) * Math.Clamp((10 + d) / 7, 0, 1));
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>A soft glow round a rounded box, for the winner's card: bright at the card's edge, fading outwards.</summary>
    public static Picture Halo(int width = 560, int height = 620, float inset = 60) => new($"results_halo_{width}x{height}", width, height, () =>
    {
        var r = new Raster(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2(width / 2f - inset, height / 2f - inset);
        var inner = Sdf.Rgb(0xFFE9A0); var outer = Sdf.Rgb(0xF0A020);
        r.Paint((x, y) =>
        {
            float d = Sdf.RoundedBox(new Vector2(x, y), centre, half, 40);
            if (d < -8) return (Color.Clear, 0);
            float k = MathF.Max(0, 1 - MathF.Max(d, 0) / inset);
            var c = Sdf.Mix(outer, inner, k);
            return (c, k * k * 0.95f);
        });
        return r.ToBytes();
    });

    /// <summary>Gold rays fanning out from the middle, faded towards their ends: the light behind the winner.</summary>
    public static Picture Rays(int size = 512) => new($"results_rays_{size}", size, size, () =>
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        var gold = Sdf.Rgb(0xFFD86A);
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            float dist = p.Length() / (size / 2f);
            if (dist > 1) return (Color.Clear, 0);
            float a = MathF.Atan2(p.Y, p.X);
            float ray = MathF.Pow(MathF.Abs(MathF.Cos(a * 8)), 6);
            float fade = MathF.Pow(1 - dist, 1.3f) * Math.Clamp(dist * 4, 0, 1);
            return (gold, (0.12f + 0.6f * ray) * fade);
        });
        return r.ToBytes();
    });

    /// <summary>A gold crown with three points and jewels, for the top of the winner's card.</summary>
    public static Picture Crown(int width = 200, int height = 150) => new($"results_crown_{width}x{height}", width, height, () =>
    {
        var r = new Raster(width, height);
        float w = width, h = height;
        var shape = new[]
        {
            new Vector2(w * 0.1f, h * 0.88f), new Vector2(w * 0.06f, h * 0.28f), new Vector2(w * 0.32f, h * 0.55f),
            new Vector2(w * 0.5f, h * 0.1f), new Vector2(w * 0.68f, h * 0.55f), new Vector2(w * 0.94f, h * 0.28f),
            new Vector2(w * 0.9f, h * 0.88f),
        };
        var tips = new[] { new Vector2(w * 0.06f, h * 0.24f), new Vector2(w * 0.5f, h * 0.08f), new Vector2(w * 0.94f, h * 0.24f) };
        var light = Sdf.Rgb(0xFFF2B0); var dark = Sdf.Rgb(0xD08A10); var edge = Sdf.Rgb(0x7A4E05);
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Sdf.Polygon(p, shape);
            foreach (var t in tips) d = MathF.Min(d, Vector2.Distance(p, t) - h * 0.07f);
            if (d > 1) return (Color.Clear, 0);
            var c = Sdf.Mix(light, dark, y / h);
            if (y > h * 0.7f && y < h * 0.8f) c = Sdf.Scale(c, 0.8f);
            foreach (var (jx, hex) in new[] { (0.3f, 0xE0303A), (0.5f, 0x2F80ED), (0.7f, 0xE0303A) })
            {
                float j = Vector2.Distance(p, new Vector2(w * jx, h * 0.75f)) - h * 0.055f;
                if (j < 1) c = Sdf.Mix(c, Sdf.Rgb(hex), Raster.Coverage(j));
            }
            if (d > -3) c = Sdf.Mix(edge, c, Math.Clamp(-d / 3, 0, 1));
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>
    /// The shade over the room: darkest at the edges so the cards in the middle stand out. It is
    /// stretched over three screen widths and one and a half heights, so a window of any shape is
    /// shaded to its edges; the gradient is laid out for the middle 16:9 screen of that area.
    /// </summary>
    public static Picture Vignette(int width = 720, int height = 270) => new($"results_vignette_{width}x{height}", width, height, () =>
    {
        var r = new Raster(width, height);
        var deep = Sdf.Rgb(0x05070C);
        r.Paint((x, y) =>
        {
            float u = (x / width - 0.5f) * 3 * 1.6f, v = (y / height - 0.47f) * 1.5f * 2;
            float d = MathF.Sqrt(u * u + v * v);
            return (deep, Math.Clamp(0.45f + 0.45f * d * d, 0, 0.94f));
        });
        return r.ToBytes();
    });

    /// <summary>A phrase of the chat dialog: a light rounded chip.</summary>
    public static Picture Chip(int width = 320, int height = 76) =>
        UiArt.Panel(width, height, Sdf.Rgb(0xFFFFFF), Sdf.Rgb(0xDDE3EC), height / 2f, Sdf.Rgb(0x8C99AA));
}
