using System.Runtime.InteropServices;
using Pool.Physics.Bodies;
using Pool.Physics.Colliders;
using Pool.Physics.Contacts;
using Pool.Physics.Motion;
using Pool.Physics.Numerics;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Calendar;

/// <summary>What falls due for a ball at the calendar's earliest time, besides the end of its motion state.</summary>
internal enum Due : byte
{
    /// <summary>Nothing to resolve: a look-ahead ran out (the entry is found again) or the row was stale (rebuilt).</summary>
    Rechecked,
    Cushion,
    Pocket,
    Pair,
}

/// <summary>
/// The event calendar: for every pair of balls, and for every ball against the cushions and the pockets, the
/// next meeting found analytically on their closed-form trajectories (or the time to look again), all
/// absolute times, and per ball the earliest of its row. Entries are only recomputed for the balls an event
/// or the game changed.
/// </summary>
internal sealed class EventCalendar(BallStore balls, TableColliders colliders, LayerMatrix layers, RestingContacts contacts, PhysicsParameters p)
{
    private readonly ColliderBins bins = new();
    /// <summary>
    /// Contacts are searched this far ahead (game seconds). A bound keeps the cheap distance test able to
    /// dismiss far pairs; a pair with nothing found is looked at again when the window runs out.
    /// </summary>
    public const double LookAhead = 0.5;

    private const byte EntryNone = 0;
    private const byte EntryHit = 1;
    private const byte EntryRecheck = 2;

    private double[] pairTime = [];
    private byte[] pairKind = [];
    private double[] cushionTime = [];
    private int[] cushionTarget = [];
    private byte[] cushionKind = [];
    private double[] pocketTime = [];
    private int[] pocketTarget = [];
    private byte[] pocketKind = [];
    /// <summary>The pocket a ball kept on the cloth has entered and not yet left, else −1.</summary>
    private int[] insidePocket = [];
    private double[] rowNext = [];
    private SweptBox[] boxes = [];
    private bool[] dirty = [];
    private bool allDirty = true;
    private int matrixVersion = -1;

    public void Reserve(int newCapacity)
    {
        pairTime = new double[newCapacity * newCapacity];
        pairKind = new byte[newCapacity * newCapacity];
        Array.Resize(ref cushionTime, newCapacity);
        Array.Resize(ref cushionTarget, newCapacity);
        Array.Resize(ref cushionKind, newCapacity);
        Array.Resize(ref pocketTime, newCapacity);
        Array.Resize(ref pocketTarget, newCapacity);
        Array.Resize(ref pocketKind, newCapacity);
        int oldInside = insidePocket.Length;
        Array.Resize(ref insidePocket, newCapacity);
        Array.Fill(insidePocket, -1, oldInside, newCapacity - oldInside);
        Array.Resize(ref rowNext, newCapacity);
        Array.Resize(ref boxes, newCapacity);
        earliest.Forget();
        Array.Resize(ref dirty, newCapacity);
        Array.Resize(ref groupOf, newCapacity);
        allDirty = true;
    }

    /// <summary>Ball id changed between steps: its entries are found again at the next step.</summary>
    public void MarkDirty(int id)
    {
        dirty[id] = true;
        anyDirty = true;
    }

    /// <summary>Whether any ball is marked dirty: most steps start with none, and then nothing is looked at.</summary>
    private bool anyDirty;

    /// <summary>The colliders changed: every entry is found again at the next step.</summary>
    public void MarkAllDirty() => allDirty = true;

    /// <summary>The cushion (segment index, or end point −q − 1) of ball i's due cushion entry.</summary>
    public int CushionTarget(int i) => cushionTarget[i];

    public int PocketTarget(int i) => pocketTarget[i];

    /// <summary>Ball i entered pocket k and stays on the cloth: it does not enter again while inside.</summary>
    public void StayInside(int i, int k) => insidePocket[i] = k;

    /// <summary>Ball i was moved by the game: whatever pocket it was inside, it may enter again.</summary>
    public void ForgetPocket(int i) => insidePocket[i] = -1;

    /// <summary>The ball whose row falls due first, and when; −1 if none ever does.</summary>
    public int Earliest(out double t) => earliest.Find(rowNext.AsSpan(0, balls.Count), out t);

    /// <summary>
    /// The last search's answer, kept while the rows' changes leave it standing: every step ends on a search
    /// that finds nothing due before its end, and an event changes only a few rows, most of them later than the next.
    /// </summary>
    private readonly EarliestRow earliest = new();

