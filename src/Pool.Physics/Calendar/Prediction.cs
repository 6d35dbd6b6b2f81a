using Pool.Physics.Numerics;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Calendar;

/// <summary>
/// When two closed-form trajectories first meet: the quartics of a ball against a ball and against a
/// fixed circle (a cushion's end point, a pocket's capture circle), solved over a window of h seconds.
/// </summary>
internal static class Prediction
{
    /// <summary>How far a ball can get from where it is within h seconds, at most.</summary>
    public static double Reach(Vec3 v, Vec3 a, double h) => v.Length * h + 0.5 * a.Length * h * h;

    /// <summary>
    /// The sums <see cref="FarApart"/> and <see cref="ApartFor"/> take from a pair's relative motion, found
    /// once for both: the largest coordinate gap less the reach, and the sums of absolute components of the
    /// relative velocity and acceleration. The tests are the same expressions on them, so give the same bits.
    /// </summary>
    public readonly struct Bound
    {
        private readonly double gap, speed, accel;

        public Bound(Vec3 dr, Vec3 dv, Vec3 da, double reach)
        {
            gap = Math.Max(Math.Max(Math.Abs(dr.X), Math.Abs(dr.Y)), Math.Abs(dr.Z)) - reach;
            speed = Math.Abs(dv.X) + Math.Abs(dv.Y) + Math.Abs(dv.Z);
            accel = Math.Abs(da.X) + Math.Abs(da.Y) + Math.Abs(da.Z);
        }

        /// <summary>As <see cref="Prediction.FarApart"/>.</summary>
        public bool FarApart(double h) =>
            gap > SimultaneousImpact.ContactGap && h >= 0 && gap > (speed * h + 0.5 * accel * h * h) * (1 + 1e-12) + 1e-300;

        /// <summary>As <see cref="Prediction.ApartFor"/>.</summary>
        public double ApartFor(double h)
        {
            double far = gap / (1 + 1e-9);
            double root = speed + Math.Sqrt(speed * speed + 2 * accel * far);
            double t = root > 0 ? 2 * far / root : double.PositiveInfinity;
            return Math.Max(t, h);
        }

        /// <summary>
        /// Whether <see cref="ApartFor"/> is surely at least <paramref name="span"/> (at least half a second here),
        /// found without its square root and division: the reach over span falls short of the gap by a
        /// margin far above their rounding. Only a sure answer is true, so a caller that then skips it books the same.
        /// </summary>
        public bool ApartThrough(double span) =>
            span < double.PositiveInfinity && gap / (1 + 1e-9) > (speed * span + 0.5 * accel * span * span) * (1 + 1e-6) + 1e-12;
    }

    /// <summary>
    /// A quick test, without square roots, that two balls can neither touch now nor meet within h: the
    /// distance is at least the largest coordinate difference (√(x²) is exactly |x| in rounding too), and
    /// the reach is at most the one taken with the sums of absolute components, given a margin far above
    /// rounding. When it holds, <see cref="PairCrossing"/> would find no meeting, so the entry is the same.
    /// </summary>
    public static bool FarApart(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h) => new Bound(dr, dv, da, reach).FarApart(h);

    /// <summary>
    /// How long two balls that <see cref="FarApart"/> finds apart stay apart at the least: until the reach taken
    /// with the sums of absolute components could close the largest coordinate difference. Never less than
    /// <paramref name="h"/>, the window the test held for.
    /// </summary>
    public static double ApartFor(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h) => new Bound(dr, dv, da, reach).ApartFor(h);

    /// <summary>
    /// A test that two centres (dr, dv, da relative, as in <see cref="PairCrossing"/>) stay more than
    /// <paramref name="reach"/> apart over [0, h] by a margin far above rounding: the path is at least as far as
    /// the straight line's closest point over the window, less the most the acceleration can bend it
    /// (½ |da| h², |da| bounded by the sum of its components). When it holds, the quartic stays positive over
    /// the window, so a search would find nothing: the entry is the same, for a fraction of the work.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Misses(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h)
    {
        double vv = dv.X * dv.X + dv.Y * dv.Y + dv.Z * dv.Z;
        double t = 0;
        if (vv > 0) t = Math.Clamp(-(dr.X * dv.X + dr.Y * dv.Y + dr.Z * dv.Z) / vv, 0, h);
        double nx = dr.X + dv.X * t, ny = dr.Y + dv.Y * t, nz = dr.Z + dv.Z * t;
        double clear = reach + 0.5 * (Math.Abs(da.X) + Math.Abs(da.Y) + Math.Abs(da.Z)) * h * h + SimultaneousImpact.ContactGap;
        return nx * nx + ny * ny + nz * nz > clear * clear * (1 + 1e-9);
    }

    /// <summary>
    /// Time from now at which two balls meet within h, +∞ if they do not: dr, dv and da are the second
    /// ball's position, velocity and acceleration relative to the first's, reach the sum of their radii.
    /// </summary>
    public static double PairCrossing(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h, double contactDuration)
    {
        double tau = double.PositiveInfinity;
        double gap = dr.Length - reach;
        double c0 = Vec3.Dot(dr, dr) - reach * reach, c1 = 2 * Vec3.Dot(dr, dv), c2 = Vec3.Dot(dv, dv) + Vec3.Dot(dr, da);
        double c3 = Vec3.Dot(dv, da), c4 = 0.25 * Vec3.Dot(da, da);
        double probe = Math.Min(h, contactDuration);
        if (gap <= SimultaneousImpact.ContactGap && c1 < SimultaneousImpact.MinSeparationSpeed * dr.Length && probe > 0
            && c0 + probe * (c1 + probe * (c2 + probe * (c3 + probe * c4))) < Math.Min(c0, 0))
        {
            // Touching with no separating speed to speak of, and the cloth presses them together within the
            // contact time: they meet now. (Rounding can leave the gap a hair below zero, and the quartic
            // would then miss the touch.)
            tau = 0;
        }
        else if (gap <= Reach(dv, da, h) && !Misses(dr, dv, da, reach, h))
        {
            tau = Roots.FirstDownCrossing(c0, c1, c2, c3, c4, h, immediateIfFalling: true);
        }
        return tau;
    }

    /// <summary>
    /// Time within h at which a centre at (dx, dy) from a fixed point, moving with v and acc in the plane,
    /// first comes within the circle whose c0 = dx² + dy² − radius² is given; +∞ if it does not.
    /// </summary>
    public static double CircleCrossing(double dx, double dy, double c0, Vec3 v, Vec3 acc, double h, bool immediateIfFalling) =>
        Roots.FirstDownCrossing(
            c0,
            2 * (dx * v.X + dy * v.Y),
            v.X * v.X + v.Y * v.Y + dx * acc.X + dy * acc.Y,
            v.X * acc.X + v.Y * acc.Y,
            0.25 * (acc.X * acc.X + acc.Y * acc.Y),
            h, immediateIfFalling);
}
