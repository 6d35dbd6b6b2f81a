using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Contacts;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Impacts;

/// <summary>
/// Gathers the balls of one simultaneous impact into the <see cref="ImpactCluster"/>: those touching its
/// balls at the instant, and those its balls reach within the balls' contact time. A ball that joins is
/// let go of by its lasting contacts first.
/// </summary>
internal sealed class ImpactGathering(BallStore balls, LayerMatrix layers, ImpactCluster cluster, EventCalendar calendar, PhysicsParameters p)
{
    /// <summary>
    /// Adds every ball that touches a member from index <paramref name="from"/> on, and the balls that
    /// touch those, with their contacts. Returns the member count, up to which all have been looked at.
    /// </summary>
    public int GatherTouching(int from, double t)
    {
        var s = cluster.Solver;
        for (int q = from; q < s.BallCount; q++)
        {
            int u = s.Ball[q];
            int layer = balls.Bodies[u].Layer;
            double ru = balls.Bodies[u].Radius;
            bool binned = Binned(t);
            int seen = cluster.Seen;
            ulong near = binned ? Near(s.P[q], ru + SimultaneousImpact.ContactGap + NearMargin) : 0;
            // Binned, each pass takes the next ball near enough from the mask, in index order; else every ball.
            for (int k = 0; binned ? near != 0 : k < balls.Count; k++)
            {
                if (binned) k = Next(ref near);
                if (k == u || cluster.Paired[u * balls.Capacity + k]) continue;
                ref var c = ref balls.Bodies[k];
                if (!BallStore.OnTableActive(c) || !layers.Collides(layer, c.Layer)) continue;
                int member = cluster.MemberOf[k];
                var pk = member >= 0 ? s.P[member] : SeeAt(k, t);
                var d = pk - s.P[q];
                // The distance is at least the largest coordinate difference (√(x²) is exactly |x|): a ball
                // apart by more along an axis fails the test below too, without its square root.
                if (Math.Max(Math.Max(Math.Abs(d.X), Math.Abs(d.Y)), Math.Abs(d.Z)) - ru - c.Radius > SimultaneousImpact.ContactGap) continue;
                if (d.Length - ru - c.Radius > SimultaneousImpact.ContactGap) continue;
                if (member < 0) member = Join(k, t);
                // A release moved other balls: the rest are looked at one by one, at their places found again.
                binned &= cluster.Seen == seen;
                s.AddContact(q, member);
                cluster.Paired[u * balls.Capacity + k] = cluster.Paired[k * balls.Capacity + u] = true;
            }
        }
        return s.BallCount;
    }

    /// <summary>
    /// After a solve: adds the balls that the impact's balls, moving as the solve left them, reach within
    /// the balls' contact duration. They meet while the impact is still going on, so they share it, rather
    /// than being struck one after another. Returns whether anything was added.
    /// </summary>
    public bool GrowWithinContactDuration(double t)
    {
        var s = cluster.Solver;
        double window = p.BallContactDuration;
        if (!(window > 0)) return false;
        bool grown = false;
        int members = s.BallCount;
        for (int q = 0; q < members; q++)
        {
            if (!s.Changed[q]) continue;
            int u = s.Ball[q];
            int layer = balls.Bodies[u].Layer;
            double ru = balls.Bodies[u].Radius;
            bool binned = Binned(t);
            int seen = cluster.Seen;
            // Within the window no ball closes by more than its speed and this one's, summed over the axes.
            var vq = s.V[q];
            double reach = (Math.Abs(vq.X) + Math.Abs(vq.Y) + Math.Abs(vq.Z) + fastest) * window * 1.001;
            ulong near = binned ? Near(s.P[q], ru + reach + NearMargin) : 0;
            for (int k = 0; binned ? near != 0 : k < balls.Count; k++)
            {
                if (binned) k = Next(ref near);
                if (k == u || cluster.Paired[u * balls.Capacity + k]) continue;
                ref var c = ref balls.Bodies[k];
                if (!BallStore.OnTableActive(c) || !layers.Collides(layer, c.Layer)) continue;
                int member = cluster.MemberOf[k];
                Vec3 pk, vk;
                if (member >= 0)
                {
                    pk = s.P[member];
                    vk = s.V[member];
                }
                else
                {
                    pk = SeeAt(k, t);
                    vk = SeeMoving(k, t);
                }
                var d = pk - s.P[q];
                var dv = s.V[q] - vk;
                // The distance is at least the largest coordinate difference and the closing speed at most the
                // sum of the relative velocity's components: a ball out of reach so is out of reach, without the
                // square root and the division.
                double far = Math.Max(Math.Max(Math.Abs(d.X), Math.Abs(d.Y)), Math.Abs(d.Z)) - ru - c.Radius;
                if (far > (Math.Abs(dv.X) + Math.Abs(dv.Y) + Math.Abs(dv.Z)) * window * (1 + 1e-12) + 1e-300) continue;
                double dist = d.Length;
                double closing = Vec3.Dot(dv, d) / dist;
                if (!(closing > 0) || dist - ru - c.Radius > closing * window) continue;
                if (member < 0) member = Join(k, t);
                binned &= cluster.Seen == seen;
                s.AddContact(q, member);
                cluster.Paired[u * balls.Capacity + k] = cluster.Paired[k * balls.Capacity + u] = true;
                grown = true;
            }
        }
        return grown;
    }

