using Pool.Physics.BallCushion;
using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Colliders;
using Pool.Physics.Contacts;
using Pool.Physics.Impacts;
using Pool.Physics.Motion;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Resolution;

/// <summary>
/// Resolves the calendar's entries as they fall due: a ball's change of motion state, a ball-ball impact
/// (gathered and solved as one simultaneous impact, or brought to rest as lasting contacts), a cushion
/// impact and a pocket entry, each reported as an event; then the entries of the balls it changed are
/// found again.
/// </summary>
internal sealed class EventResolver(
    BallStore balls,
    TableColliders colliders,
    ImpactCluster cluster,
    ImpactGathering gathering,
    RestingContacts contacts,
    ContactForces forces,
    EventCalendar calendar,
    FloodGuard flood,
    EventBuffer events,
    PhysicsParameters p)
{
    /// <summary>When set (the default) a ball that enters a pocket becomes a free body at that instant.</summary>
    public bool ReleaseOnPocketEntry = true;

    /// <summary>Runs the entry of ball i that falls due at t.</summary>
    public void Process(int i, double t, double tStart)
    {
        ref var b = ref balls.Bodies[i];
        if (b.TEnd == t)
        {
            var from = b.State;
            var push = b.Push;
            int members = contacts.Release(i, t);
            ClothMotion.Anchor(ref b, t);
            if (members == 0) ClothMotion.Transition(ref b, p);
            else
            {
                // A pushed segment ends where the slip or speed is least, which is only zero when the
                // push lies along it: the state follows from what is left, and the contacts are looked at again.
                bool crept = from == MotionState.Rolling && push != Vec3.Zero && flood.CreptTooLong(i);
                HoldByRollingResistance(ref b, crept, push);
                ClothMotion.Classify(ref b);
                ClothMotion.Prepare(ref b, p);
                contacts.Press(t, fromImpact: false, commit: true, extra: members, restartSlow: crept && flood.SegmentsKeepEnding(i));
                for (int q = 0; q < members; q++)
                    if (contacts.HoldMember(q) != i) calendar.Recompute(contacts.HoldMember(q), t);
                if (b.State == from)
                {
                    calendar.Recompute(i, t);
                    return;
                }
            }
            ref var e = ref events.Add();
            e.Reset(PhysicsEventKind.Transition, t - tStart);
            e.BodyA = i;
            e.From = from;
            e.To = b.State;
            e.AfterA = BallStore.Snap(b);
            e.BeforeA = e.AfterA;
            calendar.Recompute(i, t);
            return;
        }
        switch (calendar.Take(i, t, out int j))
        {
            case Due.Cushion: ResolveCushion(i, t, tStart); break;
            case Due.Pocket: ResolvePocket(i, t, tStart); break;
            case Due.Pair: ResolvePair(i, j, t, tStart); break;
        }
    }

    /// <summary>
    /// At the end of a pushed rolling segment, where the ball's speed is least: a push within the ball's
    /// rolling resistance (μr g, both as accelerations of the rolling ball) cannot keep it going, so under
    /// it the ball comes to a stop in finite time, its resistance turning with its velocity. The closed
    /// form keeps the resistance's first direction, so the segment ends a little short of the stop, at a
    /// speed the push's angle leaves, and the next segment, shorter still, ends short again: a creeping
    /// series of ever shorter segments. The ball stops here instead, once that speed is below sight, and
    /// the cluster's forces hold it from now on (or start it again, should they grow past its resistance).
    /// <paramref name="crept"/>: the ball's pushed rolling segments have ended too often in this step.
    /// </summary>
    private void HoldByRollingResistance(ref BallBody b, bool crept, Vec3 push)
    {
        if (!crept) return;
        if (!(push.Length <= p.RollingFriction * p.Gravity) || !(b.V0.Length < CreepSpeed)) return;
        b.V0 = Vec3.Zero;
        b.W0 = new Vec3(0, 0, b.W0.Z);
    }

    /// <summary>Speed (world units per game second) below anything a player can see: 15 µm a real second.</summary>
    internal const double CreepSpeed = 1e-4;

    /// <summary>
    /// Resolves the meeting of balls i and j at t as one simultaneous impact (see <see cref="SimultaneousImpact"/>)
    /// of every ball that touches them at that instant, or touches one that does, and of every ball that the
    /// impact's balls reach within the balls' contact time (then solved again from the start with it).
    /// Each contact that carried an impulse is reported as a ball-ball event with the states just before
    /// and just after the whole impact.
    /// </summary>
    private void ResolvePair(int i, int j, double t, double tStart)
    {
        var s = cluster.Solver;
        gathering.BeginPair(i, j, t);
        int gathered = 0;
        bool rest;
        while (true)
        {
            gathered = gathering.GatherTouching(gathered, t);
            rest = forces.ComesToRest();
            s.Solve(p, plastic: rest);
            if (rest)
            {
                forces.ImpactPairs();
                if (!contacts.Press(t, fromImpact: true, commit: false) || !forces.RestHolds())
                {
                    // Resting would not last: an ordinary impact after all.
                    rest = false;
                    s.Restart();
                    s.Solve(p);
                }
            }
            if (!gathering.GrowWithinContactDuration(t)) break;
            s.Restart();
        }
        rest = flood.CountImpact(i, j, t, rest);
        for (int c = 0; c < s.ContactCount; c++)
        {
            int a = s.Ball[s.A[c]], b = s.Ball[s.B[c]];
            cluster.Paired[a * balls.Capacity + b] = cluster.Paired[b * balls.Capacity + a] = false;
        }
        for (int q = 0; q < s.BallCount; q++)
        {
            int id = s.Ball[q];
            cluster.MemberOf[id] = -1;
            if (!s.Changed[q]) continue;
            ref var b = ref balls.Bodies[id];
            ClothMotion.Anchor(ref b, t);
            cluster.Before[q] = BallStore.Snap(b);
            b.V0 = s.V[q];
            b.W0 = s.W[q];
            BallStore.Settle(ref b, p);
            cluster.After[q] = BallStore.Snap(b);
        }

        for (int c = 0; c < s.ContactCount; c++)
        {
            if (!s.Acted(c)) continue;
            int qa = s.A[c], qb = s.B[c];
            if (s.Ball[qa] > s.Ball[qb]) (qa, qb) = (qb, qa);
            if (cluster.Before[qa].Velocity == cluster.After[qa].Velocity && cluster.Before[qb].Velocity == cluster.After[qb].Velocity) continue;
            ref var e = ref events.Add();
            e.Reset(PhysicsEventKind.BallBall, t - tStart);
            e.BodyA = s.Ball[qa];
            e.BodyB = s.Ball[qb];
            e.BeforeA = cluster.Before[qa];
            e.BeforeB = cluster.Before[qb];
            e.AfterA = cluster.After[qa];
            e.AfterB = cluster.After[qb];
        }

        if (rest)
        {
            forces.ImpactPairs();
            contacts.Press(t, fromImpact: false, commit: true);
            calendar.BeginGroup();
            for (int q = 0; q < s.BallCount; q++) calendar.RecomputeInGroup(s.Ball[q], t);
            return;
        }
        calendar.BeginGroup();
        for (int q = 0; q < s.BallCount; q++)
            if (s.Changed[q]) calendar.RecomputeInGroup(s.Ball[q], t);
    }

    private void ResolveCushion(int i, double t, double tStart)
    {
        calendar.ReleaseAndRecompute(i, t);
        ref var b = ref balls.Bodies[i];
        ClothMotion.Anchor(ref b, t);
        int target = calendar.CushionTarget(i);
        Vec3 inward;
        int segment;
        if (target >= 0)
        {
            inward = colliders.Segments[target].Normal;
            segment = target;
        }
        else
        {
            int q = -target - 1;
            inward = (b.P0 - colliders.Points[q]).Planar.Normalized();
            segment = colliders.PointOwners[q];
        }
        var before = BallStore.Snap(b);
        double closing = -Vec3.Dot(b.V0, inward);
        CushionImpact.Resolve(ref b.V0, ref b.W0, b.Mass, b.Radius, b.Inertia, inward, p);
        BallStore.Settle(ref b, p);
        bool rests = !flood.CountCushionImpact(i, inward) && RestOnCushion(i, t, target, inward, closing);
        if (before.Velocity != b.V0)
        {
            ref var e = ref events.Add();
            e.Reset(PhysicsEventKind.BallCushion, t - tStart);
            e.BodyA = i;
            e.Cushion = segment;
            e.BeforeA = before;
            e.AfterA = BallStore.Snap(b);
        }
        if (!rests) calendar.Recompute(i, t);
    }

    /// <summary>
    /// After a ball's cushion impact: when the bounce would come back within the contact duration because
    /// the ball is pressed into the cushion (by its own slip, or through the balls touching it), the bounce
    /// is the start of an inelastic collapse, so the ball rests against the cushion instead: no normal
    /// speed, and a contact force that holds back its acceleration into it, found with those of the balls
    /// it touches. Returns whether it does; the balls' entries are then already recomputed.
    /// </summary>
    private bool RestOnCushion(int i, double t, int target, Vec3 inward, double closing)
    {
        ref var b = ref balls.Bodies[i];
        double rebound = Math.Max(Vec3.Dot(b.V0, inward), SimultaneousImpact.MinSeparationSpeed);
        double most = 2 * p.SlidingFriction * p.Gravity * balls.Count;
        if (!(closing >= 0) || !(2 * rebound <= most * p.BallContactDuration)) return false;

        var saved = b;
        b.V0 -= inward * Vec3.Dot(b.V0, inward);
        BallStore.Settle(ref b, p);
        var s = cluster.Solver;
        s.Clear();
        gathering.Join(i, t);
        gathering.GatherTouching(0, t);
        forces.ImpactPairs();
        contacts.PressAlso(i);
        bool ok = contacts.Press(t, fromImpact: false, commit: false, extra: 1);
        if (ok)
        {
            ok = forces.HoldsAgainstWall(i, target, rebound);
        }
        if (ok)
        {
            contacts.PressAlso(i);
            ok = contacts.Press(t, fromImpact: false, commit: true, extra: 1);
        }
        for (int c = 0; c < s.ContactCount; c++)
        {
            int u = s.Ball[s.A[c]], v = s.Ball[s.B[c]];
            cluster.Paired[u * balls.Capacity + v] = cluster.Paired[v * balls.Capacity + u] = false;
        }
        for (int q = 0; q < s.BallCount; q++) cluster.MemberOf[s.Ball[q]] = -1;
        if (!ok)
        {
            b = saved;
            b.Motion++;
            return false;
        }
        for (int q = 0; q < s.BallCount; q++) calendar.Recompute(s.Ball[q], t);
        return true;
    }

    private void ResolvePocket(int i, double t, double tStart)
    {
        calendar.ReleaseAndRecompute(i, t);
        ref var b = ref balls.Bodies[i];
        ClothMotion.Anchor(ref b, t);
        ref var e = ref events.Add();
        e.Reset(PhysicsEventKind.Pocket, t - tStart);
        e.BodyA = i;
        e.Pocket = calendar.PocketTarget(i);
        e.BeforeA = BallStore.Snap(b);
        if (!ReleaseOnPocketEntry) calendar.StayInside(i, calendar.PocketTarget(i));
        else
        {
            b.Mode = BodyMode.Free;
            b.FreeAsleep = false;
            b.State = MotionState.Sliding;
            b.TEnd = double.PositiveInfinity;
            b.Motion++;
        }
        e.AfterA = BallStore.Snap(b);
        calendar.Recompute(i, t);
    }
}
