using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

public enum ButtonColour { Green, Blue, Orange, Red, Grey, Gold }

/// <summary>Pictures for the screen's controls: buttons, panels, the turn-clock ring, the power bar, the speech bubble, coins.</summary>
public static class UiArt
{
    private static readonly Dictionary<ButtonColour, (Color Top, Color Bottom, Color Edge)> buttonColours = new()
    {
        [ButtonColour.Green] = (Sdf.Rgb(0x6EDB5A), Sdf.Rgb(0x249A32), Sdf.Rgb(0x15601E)),
        [ButtonColour.Blue] = (Sdf.Rgb(0x5BB8FF), Sdf.Rgb(0x1F6ACF), Sdf.Rgb(0x103E80)),
        [ButtonColour.Orange] = (Sdf.Rgb(0xFFC14A), Sdf.Rgb(0xF07A12), Sdf.Rgb(0x9A4608)),
        [ButtonColour.Red] = (Sdf.Rgb(0xFF6F61), Sdf.Rgb(0xC9282A), Sdf.Rgb(0x7A1214)),
        [ButtonColour.Grey] = (Sdf.Rgb(0x9AA3AD), Sdf.Rgb(0x56606B), Sdf.Rgb(0x2E353C)),
        [ButtonColour.Gold] = (Sdf.Rgb(0xFFE38A), Sdf.Rgb(0xD9A21B), Sdf.Rgb(0x8A6208)),
    };

    /// <summary>A glossy rounded button: vertical gradient, a darker rim, a shine on the upper half.</summary>
    public static Picture Button(ButtonColour colour, int width = 320, int height = 96)
    {
        var (top, bottom, edge) = buttonColours[colour];
        return new Picture($"button_{colour}_{width}x{height}", width, height, () =>
        {
            var r = new Raster(width, height);
            float rad = height * 0.32f;
            var centre = new Vector2(width / 2f, height / 2f);
            var half = new Vector2(width / 2f - 1, height / 2f - 1);
            r.Paint((x, y) =>
            {
                var p = new Vector2(x, y);
                float d = Sdf.RoundedBox(p, centre, half, rad);
                if (d > 1) return (Color.Clear, 0);
                float t = y / height;
                var c = Sdf.Mix(top, bottom, t);
                if (d > -4) c = Sdf.Mix(edge, c, Math.Clamp(-d / 4, 0, 1));
                // The shine: a soft lighter band over the upper part.
                float shine = Sdf.RoundedBox(p, new Vector2(centre.X, height * 0.3f), new Vector2(half.X - 8, height * 0.18f), rad * 0.6f);
                if (shine < 0) c = Sdf.Mix(c, Color.White, 0.18f * Math.Clamp(-shine / 6, 0, 1));
                return (c, Raster.Coverage(d));
            });
            return r.ToBytes();
        });
    }

    /// <summary>A rounded translucent panel with a thin light border, for name plates and dialogs.</summary>
    public static Picture Panel(int width, int height, Color fillTop, Color fillBottom, float radius = 24, Color? border = null)
    {
        var b = border ?? new Color(1, 1, 1, 0.22f);
        return new Picture($"panel_{width}x{height}_{fillTop.GetHashCode():x}", width, height, () =>
        {
            var r = new Raster(width, height);
            var centre = new Vector2(width / 2f, height / 2f);
            var half = new Vector2(width / 2f - 1, height / 2f - 1);
            r.Paint((x, y) =>
            {
                float d = Sdf.RoundedBox(new Vector2(x, y), centre, half, radius);
                if (d > 1) return (Color.Clear, 0);
                var c = Sdf.Mix(fillTop, fillBottom, y / height);
                if (d > -2.5f) c = Sdf.Mix(b, c, Math.Clamp(-d / 2.5f - 0.2f, 0, 1));
                return (c, Raster.Coverage(d));
            });
            return r.ToBytes();
        });
    }

    /// <summary>The turn clock: a thick white ring (tinted and radially filled by the game).</summary>
    public static Picture ClockRing(int size = 200) => new($"clock_ring_{size}", size, size, () =>
    {
        var r = new Raster(size, size);
        r.Ring(new Vector2(size / 2f), size / 2f - size * 0.06f, size * 0.1f, Color.White);
        return r.ToBytes();
    });

    /// <summary>A white disc: the back of an avatar, a dot, anything the game tints.</summary>
    public static Picture Disc(int size = 128) => new($"disc_{size}", size, size, () =>
    {
        var r = new Raster(size, size);
        r.Circle(new Vector2(size / 2f), size / 2f - 1, Color.White);
        return r.ToBytes();
    });

