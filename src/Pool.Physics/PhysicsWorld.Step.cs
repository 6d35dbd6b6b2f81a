using System.Runtime.InteropServices;
using Pool.Physics.BallBall;
using Pool.Physics.BallCushion;
using Pool.Physics.Bodies;
using Pool.Physics.Motion;
using Pool.Physics.Numerics;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Advances exactly <paramref name="dt"/> game seconds. On the table the earliest event (a ball-ball
    /// or ball-cushion contact, a pocket entry or a change of motion state) is found analytically, the
    /// balls it involves are brought to that instant and resolved, and the search repeats; balls not
    /// involved keep their closed-form trajectories untouched. Free bodies then move in fixed substeps,
    /// and trigger overlaps are compared with the last step's.
    /// </summary>
    /// <summary>How many cached entries the last <see cref="Step"/> ran (events, re-checks and silent re-plans): its work.</summary>
    public int EntriesLastStep { get; private set; }

    public void Step(double dt)
    {
        if (!(dt >= 0) || double.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt));
        Events.Clear();
        double tStart = Time;
        double tEnd = tStart + dt;

        BeginFloodCount();
        RefreshDirty(tStart);

        int guard = 0;
        for (; guard < MaxEventsPerStep; guard++)
        {
            int i = -1;
            double t = double.PositiveInfinity;
            for (int k = 0; k < balls.Count; k++)
            {
                if (rowNext[k] < t) { t = rowNext[k]; i = k; }
            }
            if (i < 0 || t > tEnd) break;
            Process(i, t, tStart);
        }
        EntriesLastStep = guard;

        Time = tEnd;
        free.Step(tStart, tEnd, Events);
        triggers.Update(balls, LayerMatrix, Time, dt, Events);
    }

    private void RefreshDirty(double now)
    {
        if (matrixVersion != LayerMatrix.Version)
        {
            matrixVersion = LayerMatrix.Version;
            allDirty = true;
        }
        placements.Separate(now);
        if (allDirty)
        {
            for (int i = 0; i < balls.Count; i++)
                for (int j = i + 1; j < balls.Count; j++)
                    ComputePair(i, j, now);
            for (int i = 0; i < balls.Count; i++)
            {
                ComputeCushion(i, now);
                ComputePocket(i, now);
            }
            for (int i = 0; i < balls.Count; i++)
            {
                RefreshRow(i);
                dirty[i] = false;
            }
            allDirty = false;
            return;
        }
        // A pair of two changed balls is computed once, with the first of them: nothing moves in between,
        // so the second computation would give the same entry.
        for (int i = 0; i < balls.Count; i++)
            if (dirty[i]) Recompute(i, now, skipDirty: true);
        for (int i = 0; i < balls.Count; i++) dirty[i] = false;
    }

    /// <summary>Runs the entry of ball i that falls due at t.</summary>
    private void Process(int i, double t, double tStart)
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
                HoldByRollingResistance(ref b, i, from, push);
                ClothMotion.Classify(ref b);
                ClothMotion.Prepare(ref b, p);
                contacts.Press(t, fromImpact: false, commit: true, extra: members);
                for (int q = 0; q < members; q++)
                    if (contacts.HoldMember(q) != i) Recompute(contacts.HoldMember(q), t);
                if (b.State == from)
                {
                    Recompute(i, t);
                    return;
                }
            }
            ref var e = ref Events.Add();
            e.Reset(PhysicsEventKind.Transition, t - tStart);
            e.BodyA = i;
            e.From = from;
            e.To = b.State;
            e.AfterA = Snap(b);
            e.BeforeA = e.AfterA;
            Recompute(i, t);
            return;
        }
        if (cushionTime[i] == t)
        {
            if (cushionKind[i] == EntryHit) ResolveCushion(i, t, tStart);
            else { ComputeCushion(i, t); RefreshRow(i); }
            return;
        }
        if (pocketTime[i] == t)
        {
            if (pocketKind[i] == EntryHit) ResolvePocket(i, t, tStart);
            else { ComputePocket(i, t); RefreshRow(i); }
            return;
        }
        for (int j = i + 1; j < balls.Count; j++)
        {
            int k = i * balls.Capacity + j;
            if (pairTime[k] != t) continue;
            if (pairKind[k] == EntryHit) ResolvePair(i, j, t, tStart);
            else { ComputePair(i, j, t); RefreshRow(i); }
            return;
        }
        // Nothing matched: the row was stale; rebuild it rather than loop.
        Recompute(i, t);
    }

    /// <summary>
    /// At the end of a pushed rolling segment, where the ball's speed is least: a push within the ball's
    /// rolling resistance (μr g, both as accelerations of the rolling ball) cannot keep it going, so under
    /// it the ball comes to a stop in finite time, its resistance turning with its velocity. The closed
    /// form keeps the resistance's first direction, so the segment ends a little short of the stop, at a
    /// speed the push's angle leaves, and the next segment, shorter still, ends short again: a creeping
    /// series of ever shorter segments. The ball stops here instead, once that speed is below sight, and
    /// the cluster's forces hold it from now on (or start it again, should they grow past its resistance).
    /// </summary>
    private void HoldByRollingResistance(ref BallBody b, int i, MotionState from, Vec3 push)
    {
        if (from != MotionState.Rolling || push == Vec3.Zero || !CreptTooLong(i)) return;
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
        s.Clear();
        Join(i, t);
        Join(j, t);
        s.AddContact(0, 1);
        cluster.Paired[i * balls.Capacity + j] = cluster.Paired[j * balls.Capacity + i] = true;
        int gathered = 0;
        bool rest;
        while (true)
        {
            gathered = GatherTouching(gathered, t);
            rest = contacts.ComesToRest();
            s.Solve(p, plastic: rest);
            if (rest)
            {
                contacts.ImpactPairs();
                if (!contacts.Press(t, fromImpact: true, commit: false) || !contacts.RestHolds())
                {
                    // Resting would not last: an ordinary impact after all.
                    rest = false;
                    s.Restart();
                    s.Solve(p);
                }
            }
            if (!GrowWithinContactDuration(t)) break;
            s.Restart();
        }
        rest = CountImpact(i, j, t, rest);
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
            cluster.Before[q] = Snap(b);
            b.V0 = s.V[q];
            b.W0 = s.W[q];
            Settle(ref b);
            cluster.After[q] = Snap(b);
        }

        for (int c = 0; c < s.ContactCount; c++)
        {
            if (!s.Acted(c)) continue;
            int qa = s.A[c], qb = s.B[c];
            if (s.Ball[qa] > s.Ball[qb]) (qa, qb) = (qb, qa);
            if (cluster.Before[qa].Velocity == cluster.After[qa].Velocity && cluster.Before[qb].Velocity == cluster.After[qb].Velocity) continue;
            ref var e = ref Events.Add();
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
            contacts.ImpactPairs();
            contacts.Press(t, fromImpact: false, commit: true);
            for (int q = 0; q < s.BallCount; q++) Recompute(s.Ball[q], t);
            return;
        }
        for (int q = 0; q < s.BallCount; q++)
            if (s.Changed[q]) Recompute(s.Ball[q], t);
    }

    /// <summary>
    /// Adds every ball that touches a member from index <paramref name="from"/> on, and the balls that
    /// touch those, with their contacts. Returns the member count, up to which all have been looked at.
    /// </summary>
    private int GatherTouching(int from, double t)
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
                if (!OnTableActive(c) || !LayerMatrix.Collides(layer, c.Layer)) continue;
                int member = cluster.MemberOf[k];
                var pk = member >= 0 ? s.P[member] : ClothMotion.Position(c, t);
                if ((pk - s.P[q]).Length - ru - c.Radius > SimultaneousImpact.ContactGap) continue;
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
    private bool GrowWithinContactDuration(double t)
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
                if (!OnTableActive(c) || !LayerMatrix.Collides(layer, c.Layer)) continue;
                int member = cluster.MemberOf[k];
                var pk = member >= 0 ? s.P[member] : ClothMotion.Position(c, t);
                var vk = member >= 0 ? s.V[member] : ClothMotion.Velocity(c, t);
                var d = pk - s.P[q];
                double dist = d.Length;
                double closing = Vec3.Dot(s.V[q] - vk, d) / dist;
                if (!(closing > 0) || dist - ru - c.Radius > closing * window) continue;
                if (member < 0) member = Join(k, t);
                s.AddContact(q, member);
                cluster.Paired[u * balls.Capacity + k] = cluster.Paired[k * balls.Capacity + u] = true;
                grown = true;
            }
        }
        return grown;
    }

    /// <summary>Adds ball id, as it is at t, to the impact being gathered.</summary>
    private int Join(int id, double t)
    {
        ReleaseAndRecompute(id, t);
        ref var b = ref balls.Bodies[id];
        int q = cluster.Solver.AddBall(id, ClothMotion.Position(b, t), ClothMotion.Velocity(b, t), ClothMotion.AngularVelocity(b, t), b.Mass, b.Radius, b.Inertia);
        cluster.MemberOf[id] = q;
        return q;
    }

    private void ResolveCushion(int i, double t, double tStart)
    {
        ReleaseAndRecompute(i, t);
        ref var b = ref balls.Bodies[i];
        ClothMotion.Anchor(ref b, t);
        int target = cushionTarget[i];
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
        var before = Snap(b);
        double closing = -Vec3.Dot(b.V0, inward);
        CushionCollision.Resolve(ref b.V0, ref b.W0, b.Mass, b.Radius, b.Inertia, inward, p);
        Settle(ref b);
        bool rests = !CountCushionImpact(i, inward) && RestOnCushion(i, t, target, inward, closing);
        if (before.Velocity != b.V0)
        {
            ref var e = ref Events.Add();
            e.Reset(PhysicsEventKind.BallCushion, t - tStart);
            e.BodyA = i;
            e.Cushion = segment;
            e.BeforeA = before;
            e.AfterA = Snap(b);
        }
        if (!rests) Recompute(i, t);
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
        Settle(ref b);
        var s = cluster.Solver;
        s.Clear();
        Join(i, t);
        GatherTouching(0, t);
        contacts.ImpactPairs();
        contacts.PressAlso(i);
        bool ok = contacts.Press(t, fromImpact: false, commit: false, extra: 1);
        if (ok)
        {
            ok = contacts.HoldsAgainstWall(i, target, rebound);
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
            return false;
        }
        for (int q = 0; q < s.BallCount; q++) Recompute(s.Ball[q], t);
        return true;
    }

    private void ResolvePocket(int i, double t, double tStart)
    {
        ReleaseAndRecompute(i, t);
        ref var b = ref balls.Bodies[i];
        ClothMotion.Anchor(ref b, t);
        ref var e = ref Events.Add();
        e.Reset(PhysicsEventKind.Pocket, t - tStart);
        e.BodyA = i;
        e.Pocket = pocketTarget[i];
        e.BeforeA = Snap(b);
        if (!ReleaseOnPocketEntry) insidePocket[i] = pocketTarget[i];
        else
        {
            b.Mode = BodyMode.Free;
            b.FreeAsleep = false;
            b.State = MotionState.Sliding;
            b.TEnd = double.PositiveInfinity;
        }
        e.AfterA = Snap(b);
        Recompute(i, t);
    }

    /// <summary>After an impulse: clamp the spin, find the new state and its trajectory from now.</summary>
    private void Settle(ref BallBody b)
    {
        ClampSpin(ref b);
        b.V0 = b.V0.Planar;
        ClothMotion.Classify(ref b);
        ClothMotion.Prepare(ref b, p);
    }

    /// <summary>
    /// Every cached entry that involves ball i, from time now. With <paramref name="skipDirty"/>, the
    /// pairs with an earlier ball still marked dirty are left alone, since that ball's own recompute has
    /// just set them.
    /// </summary>
    private void Recompute(int i, double now, bool skipDirty = false)
    {
        if (!OnTableActive(balls.Bodies[i]))
        {
            // Off the cloth or without a collider, a ball meets nothing: every entry with it is empty, as
            // ComputePair would leave it. The game puts potted balls to sleep every step, so this is common.
            for (int j = 0; j < i; j++) ClearPair(j, j * balls.Capacity + i);
            for (int j = i + 1; j < balls.Count; j++) ClearPair(i, i * balls.Capacity + j);
            ComputeCushion(i, now);
            ComputePocket(i, now);
            RefreshRow(i);
            return;
        }
        // Of the earlier rows only the entry for ball i changes, so each row's earliest time is updated
        // from that one entry instead of being searched again; the result is the same minimum.
        for (int j = 0; j < i; j++)
        {
            if (skipDirty && dirty[j]) continue;
            int k = j * balls.Capacity + i;
            double old = pairTime[k];
            ComputePair(j, i, now);
            double fresh = pairTime[k];
            if (fresh < rowNext[j]) rowNext[j] = fresh;
            else if (fresh != old && old == rowNext[j]) RefreshRow(j);
        }
        for (int j = i + 1; j < balls.Count; j++) ComputePair(i, j, now);
        ComputeCushion(i, now);
        ComputePocket(i, now);
        RefreshRow(i);
    }

    /// <summary>Empties pair entry k of row i, keeping the row's earliest time.</summary>
    private void ClearPair(int i, int k)
    {
        double old = pairTime[k];
        pairTime[k] = double.PositiveInfinity;
        pairKind[k] = EntryNone;
        if (old != double.PositiveInfinity && old == rowNext[i]) RefreshRow(i);
    }

    private void RefreshRow(int i)
    {
        double t = balls.Bodies[i].Mode == BodyMode.OnTable ? balls.Bodies[i].TEnd : double.PositiveInfinity;
        if (cushionTime[i] < t) t = cushionTime[i];
        if (pocketTime[i] < t) t = pocketTime[i];
        int row = i * balls.Capacity;
        for (int j = i + 1; j < balls.Count; j++)
            if (pairTime[row + j] < t) t = pairTime[row + j];
        rowNext[i] = t;
    }

    /// <summary>Squared-distance margin inside which a ball already counts as inside a pocket circle.</summary>
    private const double InsideTolerance = 1e-9;

    private static bool OnTableActive(in BallBody b) => BallStore.OnTableActive(b);

    private static bool Translating(in BallBody b) => BallStore.Translating(b);

    /// <summary>How far a ball can get from where it is within h seconds, at most.</summary>
    private static double Reach(Vec3 v, Vec3 a, double h) => v.Length * h + 0.5 * a.Length * h * h;

    private void ComputePair(int i, int j, double now)
    {
        int k = i * balls.Capacity + j;
        pairTime[k] = double.PositiveInfinity;
        pairKind[k] = EntryNone;
        ref var a = ref balls.Bodies[i];
        ref var c = ref balls.Bodies[j];
        if (!OnTableActive(a) || !OnTableActive(c) || !LayerMatrix.Collides(a.Layer, c.Layer)) return;
        if (!Translating(a) && !Translating(c)) return;
        // Resting against each other, they move together along the normal and cannot meet.
        if (contacts.Held(k)) return;

        double until = Math.Min(Math.Min(a.TEnd, c.TEnd), now + LookAhead);
        double h = until - now;
        var dr = ClothMotion.Position(c, now) - ClothMotion.Position(a, now);
        var dv = ClothMotion.Velocity(c, now) - ClothMotion.Velocity(a, now);
        var da = (Translating(c) ? c.Acc : Vec3.Zero) - (Translating(a) ? a.Acc : Vec3.Zero);
        double reach = a.Radius + c.Radius;
        double tau = double.PositiveInfinity;
        if (!FarApart(dr, dv, da, reach, h))
            tau = PairCrossing(dr, dv, da, reach, h);
        if (!double.IsPositiveInfinity(tau))
        {
            pairTime[k] = now + tau;
            pairKind[k] = EntryHit;
        }
        else if (until == now + LookAhead)
        {
            pairTime[k] = until;
            pairKind[k] = EntryRecheck;
        }
    }

    /// <summary>
    /// A quick test, without square roots, that two balls can neither touch now nor meet within h: the
    /// distance is at least the largest coordinate difference (√(x²) is exactly |x| in rounding too), and
    /// the reach is at most the one taken with the sums of absolute components, given a margin far above
    /// rounding. When it holds, <see cref="PairCrossing"/> would find no meeting, so the entry is the same.
    /// </summary>
    private static bool FarApart(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h)
    {
        double far = Math.Max(Math.Max(Math.Abs(dr.X), Math.Abs(dr.Y)), Math.Abs(dr.Z)) - reach;
        if (!(far > SimultaneousImpact.ContactGap) || !(h >= 0)) return false;
        double speed = Math.Abs(dv.X) + Math.Abs(dv.Y) + Math.Abs(dv.Z);
        double accel = Math.Abs(da.X) + Math.Abs(da.Y) + Math.Abs(da.Z);
        return far > (speed * h + 0.5 * accel * h * h) * (1 + 1e-12) + 1e-300;
    }

    /// <summary>Time from now at which two balls meet within h, +∞ if they do not.</summary>
    private double PairCrossing(Vec3 dr, Vec3 dv, Vec3 da, double reach, double h)
    {
        double tau = double.PositiveInfinity;
        double gap = dr.Length - reach;
        double c0 = Vec3.Dot(dr, dr) - reach * reach, c1 = 2 * Vec3.Dot(dr, dv), c2 = Vec3.Dot(dv, dv) + Vec3.Dot(dr, da);
        double c3 = Vec3.Dot(dv, da), c4 = 0.25 * Vec3.Dot(da, da);
        double probe = Math.Min(h, p.BallContactDuration);
        if (gap <= SimultaneousImpact.ContactGap && c1 < SimultaneousImpact.MinSeparationSpeed * dr.Length && probe > 0
            && c0 + probe * (c1 + probe * (c2 + probe * (c3 + probe * c4))) < Math.Min(c0, 0))
        {
            // Touching with no separating speed to speak of, and the cloth presses them together within the
            // contact time: they meet now. (Rounding can leave the gap a hair below zero, and the quartic
            // would then miss the touch.)
            tau = 0;
        }
        else if (gap <= Reach(dv, da, h))
        {
            tau = Roots.FirstDownCrossing(c0, c1, c2, c3, c4, h, immediateIfFalling: true);
        }
        return tau;
    }

    private void ComputeCushion(int i, double now)
    {
        cushionTime[i] = double.PositiveInfinity;
        cushionKind[i] = EntryNone;
        ref var b = ref balls.Bodies[i];
        if (!OnTableActive(b) || !Translating(b)) return;

        double until = Math.Min(b.TEnd, now + LookAhead);
        double h = until - now;
        var r = ClothMotion.Position(b, now);
        var v = ClothMotion.Velocity(b, now);
        var acc = b.Acc;
        double reach = Reach(v, acc, h);
        double R = b.Radius;
        double best = double.PositiveInfinity;
        int target = 0;

        var segs = CollectionsMarshal.AsSpan(colliders.Segments);
        for (int s = 0; s < segs.Length; s++)
        {
            if (!LayerMatrix.Collides(b.Layer, colliders.SegmentLayers[s]) || contacts.RestsOnWall(i, s)) continue;
            ref readonly var seg = ref segs[s];
            var n = seg.Normal;
            double g0 = n.X * (r.X - seg.A.X) + n.Y * (r.Y - seg.A.Y) - R;
            if (g0 > reach || g0 < -0.5 * R) continue;
            double tau = Roots.FirstDownCrossing(g0, n.X * v.X + n.Y * v.Y, 0.5 * (n.X * acc.X + n.Y * acc.Y), 0, 0, h, immediateIfFalling: true);
            if (!(tau < best)) continue;
            // The line is only the cushion between its end points; beyond them the end circles take over.
            double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
            double px = r.X + (v.X + 0.5 * acc.X * tau) * tau - seg.A.X;
            double py = r.Y + (v.Y + 0.5 * acc.Y * tau) * tau - seg.A.Y;
            double along = (px * ex + py * ey) / (ex * ex + ey * ey);
            if (along < 0 || along > 1) continue;
            best = tau;
            target = s;
        }

        for (int q = 0; q < colliders.Points.Length; q++)
        {
            if (!LayerMatrix.Collides(b.Layer, colliders.SegmentLayers[colliders.PointOwners[q]]) || contacts.RestsOnWall(i, -q - 1)) continue;
            double dx = r.X - colliders.Points[q].X, dy = r.Y - colliders.Points[q].Y;
            // The distance is at least |dx| and |dy| (also in rounding: √(dx²) is exactly |dx|), so a
            // point that is out of reach along one axis is out of reach without the square root.
            if (Math.Abs(dx) - R > reach || Math.Abs(dy) - R > reach) continue;
            double dist = Math.Sqrt(dx * dx + dy * dy);
            if (dist - R > reach) continue;
            double tau = Roots.FirstDownCrossing(
                dx * dx + dy * dy - R * R,
                2 * (dx * v.X + dy * v.Y),
                v.X * v.X + v.Y * v.Y + dx * acc.X + dy * acc.Y,
                v.X * acc.X + v.Y * acc.Y,
                0.25 * (acc.X * acc.X + acc.Y * acc.Y),
                h, immediateIfFalling: true);
            if (tau < best)
            {
                best = tau;
                target = -q - 1;
            }
        }

        if (!double.IsPositiveInfinity(best))
        {
            cushionTime[i] = now + best;
            cushionTarget[i] = target;
            cushionKind[i] = EntryHit;
        }
        else if (until == now + LookAhead)
        {
            cushionTime[i] = until;
            cushionKind[i] = EntryRecheck;
        }
    }

    private void ComputePocket(int i, double now)
    {
        pocketTime[i] = double.PositiveInfinity;
        pocketKind[i] = EntryNone;
        ref var b = ref balls.Bodies[i];
        if (!OnTableActive(b) || !Translating(b)) return;

        double until = Math.Min(b.TEnd, now + LookAhead);
        double h = until - now;
        var r = ClothMotion.Position(b, now);
        var v = ClothMotion.Velocity(b, now);
        var acc = b.Acc;
        double reach = Reach(v, acc, h);
        double best = double.PositiveInfinity;
        int target = -1;
        for (int k = 0; k < colliders.Pockets.Count; k++)
        {
            if (!LayerMatrix.Collides(b.Layer, colliders.PocketLayers[k])) continue;
            var pk = colliders.Pockets[k];
            double dx = r.X - pk.Centre.X, dy = r.Y - pk.Centre.Y;
            double rc = pk.CaptureRadius;
            double c0 = dx * dx + dy * dy - rc * rc;
            if (c0 <= InsideTolerance)
            {
                // A moving ball inside the circle is in the pocket, however it got there (put down by
                // hand, say); only one that has already entered and was kept on the cloth is not
                // entering again while it stays inside.
                if (insidePocket[i] == k) continue;
                best = 0;
                target = k;
                break;
            }
            if (insidePocket[i] == k) insidePocket[i] = -1;
            // Out of reach along one axis is out of reach (the distance is at least |dx| and |dy|).
            if (Math.Abs(dx) - rc > reach || Math.Abs(dy) - rc > reach
                || Math.Sqrt(dx * dx + dy * dy) - rc > reach) continue;
            double tau = Roots.FirstDownCrossing(
                c0,
                2 * (dx * v.X + dy * v.Y),
                v.X * v.X + v.Y * v.Y + dx * acc.X + dy * acc.Y,
                v.X * acc.X + v.Y * acc.Y,
                0.25 * (acc.X * acc.X + acc.Y * acc.Y),
                h, immediateIfFalling: false);
            if (tau < best)
            {
                best = tau;
                target = k;
            }
        }
        if (!double.IsPositiveInfinity(best))
        {
            pocketTime[i] = now + best;
            pocketTarget[i] = target;
            pocketKind[i] = EntryHit;
        }
        else if (until == now + LookAhead)
        {
            pocketTime[i] = until;
            pocketKind[i] = EntryRecheck;
        }
    }

    /// <summary>Release from inside a step: the balls' entries are recomputed at once.</summary>
    private void ReleaseAndRecompute(int id, double t)
    {
        int n = contacts.Release(id, t);
        for (int q = 0; q < n; q++) Recompute(contacts.HoldMember(q), t);
    }

    /// <summary>Release by a change the game makes between steps: the balls are looked at at the next step.</summary>
    private void ReleaseForChange(int id, double t)
    {
        int n = contacts.Release(id, t);
        for (int q = 0; q < n; q++) dirty[contacts.HoldMember(q)] = true;
    }
}
