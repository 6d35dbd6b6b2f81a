/*
 * Draws player portraits in code, without image files. Avatar wraps the index, picks a palette and
 * returns a Picture holding a callback that paints the pixels. For each pixel the callback lays
 * shapes over one another from back to front, turning each signed distance, negative inside the
 * shape, into a soft-edged coverage. Sizes are fractions of the picture's side, and y grows
 * downwards.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Round player portraits: a coloured backdrop and a stylised head and shoulders, in several colourings and hair styles.</summary>
public static class AvatarArt
{
    public const int Count = 8;

    /// <summary>
    /// There must be at least Count rows, since Avatar indexes with any value from 0 to Count - 1.
    /// </summary>
    private static readonly (int Back, int Shirt, int Skin, int Hair)[] palettes =
    {
        (0x2F80ED, 0x1B3A6B, 0xF2C9A0, 0x2B1B10), (0xEB5757, 0x6B1B1B, 0xE8B48A, 0x1A1A1A),
        (0x27AE60, 0x145A32, 0xC68B59, 0x3B2314), (0xF2994A, 0x7A3E0C, 0xF5D0B0, 0xC98A2E),
        (0x9B51E0, 0x4A2070, 0xE0A878, 0x101010), (0x56CCF2, 0x1E5870, 0x8D5A3B, 0x0E0E0E),
        (0xF2C94C, 0x7A5E10, 0xF2C9A0, 0x7A3010), (0x6FCF97, 0x2A5A40, 0xD9A07A, 0x5A5A60),
    };

    public static Picture Avatar(int index, int size = 192)
    {
        // The remainder of a negative number is negative in C#, hence the second step: -1 gives
        // -1, then 7, and stays 7, while 8 wraps to 0.
        index = ((index % Count) + Count) % Count;
        var (back, shirt, skin, hair) = palettes[index];
        return new Picture($"avatar_{index}", size, size, () =>
        {
            var r = new Raster(size, size);
            float s = size;
            var centre = new Vector2(s / 2);
            var head = new Vector2(s * 0.5f, s * 0.42f);
            float headR = s * 0.17f;
            r.Paint((x, y) =>
            {
                var p = new Vector2(x, y);
                // At size 192 the radius is 95, which leaves a pixel of margin for the soft rim.
                float disc = Vector2.Distance(p, centre) - (s / 2 - 1);
                if (disc > 1) return (Color.Clear, 0);
                var c = Sdf.Mix(Sdf.Scale(Sdf.Rgb(back), 1.15f), Sdf.Scale(Sdf.Rgb(back), 0.7f), y / s);
                // Shoulders: a wide rounded body rising from the bottom.
                float body = Sdf.RoundedBox(p, new Vector2(s * 0.5f, s * 0.92f), new Vector2(s * 0.32f, s * 0.26f), s * 0.22f);
                c = Sdf.Mix(c, Sdf.Rgb(shirt), Raster.Coverage(body));
                // The neck is painted before the face so that the head covers its upper end; the
                // darker skin sets it apart below the chin.
                float neck = Sdf.RoundedBox(p, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.06f, s * 0.06f), s * 0.03f);
                c = Sdf.Mix(c, Sdf.Scale(Sdf.Rgb(skin), 0.85f), Raster.Coverage(neck));
                float face = Vector2.Distance(p, head) - headR;
                c = Sdf.Mix(c, Sdf.Rgb(skin), Raster.Coverage(face));
                // Hair: a cap over the top of the head, its shape by style.
                float cap = index % 3 switch
                {
                    0 => MathF.Max(Vector2.Distance(p, head - new Vector2(0, s * 0.02f)) - headR * 1.06f, p.Y - (head.Y - headR * 0.25f)),
                    1 => MathF.Max(Vector2.Distance(p, head) - headR * 1.12f, p.Y - (head.Y + headR * 0.1f + MathF.Abs(p.X - head.X) * 0.6f - headR * 0.6f)),
                    _ => MathF.Min(MathF.Max(Vector2.Distance(p, head) - headR * 1.1f, p.Y - (head.Y - headR * 0.35f)),
                                   Vector2.Distance(p, head - new Vector2(0, headR * 1.05f)) - headR * 0.38f),
                };
                // Max keeps the part of a circle above a cut line, and Min joins two shapes. Style
                // 0 has a straight fringe, style 1 a line that drops towards the sides, and style
                // 2 adds a bun above the head. Portraits 2 and 5 wear the bun.
                c = Sdf.Mix(c, Sdf.Rgb(hair), Raster.Coverage(cap));
                // Eyes.
                foreach (float ex in new[] { -0.35f, 0.35f })
                {
                    float eye = Vector2.Distance(p, head + new Vector2(ex * headR, headR * 0.1f)) - headR * 0.09f;
                    c = Sdf.Mix(c, Sdf.Rgb(0x1A1A1A), Raster.Coverage(eye));
                }
                return (c, Raster.Coverage(disc));
            });
            return r.ToBytes();
        });
    }
}