    /// <summary>The power bar's track: a dark rounded groove with a green-to-red scale and tick marks. Tall and thin.</summary>
    public static Picture PowerBar(int width = 96, int height = 640) => new("power_bar", width, height, () =>
    {
        var r = new Raster(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        r.RoundedRect(0, 0, width, height, width / 2f, new Color(0.05f, 0.06f, 0.08f, 0.85f));
        r.RoundedRect(3, 3, width - 3, height - 3, width / 2f - 3, new Color(1, 1, 1, 0.12f));
        var green = Sdf.Rgb(0x3CD35A); var yellow = Sdf.Rgb(0xFFD23C); var red = Sdf.Rgb(0xFF3B30);
        r.Paint((x, y) =>
        {
            float d = Sdf.RoundedBox(new Vector2(x, y), centre, new Vector2(width / 2f - 14, height / 2f - 14), width / 2f - 14);
            if (d > 1) return (Color.Clear, 0);
            float t = y / height; // red at the top (full power), green at the bottom
            var c = t < 0.5f ? Sdf.Mix(red, yellow, t * 2) : Sdf.Mix(yellow, green, (t - 0.5f) * 2);
            float tick = (y - 14) % ((height - 28) / 10f);
            if (tick < 2 && x > width * 0.3f && x < width * 0.7f) c = Sdf.Scale(c, 0.6f);
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>
    /// The grip the player pulls down the power bar: a short glossy brass bar with grooves across it,
    /// wider than the bar so it reads as the thing to take hold of.
    /// </summary>
    public static Picture PowerHandle(int width = 160, int height = 60) => new("power_cue", width, height, () =>
    {
        var r = new Raster(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2(width / 2f - 2, height / 2f - 4);
        var top = Sdf.Rgb(0xFFE9A8); var bottom = Sdf.Rgb(0xB07A1E); var rim = Sdf.Rgb(0x5A3A08);
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            // A soft drop shadow under the grip, so it stands off the bar.
            float ds = Sdf.RoundedBox(p, centre + new Vector2(0, 3), half, half.Y);
            float d = Sdf.RoundedBox(p, centre, half, half.Y);
            if (d > 1) return ds < 3 ? (new Color(0, 0, 0, 0.35f * Math.Clamp(1 - ds / 3, 0, 1)), 1) : (Color.Clear, 0);
            float t = (y - (centre.Y - half.Y)) / (2 * half.Y);
            var c = Sdf.Mix(top, bottom, t);
            if (t < 0.35f) c = Sdf.Mix(c, Color.White, 0.35f * (1 - t / 0.35f));
            float groove = MathF.Abs((x - centre.X) % 14);
            if (MathF.Abs(x - centre.X) < half.X - half.Y && groove < 2.5f) c = Sdf.Scale(c, 0.7f);
            if (d > -3) c = Sdf.Mix(rim, c, Math.Clamp(-d / 3, 0, 1));
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>
    /// The end-of-match banner: a ribbon with notched tails behind a framed plate; the winning one
    /// is crimson with a gold frame and three gold stars above, the losing one slate with a silver
    /// frame and no stars. The plate's middle is left plain for the words the scene writes on it.
    /// </summary>
    public static Picture Banner(bool win, int width = 720, int height = 300) => new(win ? "banner_win" : "banner_loss", width, height, () =>
    {
        var r = new Raster(width, height);
        float w = width, h = height;
        var body = (Centre: new Vector2(w / 2, h * 0.62f), Half: new Vector2(w * 0.37f, h * 0.27f));
        var (light, dark) = win ? (Sdf.Rgb(0xD8343A), Sdf.Rgb(0x7E0E18)) : (Sdf.Rgb(0x5E6B7D), Sdf.Rgb(0x2B3340));
        var frame = win ? Sdf.Rgb(0xF5C542) : Sdf.Rgb(0xC9D1DB);
        float tailTop = body.Centre.Y - body.Half.Y * 0.55f, tailBottom = body.Centre.Y + body.Half.Y * 0.85f;
        float tailIn = body.Centre.X - body.Half.X + w * 0.06f;
        var leftTail = new[]
        {
            new Vector2(w * 0.01f, tailTop), new Vector2(tailIn, tailTop), new Vector2(tailIn, tailBottom),
            new Vector2(w * 0.01f, tailBottom), new Vector2(w * 0.07f, (tailTop + tailBottom) / 2),
        };
        var rightTail = leftTail.Select(v => new Vector2(w - v.X, v.Y)).ToArray();
        var stars = win
            ? new[] { (C: new Vector2(w * 0.36f, h * 0.2f), R: h * 0.1f), (C: new Vector2(w * 0.5f, h * 0.14f), R: h * 0.13f), (C: new Vector2(w * 0.64f, h * 0.2f), R: h * 0.1f) }
            : Array.Empty<(Vector2 C, float R)>();
        var starShapes = stars.Select(s => Star(s.C, s.R)).ToArray();
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            var c = Color.Clear;
            float cover = 0;
            float dTail = MathF.Min(Sdf.Polygon(p, leftTail), Sdf.Polygon(p, rightTail));
            if (dTail < 1)
            {
                c = Sdf.Scale(dark, 1.1f - 0.3f * (y - tailTop) / (tailBottom - tailTop));
                cover = Raster.Coverage(dTail);
            }
            float d = Sdf.RoundedBox(p, body.Centre, body.Half, 22);
            if (d < 1)
            {
                float t = (y - (body.Centre.Y - body.Half.Y)) / (2 * body.Half.Y);
                var plate = Sdf.Mix(light, dark, t);
                if (t < 0.3f) plate = Sdf.Mix(plate, Color.White, 0.15f * (1 - t / 0.3f));
                if (d > -9) plate = Sdf.Mix(Sdf.Scale(frame, 0.75f + 0.35f * (1 - t)), plate, Math.Clamp((-d - 7) / 2, 0, 1));
                float k = Raster.Coverage(d);
                c = Sdf.Mix(c, plate, cover > 0 ? k : 1);
                cover = MathF.Max(cover, k);
            }
            foreach (var star in starShapes)
            {
                float ds = Sdf.Polygon(p, star);
                if (ds < 4)
                {
                    var gold = ds > -3 ? Sdf.Rgb(0x9A6A08) : Sdf.Mix(Sdf.Rgb(0xFFF0B0), Sdf.Rgb(0xE0A018), Math.Clamp((y - h * 0.05f) / (h * 0.25f), 0, 1));
                    float k = Raster.Coverage(ds);
                    c = cover > 0 ? Sdf.Mix(c, gold, k) : gold;
                    cover = MathF.Max(cover, k);
                }
            }
            return (c, cover);
        });
        return r.ToBytes();
    });

    private static Vector2[] Star(Vector2 centre, float radius)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? radius : radius * 0.45f;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        return v;
    }

    /// <summary>A speech bubble with its tail at the lower left.</summary>
    public static Picture Bubble(int width = 520, int height = 150) => new("bubble", width, height, () =>
    {
        var r = new Raster(width, height);
        float body = height * 0.8f;
        var centre = new Vector2(width / 2f, body / 2f);
        var half = new Vector2(width / 2f - 2, body / 2f - 2);
        var tail = new[] { new Vector2(40, body - 8), new Vector2(96, body - 8), new Vector2(30, height - 2) };
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = MathF.Min(Sdf.RoundedBox(p, centre, half, body * 0.4f), Sdf.Polygon(p, tail));
            if (d > 1) return (Color.Clear, 0);
            var c = Sdf.Mix(Sdf.Rgb(0xFFFFFF), Sdf.Rgb(0xE4E9F0), y / height);
            if (d > -3) c = Sdf.Mix(Sdf.Rgb(0x9AA6B5), c, Math.Clamp(-d / 3, 0, 1));
            return (c, Raster.Coverage(d));
        });
        return r.ToBytes();
    });

    /// <summary>A gold coin with an embossed rim.</summary>
    public static Picture Coin(int size = 96) => new($"coin_{size}", size, size, () =>
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        float rad = size / 2f - 1;
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float dist = Vector2.Distance(p, c);
            if (dist > rad + 1) return (Color.Clear, 0);
            float t = (p.Y - p.X) / size * 0.5f + 0.5f;
            var gold = Sdf.Mix(Sdf.Rgb(0xFFE68A), Sdf.Rgb(0xC88A10), t);
            if (dist > rad * 0.78f && dist < rad * 0.86f) gold = Sdf.Scale(gold, 0.75f);
            // A raised star in the middle.
            float ang = MathF.Atan2(p.Y - c.Y, p.X - c.X);
            float star = rad * (0.32f + 0.14f * MathF.Cos(5 * ang));
            if (dist < star) gold = Sdf.Mix(gold, Sdf.Rgb(0xFFF4C0), 0.5f);
            return (gold, Raster.Coverage(dist - rad));
        });
        return r.ToBytes();
    });
}
