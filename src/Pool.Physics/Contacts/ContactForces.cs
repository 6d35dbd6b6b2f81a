using System.Runtime.InteropServices;
using Pool.Physics.Bodies;
using Pool.Physics.Colliders;
using Pool.Physics.Impacts;
using Pool.Physics.Motion;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Contacts;

/// <summary>
/// The contact forces of a cluster of touching balls and the cushions they touch: the complementarity
/// problem 0 ≤ f ⊥ a(f) ≥ 0 on the contacts' normal accelerations (Baraff 1994), solved by projected
/// Gauss-Seidel on copies of the balls, with balls at rest held by the cloth while their rolling
/// resistance bears the load (see <see cref="RestingContacts"/> for when contacts are taken up and let go).
/// </summary>
internal sealed class ContactForces(BallStore balls, TableColliders colliders, LayerMatrix layers, ImpactCluster cluster, PhysicsParameters p)
{
    // Scratch for finding and solving lasting contacts, kept between steps.
    private int[] pairA = [];
    private int[] pairB = [];
    private int pairCount;
    private Vec3[] pairN = [];
    private double[] pairForce = [];
    /// <summary>The relative acceleration along each candidate pair that its contact force holds back.</summary>
    private double[] pairPressing = [];
    private bool[] pairOn = [];
    private bool[] pairTouch = [];
    private Vec3[] restLoad = [];
    private BallBody[] work = [];
    private int[] workOf = [];
    private int[] workId = [];
    private int memberCount;

    private const int MaxPressSweeps = 2000;

    /// <summary>A pressed rolling ball slower than this (15 µm a real second) is taken as at rest when its contacts are solved again.</summary>
    public const double RestartSpeed = 1e-4;

    private readonly ColliderBins bins = new();
    private int squaredSegments = -1;
    private bool square;

    // The cushions the balls touch, as candidate contacts with an immovable wall.
    private int wallCount;
    private int[] wallBall = [];
    private int[] wallTarget = [];
    private Vec3[] wallN = [];
    private double[] wallForce = [];
    private double[] wallPressing = [];

    public void Reserve(int newCapacity)
    {
        wallBall = new int[4 * newCapacity];
        wallTarget = new int[4 * newCapacity];
        wallN = new Vec3[4 * newCapacity];
        wallForce = new double[4 * newCapacity];
        wallPressing = new double[4 * newCapacity];
        pairA = new int[6 * newCapacity];
        pairB = new int[6 * newCapacity];
        pairN = new Vec3[6 * newCapacity];
        pairForce = new double[6 * newCapacity];
        pairPressing = new double[6 * newCapacity];
        pairOn = new bool[6 * newCapacity];
        pairTouch = new bool[6 * newCapacity];
        work = new BallBody[newCapacity];
        restLoad = new Vec3[newCapacity];
        workOf = new int[newCapacity];
        Array.Fill(workOf, -1);
        workId = new int[newCapacity];
    }

    public void ClearPairs() => pairCount = 0;

    /// <summary>The impact being gathered, whose record of the balls' places a release makes stale.</summary>
    public ImpactCluster Cluster => cluster;

    public int PairCount => pairCount;

    public int WallCount => wallCount;

    /// <summary>After a successful <see cref="Solve"/>: the balls take their copies' states and pushes.</summary>
    public void CommitBodies()
    {
        for (int q = 0; q < memberCount; q++) balls.Bodies[workId[q]] = work[q];
    }

    /// <summary>After <see cref="Solve"/>: whether candidate pair k rests, held by a contact force, and its balls.</summary>
    public bool Pressed(int k, out int a, out int b)
    {
        a = pairA[k];
        b = pairB[k];
        return pairOn[k] && pairForce[k] > 0;
    }

    /// <summary>After <see cref="Solve"/>: whether cushion contact k holds its ball, which ball and which cushion.</summary>
    public bool WallPressed(int k, out int id, out int target)
    {
        id = workId[wallBall[k]];
        target = wallTarget[k];
        return wallForce[k] > 0;
    }

    /// <summary>
    /// After a <see cref="Solve"/>: whether ball id's contact with cushion target is pressed hard enough for
    /// a rebound at <paramref name="rebound"/> to come back within the contact duration.
    /// </summary>
    public bool HoldsAgainstWall(int id, int target, double rebound)
    {
        bool ok = false;
        for (int k = 0; k < wallCount; k++)
            if (workId[wallBall[k]] == id && wallTarget[k] == target)
                ok = 2 * rebound <= wallPressing[k] * p.BallContactDuration;
        return ok;
    }

