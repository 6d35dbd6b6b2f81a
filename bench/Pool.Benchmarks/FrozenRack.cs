using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>
/// Frozen racks: the fifteen balls in the rack's triangle with every ball touching its neighbours
/// (rows √3 R apart, balls 2 R apart in a row), which the game's own rack (rows 1.8 R apart) never is,
/// and strokes into them from anywhere on the table, soft ones above all: a soft stroke into a pack
/// pressed all through is where one step can fill with impacts and slip transitions.
/// </summary>
internal static class FrozenRack
{
    private const double R = TableGeometry.BallRadius;
    private static readonly Vec3 Apex = new(2.4, -0.69, TableGeometry.BallZ);

    /// <summary>Ids 1 to 15 in rows of 1 to 5 from the apex along +x, each row from its largest y; the cue ball 0 where given.</summary>
    public static Vec3[] Layout(Vec3 cueBall)
    {
        var balls = new Vec3[16];
        balls[0] = cueBall;
        int n = 1;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
                balls[n++] = new Vec3(Apex.X + row * Math.Sqrt(3) * R, Apex.Y + (row / 2.0 - k) * 2 * R, Apex.Z);
        return balls;
    }

    /// <summary>The case reported from play: a soft stroke with side and draw that once put 509 events into one step.</summary>
    public static Sweep.Shot ReportedCase() =>
        Stroke("frozen", -1, Layout(new Vec3(-1.861798, -0.159556, TableGeometry.BallZ)), -3.5216276529, 4, -0.0477337333, 0.0376987892);

    /// <summary>
    /// A stroke as the game plays it: <paramref name="aimDegrees"/> counter-clockwise from +x, the power
    /// bar's whole strength with the base cue, the tip's side offset measured to the left of the aim
    /// and its height (negative above the centre).
    /// </summary>
    public static Sweep.Shot Stroke(string kind, int index, Vec3[] balls, double aimDegrees, double strength, double tipSide, double tipHeight)
    {
        double a = aimDegrees * Math.PI / 180;
        var dir = new Vec3(Math.Cos(a), Math.Sin(a), 0);
        var impulse = dir * EightBallTable.StrokeImpulse(Math.Floor(strength), 0);
        return new Sweep.Shot(kind, index, balls, impulse, new Vec3(-dir.Y * tipSide, dir.X * tipSide, tipHeight));
    }

    /// <summary>
    /// Random strokes on the frozen rack, from their own generator so the sweep's other shots stay the
    /// same: the cue ball anywhere clear of the pack, aimed at one of its balls a hair to either side,
    /// half the strokes soft (strength 1 to 8), tips up to 0.6 R.
    /// </summary>
    public static IEnumerable<Sweep.Shot> Shots(int seed, int count)
    {
        var rng = new Random(unchecked(seed * 7919 + 17));
        var rack = Layout(default);
        for (int i = 0; i < count; i++)
        {
            Vec3 cue;
            do cue = new Vec3(Uniform(rng, TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX), Uniform(rng, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY), TableGeometry.BallZ);
            while (!Clear(rack, cue));
            var target = rack[1 + rng.Next(15)];
            double aim = Math.Atan2(target.Y - cue.Y, target.X - cue.X) * 180 / Math.PI + Uniform(rng, -3, 3);
            double strength = rng.Next(2) == 0 ? rng.Next(1, 9) : rng.Next(9, 51);
            double tr = 0.6 * R * Math.Sqrt(rng.NextDouble()), ta = Uniform(rng, 0, 2 * Math.PI);
            yield return Stroke("frozen", i, Layout(cue), aim, strength, tr * Math.Cos(ta), tr * Math.Sin(ta));
        }
    }

    private static bool Clear(Vec3[] rack, Vec3 p)
    {
        for (int i = 1; i < rack.Length; i++)
            if ((rack[i] - p).Planar.Length < 2 * R + 0.05) return false;
        foreach (var pk in TableGeometry.Pockets)
            if ((pk.Centre - p).Planar.Length < pk.CaptureRadius + 0.05) return false;
        return true;
    }

    private static double Uniform(Random rng, double lo, double hi) => lo + (hi - lo) * rng.NextDouble();
}