    private void SetRow(int k, double t)
    {
        rowNext[k] = t;
        earliest.Changed(k, t);
    }

    /// <summary>
    /// The entry of ball i due at t, other than its state's end: a hit to resolve (the other ball of a
    /// pair in <paramref name="other"/>), or a re-check, which is done here.
    /// </summary>
    public Due Take(int i, double t, out int other)
    {
        other = -1;
        if (cushionTime[i] == t)
        {
            if (cushionKind[i] == EntryHit) return Due.Cushion;
            // Both searches stop at the same look-ahead, so their re-checks mostly fall due together: the
            // pocket's would be the very next entry taken, from the same state, so both are found again at once.
            if (pocketTime[i] == t && pocketKind[i] == EntryRecheck) ComputeCushionAndPocket(i, t);
            else ComputeCushion(i, t);
            RefreshRow(i);
            return Due.Rechecked;
        }
        if (pocketTime[i] == t)
        {
            if (pocketKind[i] == EntryHit) return Due.Pocket;
            ComputePocket(i, t);
            RefreshRow(i);
            return Due.Rechecked;
        }
        for (int j = i + 1; j < balls.Count; j++)
        {
            int k = i * balls.Capacity + j;
            if (pairTime[k] != t) continue;
            if (pairKind[k] == EntryHit)
            {
                other = j;
                return Due.Pair;
            }
            ComputePair(i, j, t);
            RefreshRow(i);
            return Due.Rechecked;
        }
        // Nothing matched: the row was stale; rebuild it rather than loop.
        Recompute(i, t);
        return Due.Rechecked;
    }

    /// <summary>Brings every entry of a ball changed since the last step (or all of them) up to now.</summary>
    public void Refresh(double now)
    {
        if (matrixVersion != layers.Version)
        {
            matrixVersion = layers.Version;
            allDirty = true;
        }
        if (allDirty)
        {
            for (int i = 0; i < balls.Count; i++) boxes[i].Set(balls.Bodies[i]);
            for (int i = 0; i < balls.Count; i++)
                for (int j = i + 1; j < balls.Count; j++)
                    ComputePair(i, j, now);
            for (int i = 0; i < balls.Count; i++) ComputeCushionAndPocket(i, now);
            for (int i = 0; i < balls.Count; i++)
            {
                RefreshRow(i);
                dirty[i] = false;
            }
            allDirty = anyDirty = false;
            return;
        }
        if (!anyDirty) return;
        BeginGroup();
        for (int i = 0; i < balls.Count; i++)
            if (dirty[i]) RecomputeInGroup(i, now);
        for (int i = 0; i < balls.Count; i++) dirty[i] = false;
        anyDirty = false;
    }

    /// <summary>Every cached entry that involves ball i, from time now.</summary>
    public void Recompute(int i, double now) => Recompute(i, now, grouped: false);

    /// <summary>
    /// Starts a group of <see cref="RecomputeInGroup"/> calls for balls changed together at one instant (by
    /// an event, or between steps): a pair of two of them is computed once, with the first, since nothing
    /// moves in between and the second computation would give the same entry.
    /// </summary>
    public void BeginGroup() => group++;

    public void RecomputeInGroup(int i, double now) => Recompute(i, now, grouped: true);

    private int group;
    private int[] groupOf = [];