    public void AddPair(int a, int b)
    {
        if (pairCount == pairA.Length)
        {
            int n = 2 * pairA.Length;
            Array.Resize(ref pairA, n);
            Array.Resize(ref pairB, n);
            Array.Resize(ref pairN, n);
            Array.Resize(ref pairForce, n);
            Array.Resize(ref pairPressing, n);
            Array.Resize(ref pairOn, n);
            Array.Resize(ref pairTouch, n);
        }
        pairA[pairCount] = a;
        pairB[pairCount] = b;
        pairCount++;
    }

    /// <summary>
    /// Whether the impact being solved may bring its balls to rest against each other: every contact that
    /// closes does so slowly enough that its bounce could come back within the contact duration under the
    /// most the cloth can press a cluster of this size together. Whether it does is only known from the
    /// cluster's contact forces (see <see cref="RestHolds"/>), since in a chain or a clump a ball is pressed
    /// through the others, not only by its own free acceleration.
    /// </summary>
    public bool ComesToRest()
    {
        var s = cluster.Solver;
        double most = 2 * p.SlidingFriction * p.Gravity * s.BallCount;
        for (int c = 0; c < s.ContactCount; c++)
        {
            double closing = Math.Max(-s.SeparatingBefore(c), 0);
            if (closing == 0) continue;
            double rebound = Math.Max(p.BallRestitution * closing, SimultaneousImpact.MinSeparationSpeed);
            if (!(2 * rebound <= most * p.BallContactDuration)) return false;
        }
        return true;
    }

    /// <summary>
    /// After <see cref="Press"/> on the plastically solved impact: whether each contact that closed is
    /// pressed hard enough by the cluster's contact force (the relative acceleration that force holds
    /// back) for an ordinary bounce to come back within the contact duration. Then the bounces would be an
    /// inelastic collapse, and resting is their limit.
    /// </summary>
    public bool RestHolds()
    {
        var s = cluster.Solver;
        for (int c = 0; c < s.ContactCount; c++)
        {
            double closing = Math.Max(-s.SeparatingBefore(c), 0);
            if (closing == 0) continue;
            double rebound = Math.Max(p.BallRestitution * closing, SimultaneousImpact.MinSeparationSpeed);
            if (!(2 * rebound <= pairPressing[c] * p.BallContactDuration)) return false;
        }
        return true;
    }

    /// <summary>The impact's contacts, as candidates for lasting contacts.</summary>
    public void ImpactPairs()
    {
        var s = cluster.Solver;
        pairCount = 0;
        for (int c = 0; c < s.ContactCount; c++) AddPair(s.Ball[s.A[c]], s.Ball[s.B[c]]);
    }

