using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Where the cue ball may be put down, by the player's hand or by the game: inside the placement
/// area (the break area before the break) with its centre outside every pocket's capture circle.
/// The area's corners reach into the corner pockets' circles, and a ball whose centre starts
/// inside one is already in that pocket.
/// </summary>
public static class CueBallPlacement
{
    public const float MinX = (float)TableGeometry.PlaceMinX, MaxX = (float)TableGeometry.PlaceMaxX;
    public const float MinY = (float)TableGeometry.PlaceMinY, MaxY = (float)TableGeometry.PlaceMaxY;

    /// <summary>Before the break the cue ball stays in the break area left of this x.</summary>
    public const float BreakAreaMaxX = -2.5f;

    /// <summary>
    /// How far outside a capture circle a spot pushed off it lands: enough that rounding to the
    /// scene's single precision never brings it back inside.
    /// </summary>
    public const double PocketMargin = 0.005;

    /// <summary>Step of the free-spot walks, and the distance between their rows.</summary>
    public const float WalkStep = 0.1f, RowStep = 2 * (float)TableGeometry.BallRadius;

    public static float RightLimit(bool afterBreak) => afterBreak ? MaxX : BreakAreaMaxX;

    public static bool IsAllowed(Vector2 p, bool afterBreak) =>
        p.X >= MinX && p.X <= RightLimit(afterBreak) && p.Y >= MinY && p.Y <= MaxY && ClearOfPockets(p);

    public static bool ClearOfPockets(Vector2 p)
    {
        foreach (var pocket in TableGeometry.Pockets)
        {
            double dx = p.X - pocket.Centre.X, dy = p.Y - pocket.Centre.Y;
            if (dx * dx + dy * dy < pocket.CaptureRadius * pocket.CaptureRadius) return false;
        }
        return true;
    }

    /// <summary>
    /// The allowed spot next to the one asked for: clamped into the area, then pushed straight out
    /// of any capture circle it lies in, so a drag into a corner slides round the pocket's edge.
    /// Null when no such spot is found (never for the table as it is built).
    /// </summary>
    public static Vector2? Nearest(Vector2 wanted, bool afterBreak)
    {
        var p = Clamp(wanted, afterBreak);
        foreach (var pocket in TableGeometry.Pockets)
        {
            double dx = p.X - pocket.Centre.X, dy = p.Y - pocket.Centre.Y;
            double d = Math.Sqrt(dx * dx + dy * dy);
            double clear = pocket.CaptureRadius + PocketMargin;
            if (d >= clear || d == 0) continue;
            p = Clamp(new Vector2((float)(pocket.Centre.X + dx / d * clear), (float)(pocket.Centre.Y + dy / d * clear)), afterBreak);
        }
        return IsAllowed(p, afterBreak) ? p : null;
    }

    private static Vector2 Clamp(Vector2 p, bool afterBreak) =>
        new(Math.Clamp(p.X, MinX, RightLimit(afterBreak)), Math.Clamp(p.Y, MinY, MaxY));

    /// <summary>
    /// The spots a free-spot search tries, in order, all of them allowed: leftwards from the start
    /// in steps of <see cref="WalkStep"/> to the area's left edge, then on from its right edge back
    /// towards the start; then the same along rows a ball's width below and above, alternately,
    /// until the area is covered. A search thus never leaves the table, however crowded it is.
    /// </summary>
    public static IEnumerable<Vector2> Candidates(Vector2 start, bool afterBreak)
    {
        float right = RightLimit(afterBreak);
        float x0 = Math.Clamp(start.X, MinX, right);
        int perRow = (int)MathF.Round((right - MinX) / WalkStep) + 1;
        for (int k = 0; ; k++)
        {
            float below = start.Y - k * RowStep, above = start.Y + k * RowStep;
            if (below < MinY && above > MaxY) yield break;
            foreach (float y in k == 0 ? [start.Y] : new[] { below, above })
            {
                if (y < MinY || y > MaxY) continue;
                for (int i = 0; i < perRow; i++)
                {
                    float x = x0 - i * WalkStep;
                    if (x < MinX - WalkStep / 2) x += perRow * WalkStep;
                    var p = new Vector2(Math.Clamp(x, MinX, right), y);
                    if (IsAllowed(p, afterBreak)) yield return p;
                }
            }
        }
    }
}