    private void Recompute(int i, double now, bool grouped)
    {
        if (grouped) groupOf[i] = group;
        if (!BallStore.OnTableActive(balls.Bodies[i]))
        {
            // Off the cloth or without a collider, a ball meets nothing: every entry with it is empty, as
            // ComputePair would leave it. The game puts potted balls to sleep every step, so this is common.
            for (int j = 0; j < i; j++) ClearPair(j, j * balls.Capacity + i);
            for (int j = i + 1; j < balls.Count; j++) ClearPair(i, i * balls.Capacity + j);
            ComputeCushionAndPocket(i, now);
            RefreshRow(i);
            return;
        }
        var bodies = balls.Bodies;
        int count = balls.Count, capacity = balls.Capacity;
        var times = pairTime;
        var kinds = pairKind;
        var swept = boxes;
        var gathered = groupOf;
        ref var b = ref bodies[i];
        var pi = ClothMotion.Position(b, now);
        var vi = ClothMotion.Velocity(b, now);
        swept[i].Set(b);
        ref readonly var box = ref swept[i];
        // Every test that leaves an entry empty does so alone, so they run cheapest first: most pairs have
        // boxes apart, then whether the other ball still follows its box, then the pair's own rules.
        // Of the earlier rows only the entry for ball i changes, so each row's earliest time is updated
        // from that one entry instead of being searched again; the result is the same minimum.
        for (int j = 0; j < i; j++)
        {
            if (grouped && gathered[j] == group) continue;
            int k = j * capacity + i;
            double old = times[k];
            ref var o = ref bodies[j];
            if ((box.Apart(swept[j]) && swept[j].Holds(o)) || NeverMeet(ref o, ref b, k))
            {
                times[k] = double.PositiveInfinity;
                kinds[k] = EntryNone;
            }
            else ComputePair(k, ref o, ref b, now, ClothMotion.Position(o, now), ClothMotion.Velocity(o, now), pi, vi);
            double fresh = times[k];
            if (fresh < rowNext[j]) SetRow(j, fresh);
            else if (fresh != old && old == rowNext[j]) RefreshRow(j);
        }
        for (int j = i + 1; j < count; j++)
        {
            if (grouped && gathered[j] == group) continue;
            ref var o = ref bodies[j];
            int k = i * capacity + j;
            if ((box.Apart(swept[j]) && swept[j].Holds(o)) || NeverMeet(ref b, ref o, k))
            {
                times[k] = double.PositiveInfinity;
                kinds[k] = EntryNone;
            }
            else ComputePair(k, ref b, ref o, now, pi, vi, ClothMotion.Position(o, now), ClothMotion.Velocity(o, now));
        }
        ComputeCushionAndPocket(i, now);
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
        SetRow(i, t);
    }

    /// <summary>Squared-distance margin inside which a ball already counts as inside a pocket circle.</summary>
    private const double InsideTolerance = 1e-9;


    private void ComputePair(int i, int j, double now)
    {
        ref var a = ref balls.Bodies[i];
        ref var c = ref balls.Bodies[j];
        int k = i * balls.Capacity + j;
        if (NeverMeet(ref a, ref c, k)) ClearEntry(k);
        else ComputePair(k, ref a, ref c, now, ClothMotion.Position(a, now), ClothMotion.Velocity(a, now), ClothMotion.Position(c, now), ClothMotion.Velocity(c, now));
    }

    /// <summary>
    /// Whether pair entry k of balls a and c stays empty whatever their positions: one is off the cloth or
    /// does not collide with the other, neither moves, or they rest against each other (moving together
    /// along the normal, they cannot meet). Tested before the caller finds the other ball's position.
    /// </summary>
    private bool NeverMeet(ref BallBody a, ref BallBody c, int k) =>
        !BallStore.OnTableActive(a) || !BallStore.OnTableActive(c) || !layers.Collides(a.Layer, c.Layer)
        || (!BallStore.Translating(a) && !BallStore.Translating(c)) || contacts.Held(k);

    private void ClearEntry(int k)
    {
        pairTime[k] = double.PositiveInfinity;
        pairKind[k] = EntryNone;
    }

    /// <summary>
    /// Pair entry k of balls a (the lower index) and c, which <see cref="NeverMeet"/> lets through, from their
    /// positions and velocities at now, found once by a caller that needs them for many pairs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void ComputePair(int k, ref BallBody a, ref BallBody c, double now, in Vec3 pa, in Vec3 va, in Vec3 pc, in Vec3 vc)
    {
        pairTime[k] = double.PositiveInfinity;
        pairKind[k] = EntryNone;

        double ends = Math.Min(a.TEnd, c.TEnd);
        double until = Math.Min(ends, now + LookAhead);
        double h = until - now;
        var dr = pc - pa;
        var dv = vc - va;
        var da = (BallStore.Translating(c) ? c.Acc : Vec3.Zero) - (BallStore.Translating(a) ? a.Acc : Vec3.Zero);
        double reach = a.Radius + c.Radius;
        var bound = new Prediction.Bound(dr, dv, da, reach);
        if (bound.FarApart(h))
        {
            // Too far apart to meet within the window, and for a while after it: look again only once they
            // could, unless one of them changes its motion first (which finds the entry again anyway).
            if (until == now + LookAhead && !bound.ApartThrough(ends - now))
            {
                double apart = now + bound.ApartFor(h);
                if (apart < ends)
                {
                    pairTime[k] = apart;
                    pairKind[k] = EntryRecheck;
                }
            }
            return;
        }
        double tau = Prediction.PairCrossing(dr, dv, da, reach, h, p.BallContactDuration);
        Book(pairTime, pairKind, k, now, tau, until);
    }