    /// <summary>
    /// Finds the contact forces of the candidate pairs (touching at t, not drawing apart) and of the
    /// <paramref name="extra"/> balls' cushions that keep them from closing, on copies of the balls (with
    /// the impact just solved applied when <paramref name="fromImpact"/>). Returns whether any pair or ball
    /// rests against the other or the cushion; the copies and forces are kept for <see cref="CommitBodies"/>.
    /// With <paramref name="restartSlow"/> (a ball's pushed segments have ended over and over in this step,
    /// see <see cref="FloodGuard.RestartSegments"/>) a rolling ball slower than <see cref="RestartSpeed"/> is
    /// taken as at rest.
    /// </summary>
    public bool Solve(double t, bool fromImpact, ReadOnlySpan<int> extra, bool restartSlow = false)
    {
        var s = cluster.Solver;
        int members = 0;
        for (int k = 0; k < pairCount + extra.Length; k++)
            foreach (int id in k < pairCount ? (ReadOnlySpan<int>)[pairA[k], pairB[k]] : [extra[k - pairCount]])
            {
                if (workOf[id] >= 0) continue;
                workOf[id] = members;
                workId[members] = id;
                ref var w = ref work[members];
                w = balls.Bodies[id];
                int q = fromImpact ? cluster.MemberOf[id] : -1;
                ClothMotion.Anchor(ref w, t);
                if (q >= 0 && s.Changed[q])
                {
                    w.V0 = s.V[q];
                    w.W0 = s.W[q];
                    BallStore.ClampSpin(ref w);
                    w.V0 = w.V0.Planar;
                }
                w.Push = Vec3.Zero;
                ClothMotion.Classify(ref w);
                if (restartSlow && w.State == MotionState.Rolling && w.V0.Length < RestartSpeed)
                {
                    // What is left of a pushed segment that ended where its speed was least: taken as
                    // rest, so the forces hold the ball or start it from rest along its load, consistently.
                    // Headed along that residue instead, a push that turns it back ends its next segment at
                    // once: in a frozen rack two balls pressed so handed the end of a segment to each other
                    // every half microsecond, 41,000 times a step (a 100 ms step), neither of them moving.
                    w.V0 = Vec3.Zero;
                    w.W0 = new Vec3(0, 0, w.W0.Z);
                    ClothMotion.Classify(ref w);
                }
                ClothMotion.Prepare(ref w, p);
                members++;
            }

        bool ok = members > 0;
        int active = 0;
        for (int k = 0; k < pairCount; k++)
        {
            ref var a = ref work[workOf[pairA[k]]];
            ref var b = ref work[workOf[pairB[k]]];
            var d = (b.P0 - a.P0).Planar;
            pairN[k] = d.Normalized();
            pairForce[k] = 0;
            // Only balls still touching and neither drawing apart nor closing rest against each other;
            // rolling round each other, they part. Closing, they must meet first: a lasting contact is
            // never looked for again, so one taken up while closing would sink for as long as it lasted.
            pairTouch[k] = BallStore.OnTableActive(a) && BallStore.OnTableActive(b)
                && d.Length - a.Radius - b.Radius <= SimultaneousImpact.ContactGap
                && Math.Abs(Vec3.Dot(b.V0 - a.V0, pairN[k])) <= 0.5 * SimultaneousImpact.MinSeparationSpeed;
            // A ball at rest (or only spinning) takes part as an immovable one while its rolling
            // resistance bears what is pressed against it; see below.
            pairOn[k] = pairTouch[k] && (BallStore.Translating(a) || BallStore.Translating(b));
            if (pairOn[k]) active++;
        }
        active += FindWalls(work.AsSpan(0, members), Binned());
        if (active == 0) ok = false;

        if (ok)
        {
            int started = 0;
            for (int round = 0; ; round++)
            {
                double scale = 0;
                for (int q = 0; q < members; q++) scale = Math.Max(scale, work[q].Acc.Length);
                for (int sweep = 0; sweep < MaxPressSweeps; sweep++)
                {
                    double change = 0;
                    for (int k = 0; k < pairCount; k++)
                    {
                        if (!pairOn[k]) continue;
                        ref var a = ref work[workOf[pairA[k]]];
                        ref var b = ref work[workOf[pairB[k]]];
                        double ia = Mobility(a), ib = Mobility(b);
                        double closing = -Vec3.Dot(b.Acc + b.Push - a.Acc - a.Push, pairN[k]);
                        double next = Math.Max(0, pairForce[k] + closing / (ia + ib));
                        double df = next - pairForce[k];
                        if (df == 0) continue;
                        pairForce[k] = next;
                        a.Push -= pairN[k] * (df * ia);
                        b.Push += pairN[k] * (df * ib);
                        change = Math.Max(change, Math.Abs(df) * (ia + ib));
                    }
                    for (int k = 0; k < wallCount; k++)
                    {
                        ref var w = ref work[wallBall[k]];
                        double iw = Mobility(w);
                        if (iw == 0) continue;
                        double closing = -Vec3.Dot(w.Acc + w.Push, wallN[k]);
                        double next = Math.Max(0, wallForce[k] + closing / iw);
                        double df = next - wallForce[k];
                        if (df == 0) continue;
                        wallForce[k] = next;
                        w.Push += wallN[k] * (df * iw);
                        change = Math.Max(change, Math.Abs(df) * iw);
                    }
                    if (change <= 1e-14 * scale) break;
                }
                ok = false;
                for (int q = 0; q < members; q++) restLoad[q] = Vec3.Zero;
                for (int k = 0; k < pairCount; k++)
                {
                    pairPressing[k] = 0;
                    if (!pairOn[k] || !(pairForce[k] > 0)) continue;
                    pairPressing[k] = pairForce[k] * (Mobility(work[workOf[pairA[k]]]) + Mobility(work[workOf[pairB[k]]]));
                    ok = true;
                    restLoad[workOf[pairA[k]]] -= pairN[k] * pairForce[k];
                    restLoad[workOf[pairB[k]]] += pairN[k] * pairForce[k];
                }
                for (int k = 0; k < wallCount; k++)
                {
                    wallPressing[k] = wallForce[k] * Mobility(work[wallBall[k]]);
                    if (wallForce[k] > 0) ok = true;
                }
                // A ball at rest stays put while the force pressed on it is within its rolling resistance
                // (μr g over the mass a force through the centre moves, m + I/R², the same resistance that
                // slows a rolling ball). Beyond it the ball starts to roll under the push, against that
                // resistance, and the forces are found again with it moving along.
                if (round == 0 && ok && (started = StartPressed(members)) > 0)
                {
                    for (int q = 0; q < members; q++) work[q].Push = Vec3.Zero;
                    for (int k = 0; k < wallCount; k++) wallForce[k] = 0;
                    for (int k = 0; k < pairCount; k++)
                    {
                        pairForce[k] = 0;
                        pairOn[k] = pairTouch[k] && (BallStore.Translating(work[workOf[pairA[k]]]) || BallStore.Translating(work[workOf[pairB[k]]]));
                    }
                    continue;
                }
                break;
            }
            for (int q = 0; q < members && ok; q++)
            {
                ref var w = ref work[q];
                if (BallStore.Translating(w))
                {
                    // A ball started from rest must be driven forward: with less push than its resistance
                    // it would not have started (and the closed form would run it backwards).
                    if (started > 0 && w.V0 == Vec3.Zero && !(Vec3.Dot(w.Acc + w.Push, w.StartDirection) > 0)) ok = false;
                    continue;
                }
                if (restLoad[q].Length > RollingResistance(w)) ok = false;
            }
            // A touching contact that cannot be held (a ball at rest in it) and that the pushes would
            // drive closed would meet again at once: such a cluster goes on with ordinary impacts.
            for (int k = 0; k < pairCount && ok; k++)
            {
                if (pairOn[k] || !pairTouch[k]) continue;
                ref var a = ref work[workOf[pairA[k]]];
                ref var b = ref work[workOf[pairB[k]]];
                var aa = BallStore.Translating(a) ? a.Acc + a.Push : Vec3.Zero;
                var ab = BallStore.Translating(b) ? b.Acc + b.Push : Vec3.Zero;
                if (Vec3.Dot(ab - aa, pairN[k]) < 0) ok = false;
            }
        }
        if (ok)
        {
            for (int q = 0; q < members; q++)
            {
                ref var w = ref work[q];
                if (w.Push == Vec3.Zero) continue;
                ClothMotion.Prepare(ref w, p);
                // A push that would end a segment at once (it feeds the slip instead of draining it) cannot
                // be held in closed form; the balls then go on with ordinary impacts.
                if (!(w.TEnd > t)) ok = false;
            }
        }
        memberCount = members;
        for (int q = 0; q < members; q++) workOf[workId[q]] = -1;
        return ok;
    }

