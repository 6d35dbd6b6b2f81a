using System.Diagnostics;
using System.Runtime.InteropServices;
using Pool.Physics.Bodies;
using Pool.Physics.Colliders;
using Pool.Physics.Motion;

namespace Pool.Physics.Calendar;

/// <summary>
/// The box a ball's centre stays in, grown by its radius, for the whole of its present motion state, kept with
/// the trajectory it was found for. Two balls whose boxes are apart cannot meet before one of them changes
/// its motion, and that change finds their pair again: so the pair's entry is empty, and a re-check booked
/// for it would only find that out again. It tells so without bringing the other ball to the present.
/// </summary>
internal struct SweptBox
{
    /// <summary>Far above the rounding of a centre's place on any table, and far below anything that shows.</summary>
    private const double Margin = 1e-7;

    private double minX, maxX, minY, maxY;
    private double t0, p0x, p0y, v0x, v0y, accX, accY, tEnd;
    private int motion;
    private bool translating, known;

    /// <summary>The box for ball b's trajectory as it is now; none (nothing is ever apart) if it has no end.</summary>
    public void Set(in BallBody b)
    {
        motion = b.Motion;
        t0 = b.T0;
        p0x = b.P0.X;
        p0y = b.P0.Y;
        v0x = b.V0.X;
        v0y = b.V0.Y;
        accX = b.Acc.X;
        accY = b.Acc.Y;
        tEnd = b.TEnd;
        translating = BallStore.Translating(b);
        double grow = b.Radius + Margin;
        if (!translating)
        {
            known = grow < double.PositiveInfinity;
            minX = p0x - grow;
            maxX = p0x + grow;
            minY = p0y - grow;
            maxY = p0y + grow;
            return;
        }
        double d = tEnd - t0;
        known = d >= 0 && d < double.PositiveInfinity;
        if (!known) return;
        Span(p0x, v0x, accX, d, out minX, out maxX);
        Span(p0y, v0y, accY, d, out minY, out maxY);
        minX -= grow;
        maxX += grow;
        minY -= grow;
        maxY += grow;
        // A NaN anywhere leaves a comparison false, so such a box never tells two balls apart.
        known = minX <= maxX && minY <= maxY;
    }

    /// <summary>The least and most of p + (v + a τ / 2) τ over τ in [0, d]: its ends and its turning point.</summary>
    private static void Span(double p, double v, double a, double d, out double min, out double max)
    {
        double end = p + (v + 0.5 * a * d) * d;
        min = Math.Min(p, end);
        max = Math.Max(p, end);
        if (a != 0)
        {
            double turn = -v / a;
            if (turn > 0 && turn < d)
            {
                double at = p + (v + 0.5 * a * turn) * turn;
                min = Math.Min(min, at);
                max = Math.Max(max, at);
            }
        }
    }

    /// <summary>
    /// Whether ball b still follows the trajectory this box was found for: its change count is the one it had
    /// then. Tested for every other ball each time a ball's entries are found again, so it is one comparison;
    /// debug builds (the tests) also check that a ball with that count still has the trajectory it had.
    /// </summary>
    public readonly bool Holds(in BallBody b)
    {
        bool holds = known && b.Motion == motion;
        Debug.Assert(!holds || !BallStore.OnTableActive(b) || Follows(b), "a ball's trajectory changed without its change count");
        return holds;
    }

    /// <summary>Whether ball b's trajectory is the one copied (one at rest or spinning stays put).</summary>
    private readonly bool Follows(in BallBody b) =>
        b.P0.X == p0x && b.P0.Y == p0y && BallStore.Translating(b) == translating
        && (!translating || (b.T0 == t0 && b.V0.X == v0x && b.V0.Y == v0y && b.Acc.X == accX && b.Acc.Y == accY && b.TEnd == tEnd));

    /// <summary>Room kept between a ball's box and a collider's, far above the rounding of the searches' tests.</summary>
    private const double ClearMargin = 1e-6;

    /// <summary>
    /// Whether the box meets no cushion segment, end point or pocket capture circle: the ball can then touch
    /// none before its motion changes, which finds its entries again.
    /// </summary>
    public readonly bool ClearOf(ColliderBins bins, TableColliders colliders)
    {
        if (!known || !bins.Ready(colliders)) return false;
        double xLo = minX - ClearMargin, xHi = maxX + ClearMargin, yLo = minY - ClearMargin, yHi = maxY + ClearMargin;
        // The end points are the segments' own, inside their boxes.
        if (bins.Segments(xLo, xHi, yLo, yHi) != 0) return false;
        foreach (ref readonly var pk in CollectionsMarshal.AsSpan(colliders.Pockets))
        {
            double rc = pk.CaptureRadius;
            if (!(xLo > pk.Centre.X + rc || xHi < pk.Centre.X - rc || yLo > pk.Centre.Y + rc || yHi < pk.Centre.Y - rc)) return false;
        }
        return true;
    }

    /// <summary>Whether the two boxes (both holding for their balls) are apart along an axis.</summary>
    public readonly bool Apart(in SweptBox o) => known && o.known && (o.minX > maxX || minX > o.maxX || o.minY > maxY || minY > o.maxY);
}