    /// <summary>
    /// The stretch a ball's next cushion or pocket entry is searched over: from now to the end of its
    /// motion state or the look-ahead, with its place, speed and cloth acceleration now and how far it
    /// can get meanwhile. False for a ball that is not moving across the cloth.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool SearchWindow(in BallBody b, double now, out double until, out double h, out Vec3 r, out Vec3 v, out Vec3 acc, out double reach)
    {
        until = h = reach = 0;
        r = v = acc = default;
        if (!BallStore.OnTableActive(b) || !BallStore.Translating(b)) return false;
        until = Math.Min(b.TEnd, now + LookAhead);
        h = until - now;
        r = ClothMotion.Position(b, now);
        v = ClothMotion.Velocity(b, now);
        acc = b.Acc;
        reach = Prediction.Reach(v, acc, h);
        return true;
    }

    /// <summary>Ball i's cushion and pocket entries from now, both searched over one computation of its stretch.</summary>
    private void ComputeCushionAndPocket(int i, double now)
    {
        cushionTime[i] = double.PositiveInfinity;
        cushionKind[i] = EntryNone;
        pocketTime[i] = double.PositiveInfinity;
        pocketKind[i] = EntryNone;
        if (!SearchWindow(balls.Bodies[i], now, out double until, out double h, out var r, out var v, out var acc, out double reach)) return;
        if (boxes[i].Holds(balls.Bodies[i]) && boxes[i].ClearOf(bins, colliders))
        {
            // No pocket reaches the ball's box, so it is outside every one, as the pocket search would find.
            int inside = insidePocket[i];
            if (inside >= 0 && layers.Collides(balls.Bodies[i].Layer, colliders.PocketLayers[inside])) insidePocket[i] = -1;
            return;
        }
        SearchCushions(i, now, until, h, r, v, acc, reach);
        SearchPockets(i, now, until, h, r, v, acc, reach);
    }

    public void ComputeCushion(int i, double now)
    {
        cushionTime[i] = double.PositiveInfinity;
        cushionKind[i] = EntryNone;
        if (SearchWindow(balls.Bodies[i], now, out double until, out double h, out var r, out var v, out var acc, out double reach))
            SearchCushions(i, now, until, h, r, v, acc, reach);
    }