    private double RollingResistance(in BallBody b) => p.RollingFriction * p.Gravity * (b.Mass + b.Inertia / (b.Radius * b.Radius));

    /// <summary>
    /// Sets each work ball at rest that is pressed harder than its rolling resistance rolling from rest
    /// along the force on it, with the resistance against that direction. Returns how many.
    /// </summary>
    private int StartPressed(int members)
    {
        int n = 0;
        for (int q = 0; q < members; q++)
        {
            ref var w = ref work[q];
            if (BallStore.Translating(w) || !BallStore.OnTableActive(w)) continue;
            double load = restLoad[q].Length;
            if (!(load > RollingResistance(w))) continue;
            var dir = restLoad[q] / load;
            w.State = MotionState.Rolling;
            w.V0 = Vec3.Zero;
            w.W0 = new Vec3(0, 0, w.W0.Z);
            w.StartDirection = dir;
            w.Acc = dir * (-p.RollingFriction * p.Gravity);
            w.AngAcc = Vec3.Zero;
            n++;
        }
        return n;
    }

    /// <summary>
    /// The cushions each of the balls touches and does not draw away from, as candidate lasting contacts
    /// with an immovable wall, looked up through the bins when <paramref name="binned"/>. Returns how many
    /// of them a moving ball presses on.
    /// </summary>
    internal int FindWalls(ReadOnlySpan<BallBody> bodies, bool binned)
    {
        wallCount = 0;
        int active = 0;
        var segs = CollectionsMarshal.AsSpan(colliders.Segments);
        for (int q = 0; q < bodies.Length; q++)
        {
            ref readonly var w = ref bodies[q];
            if (!BallStore.OnTableActive(w)) continue;
            double r = w.Radius;
            // Only the segments and end points whose bins lie near the ball are looked at, in index order
            // as the full loops would: a touched segment's foot point, and a touched end point, are within
            // r and the contact gap of the centre (see Binned for the segments).
            double reach = r + SimultaneousImpact.ContactGap + WallQueryMargin;
            double xLo = w.P0.X - reach, xHi = w.P0.X + reach, yLo = w.P0.Y - reach, yHi = w.P0.Y + reach;
            ulong segMask = binned ? bins.Segments(xLo, xHi, yLo, yHi) : 0;
            for (int k = 0; binned ? segMask != 0 : k < segs.Length; k++)
            {
                if (binned) k = ColliderBins.Next(ref segMask);
                if (!layers.Collides(w.Layer, colliders.SegmentLayers[k])) continue;
                ref readonly var seg = ref segs[k];
                var n = seg.Normal;
                double gap = n.X * (w.P0.X - seg.A.X) + n.Y * (w.P0.Y - seg.A.Y) - r;
                if (Math.Abs(gap) > SimultaneousImpact.ContactGap) continue;
                double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
                double along = ((w.P0.X - seg.A.X) * ex + (w.P0.Y - seg.A.Y) * ey) / (ex * ex + ey * ey);
                if (along < 0 || along > 1) continue;
                if (AddWall(w, q, k, n)) active++;
            }
            ulong pointMask = binned ? bins.Points(xLo, xHi, yLo, yHi) : 0;
            for (int k = 0; binned ? pointMask != 0 : k < colliders.Points.Length; k++)
            {
                if (binned) k = ColliderBins.Next(ref pointMask);
                if (!layers.Collides(w.Layer, colliders.SegmentLayers[colliders.PointOwners[k]])) continue;
                var d = (w.P0 - colliders.Points[k]).Planar;
                // The distance is at least |dx| and |dy| (√(x²) is exactly |x|): a point farther than that
                // along an axis is not touched, as the test below would find, without its square root.
                if (Math.Abs(d.X) - r > SimultaneousImpact.ContactGap || Math.Abs(d.Y) - r > SimultaneousImpact.ContactGap) continue;
                double dist = d.Length;
                if (dist == 0 || Math.Abs(dist - r) > SimultaneousImpact.ContactGap) continue;
                if (AddWall(w, q, -k - 1, d / dist)) active++;
            }
        }
        return active;
    }

