using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>One cue's look.</summary>
public sealed record CueStyle(string Key, Color Shaft, Color Forearm, Color Inlay, Color Wrap, Color Butt, Color Ring)
{
    public string Name => Strings.Get(Key);
}

/// <summary>
/// Cues seen from above, lying along the picture's x axis with the tip at the right end (+x) and
/// the butt at the left; the shaft tapers towards the tip and the round body is lit from above.
/// </summary>
public static class CueArt
{
    public const int PictureWidth = 1400, PictureHeight = 44;

    /// <summary>World length of a cue, about 0.57 of the table's playing length as on a real table.</summary>
    public const float WorldLength = 5.5f;
    public const float WorldThickness = WorldLength * PictureHeight / PictureWidth;

    public static readonly IReadOnlyList<CueStyle> Styles = new CueStyle[]
    {
        new("cue.mapleClassic", Sdf.Rgb(0xE8CFA0), Sdf.Rgb(0x2A1A10), Sdf.Rgb(0xF2E2C0), Sdf.Rgb(0x1E1E22), Sdf.Rgb(0x3A2416), Sdf.Rgb(0xC9A44A)),
        new("cue.blackGold", Sdf.Rgb(0xE2C99A), Sdf.Rgb(0x111111), Sdf.Rgb(0xD4AF37), Sdf.Rgb(0x2B2B2B), Sdf.Rgb(0x0A0A0A), Sdf.Rgb(0xD4AF37)),
        new("cue.redFlame", Sdf.Rgb(0xEBD3A6), Sdf.Rgb(0x8E1410), Sdf.Rgb(0xFF9A2E), Sdf.Rgb(0x1A1A1A), Sdf.Rgb(0x5A0A08), Sdf.Rgb(0xE0E0E0)),
        new("cue.carbonBlue", Sdf.Rgb(0xDCC9A8), Sdf.Rgb(0x123C78), Sdf.Rgb(0x7FD3FF), Sdf.Rgb(0x202A3A), Sdf.Rgb(0x0A1E3C), Sdf.Rgb(0xB8C4D0)),
        new("cue.pearlPurple", Sdf.Rgb(0xEFDDB8), Sdf.Rgb(0xE8E2F0), Sdf.Rgb(0x7A3FB0), Sdf.Rgb(0x4A2A6A), Sdf.Rgb(0x5E3488), Sdf.Rgb(0xC0C0C8)),
        new("cue.jade", Sdf.Rgb(0xE6D2A8), Sdf.Rgb(0x0F5A3A), Sdf.Rgb(0x9CE6B8), Sdf.Rgb(0x163828), Sdf.Rgb(0x0B3A26), Sdf.Rgb(0xD4AF37)),
    };

    public static Sprite Cue(int index)
    {
        index = Math.Clamp(index, 0, Styles.Count - 1);
        var style = Styles[index];
        var pic = new Picture($"cue_{index}", PictureWidth, PictureHeight, () => Render(style));
        return new Sprite(pic, WorldLength, WorldThickness);
    }

    /// <summary>
    /// The same cue for a sprite centred on the cue ball: the picture is twice as long, with the cue
    /// in its left half and the tip <paramref name="tipGap"/> world units short of the centre, so the
    /// cue lies behind the ball along −x whatever way the ball's object turns.
    /// </summary>
    public static Sprite CueBehindCentre(int index, float tipGap)
    {
        index = Math.Clamp(index, 0, Styles.Count - 1);
        var style = Styles[index];
        int gapPixels = (int)MathF.Round(tipGap * PictureWidth / WorldLength);
        int w = 2 * (PictureWidth + gapPixels);
        var pic = new Picture($"cue_{index}", w, PictureHeight, () =>
        {
            var cue = Render(style);
            var all = new byte[w * PictureHeight * 4];
            for (int y = 0; y < PictureHeight; y++)
                Buffer.BlockCopy(cue, y * PictureWidth * 4, all, y * w * 4, PictureWidth * 4);
            return all;
        });
        return new Sprite(pic, 2 * (WorldLength + gapPixels * WorldLength / PictureWidth), WorldThickness);
    }

    private static byte[] Render(CueStyle s)
    {
        var r = new Raster(PictureWidth, PictureHeight);
        r.Paint((x, y) =>
        {
            float t = x / PictureWidth;          // 0 butt .. 1 tip
            float half = PictureHeight / 2f * (1 - 0.5f * t * t) - 1.5f;  // tapering radius in pixels
            float dy = y - PictureHeight / 2f;
            float cover = Math.Clamp(half - MathF.Abs(dy) + 0.5f, 0, 1);
            if (t > 0.996f) cover *= Math.Clamp((1 - t) * PictureWidth / 2, 0, 1); // rounded tip end
            if (t < 0.003f) cover *= Math.Clamp(t * PictureWidth, 0, 1);
            if (cover <= 0) return (Color.Clear, 0);
            float across = dy / half;             // -1 top edge .. 1 bottom edge
            var c = Body(s, t, across, x, y);
            // Round body: lit from the upper left, a specular streak along the top.
            float shade = 0.62f + 0.45f * MathF.Sqrt(MathF.Max(0, 1 - across * across)) - 0.18f * across;
            float streak = MathF.Exp(-MathF.Pow((across + 0.45f) / 0.18f, 2)) * 0.35f;
            c = Sdf.Scale(c, shade);
            c = new Color(MathF.Min(1, c.R + streak), MathF.Min(1, c.G + streak), MathF.Min(1, c.B + streak), 1);
            return (c, cover);
        });
        return r.ToBytes();
    }

    private static Color Body(CueStyle s, float t, float across, float x, float y)
    {
        if (t > 0.985f) return Sdf.Rgb(0x3A7BD5);                   // chalked tip
        if (t > 0.965f) return Sdf.Rgb(0xF4F0E6);                   // ferrule
        if (t > 0.5f)
        {
            float grain = Sdf.Fractal(x * 0.02f, y * 0.4f, 3, 17);
            return Sdf.Scale(s.Shaft, 0.92f + 0.12f * grain);       // maple shaft
        }
        if (t > 0.49f) return s.Ring;                               // joint collar
        if (t > 0.3f)
        {
            // Forearm with four long points of the inlay colour reaching towards the joint.
            float u = (t - 0.3f) / 0.19f;
            float point = MathF.Abs(((across + 1) * 2) % 1 - 0.5f) * 2; // 0 at a point's centre line
            var wood = Sdf.Scale(s.Forearm, 0.9f + 0.15f * Sdf.Fractal(x * 0.03f, y * 0.3f, 3, 5));
            float tri = 1 - u;  // points widen towards the butt
            bool onPoint = point < tri * 0.8f;
            return onPoint ? Sdf.Mix(s.Inlay, s.Forearm, 0.1f) : wood;
        }
        if (t > 0.295f || t < 0.125f && t > 0.12f) return s.Ring;
        if (t > 0.125f)
        {
            // Wrap: a fine diamond weave.
            float weave = (MathF.Sin(x * 0.9f + y * 0.9f) * MathF.Sin(x * 0.9f - y * 0.9f)) * 0.5f + 0.5f;
            return Sdf.Scale(s.Wrap, 0.8f + 0.35f * weave);
        }
        if (t < 0.012f) return Sdf.Rgb(0x0C0C0C);                   // rubber bumper
        return Sdf.Scale(s.Butt, 0.9f + 0.15f * Sdf.Fractal(x * 0.03f, y * 0.3f, 3, 8));
    }
}
