using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>One table look: the cloth and the wood of the rails.</summary>
public sealed record TableStyle(string Key, Color Cloth, Color Wood, Color WoodDark)
{
    public string Name => Strings.Get(Key);
}

/// <summary>
/// The table seen from above: cloth, cushions, wooden rails with diamond sights, pockets with
/// their caps, and a soft shadow on the floor. The picture is centred on the table's centre and
/// its world size is <see cref="TableLayout.WorldWidth"/> × <see cref="TableLayout.WorldHeight"/>.
/// </summary>
public static class TableArt
{
    public static readonly IReadOnlyList<TableStyle> Styles = new TableStyle[]
    {
        new("table.classicGreen", Sdf.Rgb(0x1F7D40), Sdf.Rgb(0x6B3A1E), Sdf.Rgb(0x3A1E0E)),
        new("table.royalBlue", Sdf.Rgb(0x1E5DA6), Sdf.Rgb(0x4A2A18), Sdf.Rgb(0x25140A)),
        new("table.wineRed", Sdf.Rgb(0x8A1F2C), Sdf.Rgb(0x2E2A28), Sdf.Rgb(0x141210)),
        new("table.violet", Sdf.Rgb(0x5A2F8A), Sdf.Rgb(0x5C4636), Sdf.Rgb(0x2C2018)),
        new("table.lakeTeal", Sdf.Rgb(0x137C77), Sdf.Rgb(0x8A5A2E), Sdf.Rgb(0x4A2C12)),
        new("table.graphite", Sdf.Rgb(0x3A4147), Sdf.Rgb(0x7A4A22), Sdf.Rgb(0x3C220E)),
    };

    public const float DefaultPixelsPerUnit = 160;

    /// <summary>The table of style <paramref name="index"/> as a sprite of its world size.</summary>
    public static Sprite Table(int index, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        index = Math.Clamp(index, 0, Styles.Count - 1);
        var style = Styles[index];
        int w = (int)MathF.Round(TableLayout.WorldWidth * pixelsPerUnit);
        int h = (int)MathF.Round(TableLayout.WorldHeight * pixelsPerUnit);
        var pic = PictureStore.Cached($"table_{index}", w, h, () => Render(style, w, h));
        return new Sprite(pic, TableLayout.WorldWidth, TableLayout.WorldHeight);
    }

    /// <summary>
    /// The tray beside the table that potted balls roll down: a walnut frame with rounded ends round
    /// a dark felt channel, shaded deeper along its walls so the balls look sunk into it.
    /// </summary>
    public static Sprite Tray(float worldWidth, float worldLength, float pixelsPerUnit = 100)
    {
        int w = (int)MathF.Round(worldWidth * pixelsPerUnit), h = (int)MathF.Round(worldLength * pixelsPerUnit);
        var pic = new Picture("ball_tray", w, h, () =>
        {
            var r = new Raster(w, h);
            var centre = new Vector2(w / 2f, h / 2f);
            float wall = w * 0.14f;
            var outer = new Vector2(w / 2f - 1, h / 2f - 1);
            var inner = outer - new Vector2(wall);
            var wood = Sdf.Rgb(0x5A3219); var woodDark = Sdf.Rgb(0x2A160A); var felt = Sdf.Rgb(0x141A16);
            r.Paint((x, y) =>
            {
                var p = new Vector2(x, y);
                float d = Sdf.RoundedBox(p, centre, outer, w / 2f - 1);
                if (d > 1) return (Color.Clear, 0);
                float di = Sdf.RoundedBox(p, centre, inner, inner.X);
                Color c;
                if (di > 0)
                {
                    float grain = Sdf.Fractal(x * 0.08f, y * 0.01f, 3, 21);
                    c = Sdf.Mix(woodDark, wood, 0.35f + 0.5f * grain);
                    // Rounded top of the frame: lit along its middle, dark at both edges.
                    float across = Math.Clamp(-d / wall, 0, 1);
                    c = Sdf.Scale(c, 0.6f + 0.6f * MathF.Sin(across * MathF.PI));
                }
                else
                {
                    float depth = Math.Clamp(-di / (inner.X * 0.7f), 0, 1);
                    c = Sdf.Scale(felt, 0.45f + 0.75f * depth);
                }
                return (c, Raster.Coverage(d));
            });
            return r.ToBytes();
        });
        return new Sprite(pic, worldWidth, worldLength);
    }

