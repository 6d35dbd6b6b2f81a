/*
 * Moves balls in free mode through one step and reports the contacts that begin during it. Step
 * empties a private event buffer, advances the balls substep by substep with contacts resolved
 * after each, then merges that buffer into the caller's events by time. Contact flags outlive the
 * step, so a touch lasting across steps is reported once. They are indexed by the store's
 * capacity, so Reserve must follow each growth before the next Step.
 */
using Pool.Physics.Bodies;
using Pool.Physics.Motion;

namespace Pool.Physics.Free;

/// <summary>
/// Potted balls in free space: their contacts with each other and the boxes (whether each pair touched at
/// the last substep, so that a contact is reported once when it begins) and the events of a step.
/// </summary>
internal sealed class FreeBodies(BallStore balls, List<StaticBox> boxes, LayerMatrix layers, PhysicsParameters p)
{
    private bool[] freeContact = [];
    /// <summary>
    /// One mask per ball, with bit x for boxes[x], so the flags follow the order of the box list.
    /// </summary>
    private ulong[] freeBoxContact = [];
    private readonly EventBuffer freeEvents = new();
    private readonly EventBuffer mergeScratch = new();

    /// <summary>Keeps each pair's contact flag when the balls' capacity grows (the store has grown already).</summary>
    public void Reserve(int oldCapacity, int newCapacity)
    {
        var oldFree = freeContact;
        // The row stride is the capacity, so a plain resize would misplace the flags: from
        // capacity 4 to 8, pair (1, 2) moves from index 6 to 10.
        freeContact = new bool[newCapacity * newCapacity];
        for (int i = 0; i < balls.Count; i++)
            for (int j = 0; j < balls.Count; j++)
                freeContact[i * newCapacity + j] = oldFree[i * oldCapacity + j];
        Array.Resize(ref freeBoxContact, newCapacity);
    }

    /// <summary>
    /// Free bodies (potted balls falling into a pocket and rolling into the tray) need no exactness,
    /// so they move by semi-implicit Euler in fixed substeps under gravity along +z, with overlap-based
    /// contacts against each other and the static boxes.
    /// </summary>
    public void Step(double tStart, double tEnd, EventBuffer events)
    {
        freeEvents.Clear();
        StepBodies(tStart, tEnd);
        Merge(events);
    }

    private void StepBodies(double tStart, double tEnd)
    {
        var bodies = balls.Bodies;
        int count = balls.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
            if (bodies[i].Mode == BodyMode.Free && !bodies[i].FreeAsleep) { any = true; break; }
        if (!any) return;

        double dt = tEnd - tStart;
        // The 1e-9 keeps rounding from adding a substep: a ratio of 4.0000000001 gives 4, while
        // 2.5 gives 3 shorter ones. A zero-length step still gets one.
        int n = Math.Max(1, (int)Math.Ceiling(dt / p.FreeSubstep - 1e-9));
        double h = dt / n;
        var gravity = new Vec3(0, 0, p.Gravity);
        for (int s = 1; s <= n; s++)
        {
            // The last substep ends exactly at tEnd, free of the rounding in s * h.
            double tk = s == n ? tEnd : tStart + s * h;
            for (int i = 0; i < count; i++)
            {
                ref var b = ref bodies[i];
                if (b.Mode != BodyMode.Free) continue;
                // A sleeping ball's clock still advances, so if a contact wakes it, the next
                // substep doesn't integrate the time it slept. A ball whose T0 lies ahead waits,
                // then moves only for the remainder: with substeps of 0.01 and T0 at 0.013, it
                // first moves 0.007, at 0.02.
                if (b.FreeAsleep || b.T0 >= tk) { if (b.FreeAsleep) b.T0 = tk; continue; }
                double step = tk - b.T0;
                b.V0 += gravity * step;
                b.P0 += b.V0 * step;
                b.T0 = tk;
            }
            FreeContacts(tk - tStart);
        }
        for (int i = 0; i < count; i++)
            if (bodies[i].Mode == BodyMode.Free) bodies[i].T0 = tEnd;
    }

