using System.Numerics;

namespace Pool.Physics.Colliders;

/// <summary>
/// Which cushion segments and end points lie within an axis-aligned box, as bit masks in index order, from
/// the colliders' extents binned along each axis. A superset: the bins only grow a query (floor and the
/// divisions are monotone), so a caller still makes its own exact test on each candidate and, visiting them
/// in ascending index as the full loop would, finds the same first hit. Only for up to 64 of each.
/// </summary>
internal sealed class ColliderBins
{
    private const int Bins = 32;

    private int segmentCount = -1, pointCount = -1;
    private bool usable;
    private double x0, y0, xStep, yStep;
    // For each bin b: the segments (points) whose largest coordinate falls in a bin ≥ b, and those whose
    // least falls in a bin ≤ b; an item overlaps [lo, hi] only if it is in both masks.
    private readonly ulong[] segMaxAtLeastX = new ulong[Bins], segMinAtMostX = new ulong[Bins];
    private readonly ulong[] segMaxAtLeastY = new ulong[Bins], segMinAtMostY = new ulong[Bins];
    private readonly ulong[] ptAtLeastX = new ulong[Bins], ptAtMostX = new ulong[Bins];
    private readonly ulong[] ptAtLeastY = new ulong[Bins], ptAtMostY = new ulong[Bins];

    /// <summary>Whether masks can be given for these colliders (rebuilt when segments were added).</summary>
    public bool Ready(TableColliders c)
    {
        if (c.Segments.Count != segmentCount || c.Points.Length != pointCount) Build(c);
        return usable;
    }

    public ulong Segments(double xLo, double xHi, double yLo, double yHi)
    {
        if (!(xLo <= xHi && yLo <= yHi)) return All(segmentCount);
        int a = BinX(xLo), b = BinX(xHi), e = BinY(yLo), f = BinY(yHi);
        return segMaxAtLeastX[a] & segMinAtMostX[b] & segMaxAtLeastY[e] & segMinAtMostY[f];
    }

    public ulong Points(double xLo, double xHi, double yLo, double yHi)
    {
        if (!(xLo <= xHi && yLo <= yHi)) return All(pointCount);
        int a = BinX(xLo), b = BinX(xHi), e = BinY(yLo), f = BinY(yHi);
        return ptAtLeastX[a] & ptAtMostX[b] & ptAtLeastY[e] & ptAtMostY[f];
    }

    private static ulong All(int count) => count >= 64 ? ulong.MaxValue : (1UL << count) - 1;

    /// <summary>Index of the lowest set bit, as the next candidate in index order.</summary>
    public static int Next(ref ulong mask)
    {
        int k = BitOperations.TrailingZeroCount(mask);
        mask &= mask - 1;
        return k;
    }

    private int BinX(double x) => Bin(x, x0, xStep);
    private int BinY(double y) => Bin(y, y0, yStep);

    private static int Bin(double v, double origin, double step)
    {
        double f = (v - origin) / step;
        // NaN and anything off the grid go to the end bins, which only widens the query.
        if (!(f >= 0)) return 0;
        if (f >= Bins - 1) return Bins - 1;
        return (int)f;
    }

    private void Build(TableColliders c)
    {
        segmentCount = c.Segments.Count;
        pointCount = c.Points.Length;
        usable = segmentCount <= 64 && pointCount <= 64 && segmentCount > 0;
        if (!usable) return;
        double xMin = double.PositiveInfinity, xMax = double.NegativeInfinity, yMin = double.PositiveInfinity, yMax = double.NegativeInfinity;
        foreach (var s in c.Segments)
        {
            xMin = Math.Min(xMin, Math.Min(s.A.X, s.B.X));
            xMax = Math.Max(xMax, Math.Max(s.A.X, s.B.X));
            yMin = Math.Min(yMin, Math.Min(s.A.Y, s.B.Y));
            yMax = Math.Max(yMax, Math.Max(s.A.Y, s.B.Y));
        }
        if (!(xMax > xMin) || !(yMax > yMin) || double.IsInfinity(xMax - xMin) || double.IsInfinity(yMax - yMin))
        {
            usable = false;
            return;
        }
        x0 = xMin;
        y0 = yMin;
        xStep = (xMax - xMin) / (Bins - 1);
        yStep = (yMax - yMin) / (Bins - 1);
        Array.Clear(segMaxAtLeastX);
        Array.Clear(segMinAtMostX);
        Array.Clear(segMaxAtLeastY);
        Array.Clear(segMinAtMostY);
        Array.Clear(ptAtLeastX);
        Array.Clear(ptAtMostX);
        Array.Clear(ptAtLeastY);
        Array.Clear(ptAtMostY);
        for (int k = 0; k < segmentCount; k++)
        {
            var s = c.Segments[k];
            Mark(segMaxAtLeastX, segMinAtMostX, BinX(Math.Max(s.A.X, s.B.X)), BinX(Math.Min(s.A.X, s.B.X)), k);
            Mark(segMaxAtLeastY, segMinAtMostY, BinY(Math.Max(s.A.Y, s.B.Y)), BinY(Math.Min(s.A.Y, s.B.Y)), k);
        }
        for (int k = 0; k < pointCount; k++)
        {
            var q = c.Points[k];
            Mark(ptAtLeastX, ptAtMostX, BinX(q.X), BinX(q.X), k);
            Mark(ptAtLeastY, ptAtMostY, BinY(q.Y), BinY(q.Y), k);
        }
    }

    /// <summary>Item k, its largest coordinate in bin hi and its least in bin lo, into the cumulative masks.</summary>
    private static void Mark(ulong[] maxAtLeast, ulong[] minAtMost, int hi, int lo, int k)
    {
        ulong bit = 1UL << k;
        for (int b = 0; b <= hi; b++) maxAtLeast[b] |= bit;
        for (int b = lo; b < Bins; b++) minAtMost[b] |= bit;
    }
}