    /// <summary>Whether the balls near a member are looked up through the bins (else every ball is looked at).</summary>
    internal bool UseBins = true;

    private const int Bins = 64;
    /// <summary>Room around a query, far above the rounding of the tests it stands in for.</summary>
    private const double NearMargin = 1e-6;
    /// <summary>For each bin along an axis, the balls (bit per id) whose place, grown by their radius, reaches into it.</summary>
    private readonly ulong[] coverX = new ulong[Bins], coverY = new ulong[Bins];
    private double x0, y0, perBin;
    /// <summary>The impact's members, and the balls whose places cannot be binned: always looked at.</summary>
    private ulong members, unbinned;
    /// <summary>The most any ball not in the impact moves at the instant, summed over the axes.</summary>
    private double fastest;
    private int binnedIn = int.MinValue;
    private bool binnable;
    /// <summary>The least and most bin marked along either axis since the bins were last cleared.</summary>
    private int markedLo, markedHi = Bins - 1;

    /// <summary>
    /// Whether the balls near a place can be told by the bins for this instant, which hold every ball on the
    /// cloth at its place at t, found for the bins as for the tests; built again when the places are. The
    /// bins are two of the first member's diameters wide, centred on it: an impact's balls lie near it, and
    /// balls beyond the grid fall into its end bins, which only widens a query.
    /// </summary>
    private bool Binned(double t)
    {
        if (!UseBins || balls.Count > 64) return false;
        if (binnedIn == cluster.Seen) return binnable;
        binnedIn = cluster.Seen;
        var s = cluster.Solver;
        var centre = s.P[0];
        double width = 4 * balls.Bodies[s.Ball[0]].Radius;
        binnable = width > 0 && double.IsFinite(width) && double.IsFinite(centre.X) && double.IsFinite(centre.Y);
        if (!binnable) return false;
        perBin = 1 / width;
        x0 = centre.X - Bins / 2 * width;
        y0 = centre.Y - Bins / 2 * width;
        // Only the bins the last build marked hold anything.
        if (markedHi >= markedLo)
        {
            Array.Clear(coverX, markedLo, markedHi - markedLo + 1);
            Array.Clear(coverY, markedLo, markedHi - markedLo + 1);
        }
        markedLo = Bins;
        markedHi = -1;
        fastest = 0;
        unbinned = 0;
        for (int k = 0; k < balls.Count; k++)
        {
            ref var c = ref balls.Bodies[k];
            if (!BallStore.OnTableActive(c)) continue;
            var at = SeeAt(k, t);
            var v = SeeMoving(k, t);
            double speed = Math.Abs(v.X) + Math.Abs(v.Y) + Math.Abs(v.Z);
            // A NaN is kept, and made infinite below.
            if (!(speed <= fastest)) fastest = speed;
            ulong bit = 1UL << k;
            if (!(double.IsFinite(at.X) && double.IsFinite(at.Y) && double.IsFinite(c.Radius)))
            {
                unbinned |= bit;
                continue;
            }
            Mark(coverX, BinX(at.X - c.Radius), BinX(at.X + c.Radius), bit);
            Mark(coverY, BinY(at.Y - c.Radius), BinY(at.Y + c.Radius), bit);
        }
        // With a NaN speed every ball is in reach.
        if (!(fastest < double.PositiveInfinity)) fastest = double.PositiveInfinity;
        return true;
    }

