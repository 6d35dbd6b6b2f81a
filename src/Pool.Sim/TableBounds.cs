using Pool.Physics;

namespace Pool.Sim;

/// <summary>
/// Where a ball still in play may be: inside the cushion noses, in a pocket's mouth between its jaws,
/// or inside a pocket's capture circle. Anywhere else it has left the table.
/// </summary>
public static class TableBounds
{
    /// <summary>The scene keeps positions in single precision.</summary>
    private const double Slack = 1e-3;

    private static readonly Vec3[][] mouths = TableGeometry.Pockets.Select(p =>
    {
        var jaws = TableGeometry.Cushions.Where(c => c.Pocket == p.Index).ToArray();
        return new[] { jaws[0].A.Planar, jaws[0].B.Planar, jaws[1].B.Planar, jaws[1].A.Planar };
    }).ToArray();

    public static bool Holds(double x, double y)
    {
        if (x >= TableGeometry.NoseLeft - Slack && x <= TableGeometry.NoseRight + Slack &&
            y >= TableGeometry.NoseBottom - Slack && y <= TableGeometry.NoseTop + Slack)
            return true;
        var c = new Vec3(x, y);
        foreach (var p in TableGeometry.Pockets)
            if ((c - p.Centre.Planar).Length < p.CaptureRadius + Slack) return true;
        foreach (var quad in mouths)
            if (InsideConvex(quad, c)) return true;
        return false;
    }

    /// <summary>In a pocket's capture circle a ball is dropping: it may pass over the jaws' ends.</summary>
    public static bool InCaptureCircle(double x, double y)
    {
        var c = new Vec3(x, y);
        foreach (var p in TableGeometry.Pockets)
            if ((c - p.Centre.Planar).Length < p.CaptureRadius) return true;
        return false;
    }

    /// <summary>
    /// The cushion a straight move from (ax, ay) to (bx, by) passes through, or −1. A ball's centre keeps
    /// a radius from every cushion, so a move between two places on the table that crosses one went
    /// through the rail or a jaw.
    /// </summary>
    public static int CushionCrossed(double ax, double ay, double bx, double by)
    {
        foreach (var c in TableGeometry.Cushions)
        {
            double d1 = Side(c.A.X, c.A.Y, c.B.X, c.B.Y, ax, ay), d2 = Side(c.A.X, c.A.Y, c.B.X, c.B.Y, bx, by);
            double d3 = Side(ax, ay, bx, by, c.A.X, c.A.Y), d4 = Side(ax, ay, bx, by, c.B.X, c.B.Y);
            if (d1 * d2 < 0 && d3 * d4 <= 0) return c.Index;
        }
        return -1;
    }

    private static double Side(double ax, double ay, double bx, double by, double px, double py) =>
        (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    private static bool InsideConvex(Vec3[] corners, Vec3 p)
    {
        int sign = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            double cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > Slack ? 1 : cross < -Slack ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
