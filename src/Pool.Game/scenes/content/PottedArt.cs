using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Content;

/// <summary>
/// Pictures of the potted-balls display: the dark tray behind each row of icons and the two group
/// messages, a gold-rimmed plate carrying the seven balls of the group the player now owns.
/// </summary>
public static class PottedArt
{
    public const int MessageWidth = 560, MessageHeight = 120;
    public const int TrayWidth = 292, TrayHeight = 46;

    private static readonly Lazy<Art> shared = new(() => new Art());

    public static Art Shared => shared.Value;

    public sealed class Art
    {
        public readonly Picture Tray = UiArt.Panel(TrayWidth, TrayHeight, new Color(0.02f, 0.03f, 0.05f, 0.72f), new Color(0.06f, 0.07f, 0.1f, 0.72f), 23);
        public readonly Picture SolidsMessage = GroupMessage(solids: true);
        public readonly Picture StripesMessage = GroupMessage(solids: false);
    }

    /// <summary>The plate with balls 1 to 7 (solids) or 9 to 15 (stripes) side by side.</summary>
    public static Picture GroupMessage(bool solids) => new(solids ? "group_message_solids" : "group_message_stripes", MessageWidth, MessageHeight, () =>
    {
        var plate = UiArt.Panel(MessageWidth, MessageHeight, new Color(0.12f, 0.14f, 0.2f, 0.96f), new Color(0.04f, 0.05f, 0.08f, 0.96f), 40, new Color(1f, 0.82f, 0.3f, 1));
        var r = new Raster(MessageWidth, MessageHeight);
        Stamp(r, plate, 0, 0);
        const int ball = 64, gap = 8;
        int x0 = (MessageWidth - (7 * ball + 6 * gap)) / 2, y0 = (MessageHeight - ball) / 2;
        for (int k = 0; k < 7; k++) Stamp(r, BallArt.Icon((solids ? 1 : 9) + k, ball), x0 + k * (ball + gap), y0);
        return r.ToBytes();
    });

    private static void Stamp(Raster r, Picture p, int left, int top)
    {
        var px = p.Pixels;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int i = (y * p.Width + x) * 4;
                var c = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1);
                r.Blend(left + x, top + y, c, px[i + 3] / 255f);
            }
        }
    }
}