    /// <summary>Room around a ball's box for the bins' query, far above the rounding of the tests.</summary>
    private const double WallQueryMargin = 1e-6;

    /// <summary>
    /// Whether the walls can be looked up through the bins. A touched segment has the centre within r and
    /// the contact gap of its line along the segment's normal, at a point between its ends; that is the
    /// centre's distance from the segment only while the normal stands at right angles to it. A cushion
    /// added with a slanted normal could be touched from farther off, so then every segment is looked at.
    /// </summary>
    internal bool Binned()
    {
        if (!bins.Ready(colliders)) return false;
        if (colliders.Segments.Count != squaredSegments)
        {
            squaredSegments = colliders.Segments.Count;
            square = true;
            foreach (var seg in colliders.Segments)
            {
                double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
                double length = Math.Sqrt(ex * ex + ey * ey);
                if (!(Math.Abs(seg.Normal.X * ex + seg.Normal.Y * ey) <= 1e-12 * length)) square = false;
            }
        }
        return square;
    }

    /// <summary>After <see cref="FindWalls"/>: which ball (by its place among the balls given) and which cushion candidate k is.</summary>
    internal (int Ball, int Target) Wall(int k) => (wallBall[k], wallTarget[k]);

    private bool AddWall(in BallBody w, int q, int target, Vec3 inward)
    {
        if (Vec3.Dot(w.V0, inward) > 0.5 * SimultaneousImpact.MinSeparationSpeed || wallCount == wallBall.Length) return false;
        wallBall[wallCount] = q;
        wallTarget[wallCount] = target;
        wallN[wallCount] = inward;
        wallForce[wallCount] = 0;
        wallPressing[wallCount] = 0;
        wallCount++;
        return BallStore.Translating(w);
    }

    /// <summary>Acceleration per unit contact force: none for a ball at rest, which the cloth holds.</summary>
    private static double Mobility(in BallBody b) => BallStore.Translating(b) ? 1 / EffectiveMass(b) : 0;

    /// <summary>Mass a force through the centre moves: a rolling ball takes its spin along (m + I/R²).</summary>
    private static double EffectiveMass(in BallBody b) =>
        b.State == MotionState.Rolling ? b.Mass + b.Inertia / (b.Radius * b.Radius) : b.Mass;
}
