using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// The spin control's pictures: the cue ball seen along the cue with its aiming cross, the red tip
/// marker, and a plain sheet the overlay tints dark. Made once and shared by every match.
/// </summary>
public static class SpinArt
{
    private static readonly Lazy<Picture> ball = new(() => CueBallFace(512));
    private static readonly Lazy<Picture> marker = new(Marker);
    private static readonly Lazy<Picture> sheet = new(() => new Picture("spin_sheet", 4, 4, () =>
    {
        var r = new Raster(4, 4);
        r.Fill(new Color(1, 1, 1));
        return r.ToBytes();
    }));

    public static Picture Ball => ball.Value;
    public static Picture TipMarker => marker.Value;
    public static Picture Sheet => sheet.Value;

    /// <summary>A lit white ball with a faint cross and ring, so the player can read how far off centre the tip sits.</summary>
    private static Picture CueBallFace(int size) => new("spin_ball_" + size, size, size, () =>
    {
        var r = new Raster(size, size);
        float half = size / 2f;
        var c = new Vector2(half, half);
        float radius = half - 6;
        var lamp = c + new Vector2(-0.32f, -0.36f) * radius;
        r.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.Distance(p, c);
            float lit = 1 - Math.Clamp(Vector2.Distance(p, lamp) / (1.9f * radius), 0, 1);
            var shade = Sdf.Mix(Sdf.Rgb(0xB8BEC8), Sdf.Rgb(0xFFFDF6), lit * lit * (3 - 2 * lit));
            return (shade, Raster.Coverage(d - radius));
        });
        var line = new Color(0.35f, 0.42f, 0.52f, 0.35f);
        float w = size / 256f;
        r.Paint((x, y) => (line, Raster.Coverage(Math.Min(
            Sdf.Segment(new Vector2(x, y), c - new Vector2(radius * 0.92f, 0), c + new Vector2(radius * 0.92f, 0)),
            Sdf.Segment(new Vector2(x, y), c - new Vector2(0, radius * 0.92f), c + new Vector2(0, radius * 0.92f))) - w)));
        r.Ring(c, radius * 0.5f, w * 1.5f, line);
        r.Ring(c, radius - w * 2, w * 3, new Color(0.2f, 0.24f, 0.3f, 0.55f));
        return r.ToBytes();
    });

    /// <summary>The cue tip's mark: a red dot with a white rim that reads on the white ball and at small size.</summary>
    private static Picture Marker() => new("spin_marker", 128, 128, () =>
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64, 64);
        r.Circle(c, 60, new Color(0, 0, 0, 0.25f));
        r.Circle(c, 54, new Color(1, 1, 1));
        r.Circle(c, 42, Sdf.Rgb(0xE23A2E));
        r.Circle(c + new Vector2(-12, -14), 12, new Color(1, 1, 1, 0.35f));
        return r.ToBytes();
    });
}
