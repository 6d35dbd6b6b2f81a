using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Keeps the guide's projection lines on the cloth: a line that would run on over a cushion, the
/// rail or the tray stops where it meets the cushion noses.
/// </summary>
public static class GuideClip
{
    public const float Left = (float)TableGeometry.NoseLeft, Right = (float)TableGeometry.NoseRight;
    public const float Bottom = (float)TableGeometry.NoseBottom, Top = (float)TableGeometry.NoseTop;

    /// <summary>
    /// The end of the segment from <paramref name="from"/> towards <paramref name="to"/>, cut at the
    /// first nose it crosses. A start off the cloth is left as it is: nothing sensible can be drawn.
    /// </summary>
    public static Vector3 ToCloth(Vector3 from, Vector3 to)
    {
        if (from.X < Left || from.X > Right || from.Y < Bottom || from.Y > Top) return to;
        float t = 1;
        var d = to - from;
        if (d.X > 0) t = MathF.Min(t, (Right - from.X) / d.X);
        if (d.X < 0) t = MathF.Min(t, (Left - from.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (Top - from.Y) / d.Y);
        if (d.Y < 0) t = MathF.Min(t, (Bottom - from.Y) / d.Y);
        return t >= 1 ? to : new Vector3(from.X + d.X * t, from.Y + d.Y * t, to.Z);
    }
}