    private void SearchCushions(int i, double now, double until, double h, Vec3 r, Vec3 v, Vec3 acc, double reach)
    {
        ref var b = ref balls.Bodies[i];
        double R = b.Radius;
        double best = double.PositiveInfinity;
        int target = 0;

        var segs = CollectionsMarshal.AsSpan(colliders.Segments);
        // Only the segments and end points near the ball's reach are looked at, in index order as the full
        // loops would (the bins give a superset of those the box tests below let through).
        double query = reach + R + 1e-5;
        bool binned = bins.Ready(colliders);
        ulong segMask = binned ? bins.Segments(r.X - query, r.X + query, r.Y - query, r.Y + query) : 0;
        // Binned, each pass takes the next candidate from the mask; else every index in turn.
        for (int s = 0; binned ? segMask != 0 : s < segs.Length; s++)
        {
            if (binned) s = ColliderBins.Next(ref segMask);
            ref readonly var seg = ref segs[s];
            var n = seg.Normal;
            double g0 = n.X * (r.X - seg.A.X) + n.Y * (r.Y - seg.A.Y) - R;
            if (g0 > reach || g0 < -0.5 * R) continue;
            if (!layers.Collides(b.Layer, colliders.SegmentLayers[s]) || contacts.RestsOnWall(i, s)) continue;
            double g1 = n.X * v.X + n.Y * v.Y, g2 = 0.5 * (n.X * acc.X + n.Y * acc.Y);
            // The gap's least value over the window is at least this: clear of it, no crossing to search for.
            if (g0 + Math.Min(0, g1) * h + Math.Min(0, g2) * h * h > SimultaneousImpact.ContactGap) continue;
            // A hit the end points let stand has the centre within R of the segment and within reach of where
            // it is now: a segment whose box, grown by that and a margin far above rounding, is out of reach
            // along an axis has no such hit, so it is passed over without the root search.
            double grow = reach + R + 1e-6;
            if (r.X + grow < Math.Min(seg.A.X, seg.B.X) || r.X - grow > Math.Max(seg.A.X, seg.B.X)
                || r.Y + grow < Math.Min(seg.A.Y, seg.B.Y) || r.Y - grow > Math.Max(seg.A.Y, seg.B.Y)) continue;
            double tau = Roots.FirstDownCrossing(g0, g1, g2, 0, 0, h, immediateIfFalling: true);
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

        ulong pointMask = binned ? bins.Points(r.X - query, r.X + query, r.Y - query, r.Y + query) : 0;
        for (int q = 0; binned ? pointMask != 0 : q < colliders.Points.Length; q++)
        {
            if (binned) q = ColliderBins.Next(ref pointMask);
            double dx = r.X - colliders.Points[q].X, dy = r.Y - colliders.Points[q].Y;
            // The distance is at least |dx| and |dy| (also in rounding: √(dx²) is exactly |dx|), so a
            // point that is out of reach along one axis is out of reach without the square root.
            if (Math.Abs(dx) - R > reach || Math.Abs(dy) - R > reach) continue;
            if (!layers.Collides(b.Layer, colliders.SegmentLayers[colliders.PointOwners[q]]) || contacts.RestsOnWall(i, -q - 1)) continue;
            double dist = Math.Sqrt(dx * dx + dy * dy);
            if (dist - R > reach || Prediction.Misses(new Vec3(dx, dy, 0), v, acc, R, h)) continue;
            double tau = Prediction.CircleCrossing(dx, dy, dx * dx + dy * dy - R * R, v, acc, h, immediateIfFalling: true);
            if (tau < best)
            {
                best = tau;
                target = -q - 1;
            }
        }

        if (Book(cushionTime, cushionKind, i, now, best, until)) cushionTarget[i] = target;
    }

    private void ComputePocket(int i, double now)
    {
        pocketTime[i] = double.PositiveInfinity;
        pocketKind[i] = EntryNone;
        if (SearchWindow(balls.Bodies[i], now, out double until, out double h, out var r, out var v, out var acc, out double reach))
            SearchPockets(i, now, until, h, r, v, acc, reach);
    }

    private void SearchPockets(int i, double now, double until, double h, Vec3 r, Vec3 v, Vec3 acc, double reach)
    {
        ref var b = ref balls.Bodies[i];
        double best = double.PositiveInfinity;
        int target = -1;
        var pockets = CollectionsMarshal.AsSpan(colliders.Pockets);
        for (int k = 0; k < pockets.Length; k++)
        {
            if (!layers.Collides(b.Layer, colliders.PocketLayers[k])) continue;
            ref readonly var pk = ref pockets[k];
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
                || Math.Sqrt(dx * dx + dy * dy) - rc > reach || Prediction.Misses(new Vec3(dx, dy, 0), v, acc, rc, h)) continue;
            double tau = Prediction.CircleCrossing(dx, dy, c0, v, acc, h, immediateIfFalling: false);
            if (tau < best)
            {
                best = tau;
                target = k;
            }
        }
        if (Book(pocketTime, pocketKind, i, now, best, until)) pocketTarget[i] = target;
    }

    /// <summary>
    /// Books an entry's next time: the first event found (true), else a re-check where the search
    /// stopped at the look-ahead rather than at the end of the ball's motion, else nothing.
    /// </summary>
    private static bool Book(double[] time, byte[] kind, int at, double now, double first, double until)
    {
        if (!double.IsPositiveInfinity(first))
        {
            time[at] = now + first;
            kind[at] = EntryHit;
            return true;
        }
        if (until == now + LookAhead)
        {
            time[at] = until;
            kind[at] = EntryRecheck;
        }
        return false;
    }

    /// <summary>Release from inside a step: the balls' entries are recomputed at once.</summary>
    public void ReleaseAndRecompute(int id, double t)
    {
        int n = contacts.Release(id, t);
        for (int q = 0; q < n; q++) Recompute(contacts.HoldMember(q), t);
    }

    /// <summary>Release by a change the game makes between steps: the balls are looked at at the next step.</summary>
    public void ReleaseForChange(int id, double t)
    {
        int n = contacts.Release(id, t);
        for (int q = 0; q < n; q++) MarkDirty(contacts.HoldMember(q));
    }
}
