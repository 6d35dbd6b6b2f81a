using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Scenes;

/// <summary>
/// Plain pictures and short tones for the parts of the table scene that have no drawn art or
/// recorded sound yet. Pixels and samples are made on first use, so headless runs pay nothing.
/// </summary>
internal static class ScenePlaceholders
{
    public static Picture Rect(string name, int w, int h, Color c, float cornerPixels = 0) =>
        new(name, w, h, () =>
        {
            var r = new Raster(w, h);
            r.RoundedRect(0, 0, w, h, cornerPixels, c);
            return r.ToBytes();
        });

    public static Picture Disc(string name, int size, Color c) =>
        new(name, size, size, () =>
        {
            var r = new Raster(size, size);
            r.Circle(new Vector2(size / 2f, size / 2f), size / 2f - 1, c);
            return r.ToBytes();
        });

    public static Picture Ring(string name, int size, float thicknessPixels, Color c) =>
        new(name, size, size, () =>
        {
            var r = new Raster(size, size);
            r.Ring(new Vector2(size / 2f, size / 2f), size / 2f - thicknessPixels, thicknessPixels, c);
            return r.ToBytes();
        });

    /// <summary>A red cross for the wrong-ball marker.</summary>
    public static Picture Cross(string name, int size, Color c) =>
        new(name, size, size, () =>
        {
            var r = new Raster(size, size);
            float t = size * 0.09f;
            r.Paint((x, y) =>
            {
                var p = new Vector2(x, y);
                float d = MathF.Min(Sdf.Segment(p, new Vector2(size * 0.2f, size * 0.2f), new Vector2(size * 0.8f, size * 0.8f)),
                                    Sdf.Segment(p, new Vector2(size * 0.8f, size * 0.2f), new Vector2(size * 0.2f, size * 0.8f)));
                return (c, Raster.Coverage(d - t));
            });
            return r.ToBytes();
        });

    /// <summary>
    /// A cue lying along −x from the picture's centre with its tip a little short of the centre,
    /// so a sprite centred on the cue ball shows the cue behind the ball.
    /// </summary>
    public static Picture CueStick(string name, Color shaft, Color butt)
    {
        const int w = 1040, h = 16;
        return new Picture(name, w, h, () =>
        {
            var r = new Raster(w, h);
            float tip = w / 2f - 26;
            r.Paint((x, y) =>
            {
                if (x > tip) return (Color.Clear, 0);
                float u = x / tip;
                float half = 3 + 4 * (1 - u);
                float d = MathF.Abs(y - h / 2f) - half;
                var c = x > tip - 10 ? new Color(0.3f, 0.55f, 0.9f) : u < 0.35f ? butt : shaft;
                return (c, Raster.Coverage(d));
            });
            return r.ToBytes();
        });
    }

    /// <summary>A short tone with a quick decay: clicks, knocks and chimes for the table's sounds.</summary>
    public static SoundClip Tone(string name, float frequency, float seconds, float decay = 12f)
    {
        const int rate = 22050;
        return new SoundClip(name, rate, () =>
        {
            int n = (int)(rate * seconds);
            var s = new float[n];
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)rate;
                s[i] = MathF.Sin(2 * MathF.PI * frequency * t) * MathF.Exp(-decay * t) * 0.6f;
            }
            return s;
        });
    }
}