    /// <summary>World position (table plane) of a pixel centre of a table picture of the given size.</summary>
    public static Vector2 WorldOfPixel(float px, float py, int w, int h) =>
        new(TableLayout.Centre.X + (px / w - 0.5f) * TableLayout.WorldWidth,
            TableLayout.Centre.Y - (py / h - 0.5f) * TableLayout.WorldHeight);

    private static byte[] Render(TableStyle style, int w, int h)
    {
        float unit = TableLayout.WorldWidth / w; // world units per pixel
        var noseCentre = TableLayout.Centre;
        var noseHalf = new Vector2((TableLayout.NoseRight - TableLayout.NoseLeft) / 2, (TableLayout.NoseTop - TableLayout.NoseBottom) / 2);
        var cushionHalf = noseHalf + new Vector2(TableLayout.CushionWidth);
        var railHalf = noseHalf + new Vector2(TableLayout.Outer);
        var throats = Enumerable.Range(0, 6).Select(TableLayout.Throat).ToArray();
        var pockets = Enumerable.Range(0, 6).Select(i => (C: TableLayout.PocketCentre(i),
            R: TableLayout.IsCorner(i) ? TableLayout.CornerPocketRadius : TableLayout.SidePocketRadius)).ToArray();
        var diamonds = TableLayout.Diamonds().ToArray();
        var spots = new[] { new Vector2(2.4f, -0.69f), new Vector2(-2.9f, -0.69f), new Vector2(0, -0.69f) };
        var cloth = style.Cloth;

        var r = new Raster(w, h);
        r.Paint((px, py) =>
        {
            var p = WorldOfPixel(px, py, w, h);
            float Cov(float dWorld) => Raster.Coverage(dWorld / unit);
            var c = Color.Clear;

            // Floor shadow, a little offset away from the lamp (down and right).
            float dShadow = Sdf.RoundedBox(p, noseCentre + new Vector2(0.06f, -0.08f), railHalf, 0.42f);
            if (dShadow > -0.1f)
            {
                float s = MathF.Max(0, dShadow) / TableLayout.ShadowWidth;
                c = Over(c, new Color(0, 0, 0, 0.6f * MathF.Exp(-s * s * 4)), 1);
            }

            // Wooden rail: grain along the rail, darker towards the rounded outer edge.
            float dRail = Sdf.RoundedBox(p, noseCentre, railHalf, 0.4f);
            if (dRail < unit)
            {
                bool alongX = MathF.Abs(p.Y - noseCentre.Y) / noseHalf.Y > MathF.Abs(p.X - noseCentre.X) / noseHalf.X;
                float a = alongX ? p.X : p.Y, b = alongX ? p.Y : p.X;
                float grain = Sdf.Fractal(a * 1.2f, b * 14f, 4, 7);
                float rings = 0.5f + 0.5f * MathF.Sin(b * 40 + grain * 9);
                var wood = Sdf.Mix(style.WoodDark, style.Wood, 0.45f + 0.45f * grain + 0.1f * rings);
                float edge = -dRail; // distance inside from the outer edge
                float bevel = Math.Clamp(edge / 0.14f, 0, 1);
                wood = Sdf.Scale(wood, 0.62f + 0.38f * MathF.Sqrt(bevel));
                // A varnish sheen: lighter on the upper-left rails.
                float sheen = Math.Clamp(0.5f - (p.X - noseCentre.X) * 0.04f + (p.Y - noseCentre.Y) * 0.08f, 0.3f, 0.7f);
                wood = Sdf.Scale(wood, 0.85f + 0.3f * sheen);
                c = Over(c, wood, Cov(dRail));

                foreach (var d in diamonds)
                {
                    var q = p - d;
                    float dd = (MathF.Abs(q.X) + MathF.Abs(q.Y)) * 0.7071f - 0.055f;
                    if (dd < unit * 2)
                    {
                        var pearl = Sdf.Mix(Sdf.Rgb(0xFFFDF2), Sdf.Rgb(0xBFB8A8), Math.Clamp((q.X - q.Y) * 6 + 0.5f, 0, 1));
                        c = Over(c, pearl, Cov(dd));
                    }
                }
            }

            // Pocket caps: dark leather plates set into the rail round each pocket.
            foreach (var (pc, pr) in pockets)
            {
                float d = Vector2.Distance(p, pc) - (pr + 0.1f);
                if (d < unit)
                {
                    float t = Math.Clamp((Vector2.Distance(p, pc) - pr) / 0.1f, 0, 1);
                    var cap = Sdf.Mix(Sdf.Rgb(0x2A2622), Sdf.Rgb(0x4A433C), t * (0.6f + 0.4f * (pc.Y - p.Y + 0.2f)));
                    c = Over(c, cap, Cov(d));
                }
            }

            // Cushion rubber under cloth: a sloped face, lit along its nose, a dark seam at the wood.
            float dCushion = Sdf.RoundedBox(p, noseCentre, cushionHalf, 0.02f);
            float dBed = Sdf.RoundedBox(p, noseCentre, noseHalf, 0);
            foreach (var t in throats) dBed = MathF.Min(dBed, Sdf.Polygon(p, t));
            if (dCushion < unit)
            {
                float fromNose = Math.Clamp(dBed / TableLayout.CushionWidth, 0, 1);
                var rubber = Sdf.Scale(cloth, 0.72f + 0.28f * (1 - fromNose));
                float seam = Math.Clamp((-dCushion) / 0.03f, 0, 1);
                rubber = Sdf.Scale(rubber, 0.55f + 0.45f * seam);
                c = Over(c, rubber, Cov(dCushion));
            }

            // The bed: felt texture, the lamp's pool of light, shadow under the cushion noses.
            if (dBed < unit)
            {
                var q = (p - noseCentre) / noseHalf;
                float lamp = 1.08f - 0.2f * (q.X * q.X * 0.6f + q.Y * q.Y);
                float felt = 0.94f + 0.08f * Sdf.Fractal(p.X * 60, p.Y * 60, 2, 3) + 0.03f * Sdf.Noise(p.X * 3, p.Y * 3, 5);
                var bed = Sdf.Scale(cloth, lamp * felt);
                float under = Math.Clamp(-dBed / 0.09f, 0, 1);
                bed = Sdf.Scale(bed, 0.8f + 0.2f * under);
                // Head string and spots, faint chalk marks.
                float mark = Raster.Coverage((MathF.Abs(p.X + 2.5f) - 0.008f) / unit) * 0.16f;
                foreach (var s in spots) mark = MathF.Max(mark, Raster.Coverage((Vector2.Distance(p, s) - 0.035f) / unit) * 0.5f);
                bed = Sdf.Mix(bed, Sdf.Rgb(0xE8F0E8), mark);
                c = Over(c, bed, Cov(dBed));
            }

            // The pocket holes: near black, a hint of the liner at the far rim.
            foreach (var (pc, pr) in pockets)
            {
                float dist = Vector2.Distance(p, pc);
                if (dist < pr + unit)
                {
                    float t = dist / pr;
                    var hole = Sdf.Mix(Sdf.Rgb(0x020202), Sdf.Rgb(0x1C1A18), t * t);
                    c = Over(c, hole, Cov(dist - pr));
                }
            }
            return (c, 1);
        });
        return r.ToBytes();
    }

    internal static Color Over(Color dst, Color src, float cover)
    {
        float a = Math.Clamp(src.A * cover, 0, 1);
        if (a <= 0) return dst;
        float oa = a + dst.A * (1 - a);
        if (oa <= 0) return Color.Clear;
        return new Color(
            (src.R * a + dst.R * dst.A * (1 - a)) / oa,
            (src.G * a + dst.G * dst.A * (1 - a)) / oa,
            (src.B * a + dst.B * dst.A * (1 - a)) / oa, oa);
    }
}
