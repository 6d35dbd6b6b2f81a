using Pool.Physics.BallBall;
using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Contacts;
using Pool.Physics.Motion;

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
            for (int k = 0; k < balls.Count; k++)
            {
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
            for (int k = 0; k < balls.Count; k++)
            {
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
                s.AddContact(q, member);
                cluster.Paired[u * balls.Capacity + k] = cluster.Paired[k * balls.Capacity + u] = true;
                grown = true;
            }
        }
        return grown;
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

    /// <summary>Adds ball id, as it is at t, to the impact being gathered.</summary>
    public int Join(int id, double t)
    {
        if (cluster.Solver.BallCount == 0) cluster.Forget();
        calendar.ReleaseAndRecompute(id, t);
        ref var b = ref balls.Bodies[id];
        int q = cluster.Solver.AddBall(id, ClothMotion.Position(b, t), ClothMotion.Velocity(b, t), ClothMotion.AngularVelocity(b, t), b.Mass, b.Radius, b.Inertia);
        cluster.MemberOf[id] = q;
        return q;
    }
}