    private void FreeContacts(double time)
    {
        var bodies = balls.Bodies;
        int count = balls.Count;
        int capacity = balls.Capacity;
        for (int i = 0; i < count; i++)
        {
            ref var a = ref bodies[i];
            if (a.Mode != BodyMode.Free || !a.ColliderEnabled) continue;
            for (int j = i + 1; j < count; j++)
            {
                ref var c = ref bodies[j];
                int k = i * capacity + j;
                if (c.Mode != BodyMode.Free || !c.ColliderEnabled || !layers.Collides(a.Layer, c.Layer))
                {
                    freeContact[k] = false;
                    continue;
                }
                var d = c.P0 - a.P0;
                double dist = d.Length;
                double reach = a.Radius + c.Radius;
                // Coinciding centres give no direction to part along, and dividing by dist would
                // yield NaN.
                if (dist >= reach || dist == 0)
                {
                    freeContact[k] = false;
                    continue;
                }
                var nrm = d / dist;
                var beforeA = BallStore.Snap(a);
                var beforeB = BallStore.Snap(c);
                // The normal points from a to c, so a positive value means approach; an
                // overlapping pair already separating is only pushed apart.
                double closing = Vec3.Dot(a.V0 - c.V0, nrm);
                double total = a.Mass + c.Mass;
                if (closing > 0)
                {
                    // With equal masses m, closing 2 and restitution 0.5, the impulse is 1.5m:
                    // each velocity changes by 1.5 and the pair separates at 1.
                    double j1 = (1 + p.FreeRestitution) * closing * a.Mass * c.Mass / total;
                    a.V0 -= nrm * (j1 / a.Mass);
                    c.V0 += nrm * (j1 / c.Mass);
                }
                double push = reach - dist;
                // Each ball moves by the other's share of the mass, which keeps their centre of
                // mass in place: masses 1 and 3 overlapping by 0.04 move 0.03 and 0.01.
                a.P0 -= nrm * (push * c.Mass / total);
                c.P0 += nrm * (push * a.Mass / total);
                a.FreeAsleep = false;
                c.FreeAsleep = false;
                // Only the report depends on the flag; impulse and push apply at every overlapping
                // substep.
                if (!freeContact[k])
                {
                    freeContact[k] = true;
                    ref var e = ref freeEvents.Add();
                    e.Reset(PhysicsEventKind.BallBall, time);
                    e.BodyA = i;
                    e.BodyB = j;
                    e.BeforeA = beforeA;
                    e.BeforeB = beforeB;
                    e.AfterA = BallStore.Snap(a);
                    e.AfterB = BallStore.Snap(c);
                }
            }

            for (int x = 0; x < boxes.Count; x++)
            {
                var box = boxes[x];
                ulong bit = 1UL << x;
                if (!layers.Collides(a.Layer, box.Layer)) { freeBoxContact[i] &= ~bit; continue; }
                var lo = box.Centre - box.HalfExtents;
                var hi = box.Centre + box.HalfExtents;
                // The box's nearest point to the ball's centre: with X from 0 to 1, a centre at
                // 1.2 clamps to 1.
                var q = new Vec3(Math.Clamp(a.P0.X, lo.X, hi.X), Math.Clamp(a.P0.Y, lo.Y, hi.Y), Math.Clamp(a.P0.Z, lo.Z, hi.Z));
                var d = a.P0 - q;
                double dist = d.Length;
                if (dist >= a.Radius || dist == 0)
                {
                    freeBoxContact[i] &= ~bit;
                    continue;
                }
                var nrm = d / dist;
                var before = BallStore.Snap(a);
                double vn = Vec3.Dot(a.V0, nrm);
                if (vn < 0)
                {
                    var tangential = a.V0 - nrm * vn;
                    // vn is negative here, so the second term points out of the box: -2 at
                    // restitution 0.5 leaves at 1.
                    a.V0 = tangential * (1 - p.FreeContactDamping) - nrm * (vn * p.FreeRestitution);
                }
                a.P0 += nrm * (a.Radius - dist);
                if ((freeBoxContact[i] & bit) == 0)
                {
                    freeBoxContact[i] |= bit;
                    ref var e = ref freeEvents.Add();
                    e.Reset(PhysicsEventKind.BallBox, time);
                    e.BodyA = i;
                    e.Box = x;
                    e.BeforeA = before;
                    e.AfterA = BallStore.Snap(a);
                }
            }
        }
    }

    /// <summary>Interleaves the free-body events with the table's, both already in time order.</summary>
    private void Merge(EventBuffer events)
    {
        if (freeEvents.Count == 0) return;
        mergeScratch.Clear();
        // The events are copied out first because the same buffer is then refilled.
        for (int i = 0; i < events.Count; i++) mergeScratch.Add() = events[i];
        events.Clear();
        int a = 0, f = 0;
        while (a < mergeScratch.Count || f < freeEvents.Count)
        {
            // On equal times the table's event goes first: table 0.1, 0.3 and free 0.1, 0.2 give
            // table, free, free, table.
            bool takeTable = f >= freeEvents.Count || (a < mergeScratch.Count && mergeScratch[a].Time <= freeEvents[f].Time);
            events.Add() = takeTable ? mergeScratch[a++] : freeEvents[f++];
        }
    }
}
