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