    /// <summary>
    /// The balls whose place, grown by their radius, may come within <paramref name="reach"/> of the place
    /// along both axes, with the members and the unbinned balls: a superset, since the bins only widen a query
    /// (the bin of a coordinate only grows with it), to be tested one by one in index order as the full loop would.
    /// </summary>
    private ulong Near(Vec3 place, double reach)
    {
        ulong all = members | unbinned;
        double xLo = place.X - reach, xHi = place.X + reach, yLo = place.Y - reach, yHi = place.Y + reach;
        if (!(xLo <= xHi && yLo <= yHi)) return balls.Count >= 64 ? ulong.MaxValue : (1UL << balls.Count) - 1;
        ulong inX = 0, inY = 0;
        for (int b = BinX(xLo), e = BinX(xHi); b <= e; b++) inX |= coverX[b];
        for (int b = BinY(yLo), e = BinY(yHi); b <= e; b++) inY |= coverY[b];
        return (inX & inY) | all;
    }

    /// <summary>The bit into bins lo to hi: one or two for a ball no larger than the first member, else a run.</summary>
    private void Mark(ulong[] cover, int lo, int hi, ulong bit)
    {
        markedLo = Math.Min(markedLo, lo);
        markedHi = Math.Max(markedHi, hi);
        if (hi - lo <= 1)
        {
            cover[lo] |= bit;
            cover[hi] |= bit;
            return;
        }
        for (int b = lo; b <= hi; b++) cover[b] |= bit;
    }

    private int BinX(double x) => Bin((x - x0) * perBin);
    private int BinY(double y) => Bin((y - y0) * perBin);

    private static int Bin(double f)
    {
        if (!(f >= 0)) return 0;
        if (f >= Bins - 1) return Bins - 1;
        return (int)f;
    }

    private static int Next(ref ulong mask)
    {
        int k = System.Numerics.BitOperations.TrailingZeroCount(mask);
        mask &= mask - 1;
        return k;
    }

    /// <summary>
    /// Ball k's place at the impact's instant t, found once for all the members that look at it: again for
    /// each impact, and after a joining ball lets go of lasting contacts, since that re-anchors the balls it
    /// rested against (see <see cref="RestingContacts.Release"/>).
    /// </summary>
    private Vec3 SeeAt(int k, double t)
    {
        if (cluster.SeenIn[k] != cluster.Seen)
        {
            cluster.SeenAt[k] = ClothMotion.Position(balls.Bodies[k], t);
            cluster.SeenIn[k] = cluster.Seen;
        }
        return cluster.SeenAt[k];
    }

    /// <summary>Ball k's velocity at t, as <see cref="SeeAt"/>; only the balls near enough to be reached need it.</summary>
    private Vec3 SeeMoving(int k, double t)
    {
        if (cluster.MovingIn[k] != cluster.Seen)
        {
            cluster.SeenMoving[k] = ClothMotion.Velocity(balls.Bodies[k], t);
            cluster.MovingIn[k] = cluster.Seen;
        }
        return cluster.SeenMoving[k];
    }

    /// <summary>Starts the impact of balls i and j meeting at t: both joined, their contact the first.</summary>
    public void BeginPair(int i, int j, double t)
    {
        var s = cluster.Solver;
        s.Clear();
        Join(i, t);
        Join(j, t);
        s.AddContact(0, 1);
        cluster.Paired[i * balls.Capacity + j] = cluster.Paired[j * balls.Capacity + i] = true;
    }

    /// <summary>Adds ball id, as it is at t, to the impact being gathered.</summary>
    public int Join(int id, double t)
    {
        if (cluster.Solver.BallCount == 0)
        {
            cluster.Forget();
            members = 0;
        }
        if (id < 64) members |= 1UL << id;
        calendar.ReleaseAndRecompute(id, t);
        ref var b = ref balls.Bodies[id];
        int q = cluster.Solver.AddBall(id, ClothMotion.Position(b, t), ClothMotion.Velocity(b, t), ClothMotion.AngularVelocity(b, t), b.Mass, b.Radius, b.Inertia);
        cluster.MemberOf[id] = q;
        return q;
    }
}
