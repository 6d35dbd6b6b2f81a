using System.Runtime.CompilerServices;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.BallBall.Moreau1988;

/// <summary>
/// Ball-ball impact of solid spheres, resolved for every ball that touches the pair at that instant as
/// one simultaneous impact. Resolving such a cluster one pair at a time (in index order) makes the outcome
/// depend on the numbering, breaks mirror symmetry, and in the racked pack sends the momentum out along
/// the rack's edges while the inner balls barely move. Instead:
/// <list type="number">
/// <item>Normal impulses follow Moreau's impact law with one restitution e for the cluster (J. J. Moreau,
/// "Unilateral contact and dry friction in finite freedom dynamics", 1988): the plastic impulses Λc solve
/// the complementarity problem 0 ≤ Λc ⊥ γ(Λc) ≥ 0 over all contacts (γ the separating speed along each
/// line of centres), and the impact applies (1 + e)·Λc. For a single contact this is Newton's law with
/// restitution e; for several it never creates energy (ΔT = ½(1 − e)·Λᵀγ⁻ ≤ 0, Glocker, "Energetic
/// consistency conditions for standard impacts", Multibody Syst. Dyn. 29, 2013), and for equal masses it
/// shares momentum over touching balls instead of passing it down a chain one ball at a time. The problem
/// is solved by projected Gauss-Seidel to convergence, so the result does not depend on the order in
/// which contacts are visited (the velocities of this convex problem are unique).</item>
/// <item>Contact friction: Coulomb, bounded at each contact by μ times its normal impulse, with the
/// friction impulses that dissipate most within those bounds (the maximum-dissipation principle, Stewart
/// &amp; Trinkle, "An implicit time-stepping scheme for rigid body dynamics with inelastic collisions and
/// Coulomb friction", 1996), again by projected Gauss-Seidel. μ depends on the slip speed as Alciatore
/// measured ("Ball-ball collision throw", TP A-14): μ = a + b·exp(−c·v). This friction is what throws the
/// object ball off the line of centres on cut shots and with side spin.</item>
/// <item>Every contact that carried an impulse, or approaches, is left separating at
/// <see cref="MinSeparationSpeed"/> at least, so balls pressed together by their accelerations cannot
/// meet again and again at the same instant. A pair that comes to rest against the other (see the
/// resting contacts) is instead solved plastically, e = 0 and no separating speed.</item>
/// </list>
/// The vertical part of every impulse goes into the cloth, since balls on the table keep their height.
/// All arrays are kept between impacts, so resolving one allocates nothing.
/// </summary>
internal sealed class SimultaneousImpact
{
    public const double MinSeparationSpeed = 1e-6;

    /// <summary>
    /// Balls closer than this (world units, surface to surface) at the instant of an impact take part in it.
    /// It is far below anything visible (0.15 nm) but well above the rounding of two event times that are
    /// the same instant in exact arithmetic, such as the two sides of a mirror-symmetric rack.
    /// </summary>
    public const double ContactGap = 1e-9;

    /// <summary>Gauss-Seidel stops when no impulse changes a speed by more than this share of the impact's speed.</summary>
    private const double Tolerance = 1e-14;

    /// <summary>
    /// Gauss-Seidel also stops when no impulse changes a speed by more than this share of the fastest
    /// ball's speed or surface speed: below it the changes are the rounding of the speeds themselves, and
    /// a slow impact among fast balls (a pressed chain that moves) never got under its own share of a
    /// tiny closing speed and ran every sweep.
    /// </summary>
    private const double RoundingShare = 1e-13;

    /// <summary>What the solver cannot resolve below, from the speeds at the start of the solve.</summary>
    private double rounding;
    private const int MaxSweeps = 2000;

    public int BallCount { get; private set; }
    public int ContactCount { get; private set; }

    public int[] Ball = [];
    public Vec3[] P = [];
    public Vec3[] V = [];
    public Vec3[] W = [];
    private double[] invMass = [];
    private double[] radius = [];
    private double[] invInertia = [];
    private Vec3[] v0 = [];
    private Vec3[] vStart = [];
    private Vec3[] wStart = [];
    public bool[] Changed = [];

    public int[] A = [];
    public int[] B = [];
    private Vec3[] n = [];
    private double[] normal = [];
    private Vec3[] friction = [];
    private double[] push = [];
    private double[] bound = [];
    private Vec3[] across = [];
    private Vec3[] upward = [];
    private double[] acrossCompliance = [];
    private double[] upwardCompliance = [];
    /// <summary>The impulse per unit of slip along each direction: the compliances' inverses.</summary>
    private double[] acrossGive = [];
    private double[] upwardGive = [];
    /// <summary>Each contact's last λ of <see cref="Within"/>, where its next search starts.</summary>
    private double[] rim = [];
    /// <summary>Each contact's friction impulse along <see cref="across"/> and <see cref="upward"/>; <see cref="friction"/> is their sum.</summary>
    private double[] frictionAcross = [];
    private double[] frictionUp = [];
    private double[] rolled = [];
    private bool[] rolls = [];

    public void Reserve(int balls)
    {
        if (Ball.Length < balls)
        {
            Array.Resize(ref Ball, balls);
            Array.Resize(ref P, balls);
            Array.Resize(ref V, balls);
            Array.Resize(ref W, balls);
            Array.Resize(ref invMass, balls);
            Array.Resize(ref radius, balls);
            Array.Resize(ref invInertia, balls);
            Array.Resize(ref v0, balls);
            Array.Resize(ref vStart, balls);
            Array.Resize(ref wStart, balls);
            Array.Resize(ref Changed, balls);
            Array.Resize(ref rolls, balls);
        }
        // Equal spheres in a plane touch at most 3N − 6 times; room for more keeps odd sizes safe too.
        ReserveContacts(6 * balls);
    }

    private void ReserveContacts(int contacts)
    {
        if (A.Length >= contacts) return;
        Array.Resize(ref A, contacts);
        Array.Resize(ref B, contacts);
        Array.Resize(ref n, contacts);
        Array.Resize(ref normal, contacts);
        Array.Resize(ref friction, contacts);
        Array.Resize(ref push, contacts);
        Array.Resize(ref bound, contacts);
        Array.Resize(ref across, contacts);
        Array.Resize(ref upward, contacts);
        Array.Resize(ref acrossCompliance, contacts);
        Array.Resize(ref upwardCompliance, contacts);
        Array.Resize(ref acrossGive, contacts);
        Array.Resize(ref upwardGive, contacts);
        Array.Resize(ref rim, contacts);
        Array.Resize(ref frictionAcross, contacts);
        Array.Resize(ref frictionUp, contacts);
        Array.Resize(ref rolled, contacts);
    }

    public void Clear()
    {
        BallCount = 0;
        ContactCount = 0;
    }

    public int AddBall(int id, Vec3 position, Vec3 velocity, Vec3 angularVelocity, double mass, double r, double inertia)
    {
        int k = BallCount++;
        Ball[k] = id;
        P[k] = position;
        V[k] = vStart[k] = velocity;
        W[k] = wStart[k] = angularVelocity;
        invMass[k] = 1 / mass;
        radius[k] = r;
        invInertia[k] = 1 / inertia;
        Changed[k] = false;
        return k;
    }

    /// <summary>A contact between members a and b; the normal points from a's centre to b's.</summary>
    public void AddContact(int a, int b)
    {
        if (ContactCount == A.Length) ReserveContacts(2 * A.Length);
        int c = ContactCount++;
        A[c] = a;
        B[c] = b;
        n[c] = (P[b] - P[a]).Normalized();
        normal[c] = 0;
        friction[c] = Vec3.Zero;
        push[c] = 0;
    }

    /// <summary>Back to the velocities before the impact, with no impulses, to solve again with more contacts.</summary>
    public void Restart()
    {
        for (int k = 0; k < BallCount; k++)
        {
            V[k] = vStart[k];
            W[k] = wStart[k];
            Changed[k] = false;
        }
        for (int c = 0; c < ContactCount; c++)
        {
            normal[c] = 0;
            friction[c] = Vec3.Zero;
            push[c] = 0;
        }
    }

    /// <summary>Whether contact c carried any impulse.</summary>
    public bool Acted(int c) => normal[c] > 0 || push[c] > 0 || friction[c] != Vec3.Zero;

    private double Separating(int c) => Vec3.Dot(V[B[c]] - V[A[c]], n[c]);

    /// <summary>Separating speed of contact c before the impact.</summary>
    public double SeparatingBefore(int c) => Vec3.Dot(vStart[B[c]] - vStart[A[c]], n[c]);

    /// <summary>Unit normal of contact c, from A's centre to B's.</summary>
    public Vec3 Normal(int c) => n[c];

    /// <summary>The friction impulse on member A at contact c, and the most it could be (μ times the normal impulse).</summary>
    public (Vec3 Impulse, double Limit) Friction(int c) => (friction[c], bound[c]);

    /// <summary>
    /// Resolves the impact. Contact 0 is the pair whose meeting was found; it ends separating, or, when
    /// <paramref name="plastic"/> (balls coming to rest against each other), with no normal speed at all.
    /// </summary>
    /// <param name="bounce">Whether the impact has its restitution; without it (and not plastic) it is
    /// inelastic yet still leaves its contacts apart at the least separating speed.</param>
    public void Solve(PhysicsParameters p, bool plastic = false, bool bounce = true)
    {
        for (int k = 0; k < BallCount; k++) v0[k] = V[k];

        double scale = MinSeparationSpeed;
        double fastest = 0;
        for (int k = 0; k < BallCount; k++) fastest = Math.Max(fastest, V[k].Length + radius[k] * W[k].Length);
        rounding = RoundingShare * fastest;
        for (int c = 0; c < ContactCount; c++) scale = Math.Max(scale, -Separating(c));

        // Compression: the plastic impulses, by projected Gauss-Seidel.
        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            double change = 0;
            for (int c = 0; c < ContactCount; c++)
            {
                int a = A[c], b = B[c];
                double k = invMass[a] + invMass[b];
                double next = Math.Max(0, normal[c] - Separating(c) / k);
                double d = next - normal[c];
                if (d == 0) continue;
                normal[c] = next;
                V[a] -= n[c] * (d * invMass[a]);
                V[b] += n[c] * (d * invMass[b]);
                change = Math.Max(change, Math.Abs(d) * k);
            }
            if (change <= Tolerance * scale || change <= rounding) break;
        }

        // Restitution: Moreau's law scales the whole plastic impulse by 1 + e.
        double e = plastic || !bounce ? 0 : p.BallRestitution;
        bool any = false;
        for (int c = 0; c < ContactCount; c++)
        {
            normal[c] *= 1 + e;
            if (normal[c] > 0) any = true;
        }
        if (any)
            for (int k = 0; k < BallCount; k++) V[k] += (V[k] - v0[k]) * e;

        SolveFriction(p, scale);
        // Friction at one contact of a cluster can turn another towards approach; resting balls are only
        // held to no approach, the others apart at the least separating speed.
        SolveSeparation(scale, plastic ? 0 : MinSeparationSpeed);

        for (int c = 0; c < ContactCount; c++)
        {
            if (!Acted(c)) continue;
            Changed[A[c]] = true;
            Changed[B[c]] = true;
        }
    }

    /// <summary>
    /// After <see cref="Solve"/>: the limit of an inelastic collapse among balls the cloth keeps rolling.
    /// The cloth's friction impulse that ends each struck ball's slip is applied at once (the velocity its
    /// sliding phase would end with, v − 2u/7 for slip u: friction only dissipates), and the contacts are
    /// then solved again plastically with the balls rolling: a push through the centre of a rolling ball
    /// moves its mass and, through the cloth, its spin (7m/5), as the lasting contacts take it. For
    /// rolling spheres that is still a plastic impact in their kinetic metric, so it never adds energy.
    /// Contacts end apart at <paramref name="least"/> at most where the impact acts.
    /// </summary>
    public void SolveRolling(double least)
    {
        double scale = MinSeparationSpeed;
        for (int k = 0; k < BallCount; k++)
        {
            rolls[k] = false;
            var u = ClothMotion.Slip(V[k], W[k], radius[k]);
            if (!Changed[k] && u.Length > ClothMotion.SpeedEpsilon) continue;
            if (u.Length > ClothMotion.SpeedEpsilon) V[k] = (V[k] - u * (2.0 / 7.0)).Planar;
            W[k] = ClothMotion.RollingSpin(V[k], W[k].Z, radius[k]);
            rolls[k] = true;
        }
        for (int c = 0; c < ContactCount; c++)
        {
            rolled[c] = 0;
            scale = Math.Max(scale, -Separating(c));
        }
        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            double change = 0;
            for (int c = 0; c < ContactCount; c++)
            {
                double sep = Separating(c);
                if (!(c == 0 || normal[c] > 0 || rolled[c] > 0 || sep < 0)) continue;
                int a = A[c], b = B[c];
                double ia = rolls[a] ? invMass[a] * (5.0 / 7.0) : invMass[a];
                double ib = rolls[b] ? invMass[b] * (5.0 / 7.0) : invMass[b];
                double next = Math.Max(0, rolled[c] + (least - sep) / (ia + ib));
                double d = next - rolled[c];
                if (d == 0) continue;
                rolled[c] = next;
                V[a] -= n[c] * (d * ia);
                V[b] += n[c] * (d * ib);
                change = Math.Max(change, Math.Abs(d) * (ia + ib));
            }
            if (change <= Tolerance * scale || change <= rounding) break;
        }
        for (int c = 0; c < ContactCount; c++)
        {
            if (!(rolled[c] > 0)) continue;
            push[c] += rolled[c];
            Changed[A[c]] = true;
            Changed[B[c]] = true;
        }
        for (int k = 0; k < BallCount; k++)
            if (rolls[k] && Changed[k]) W[k] = ClothMotion.RollingSpin(V[k], W[k].Z, radius[k]);
    }

    /// <summary>Slip of member a's surface against member b's at contact c, in the contact's tangent plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vec3 Slip(int c)
    {
        int a = A[c], b = B[c];
        var nc = n[c];
        var s = V[a] + Vec3.Cross(W[a], nc * radius[a]) - V[b] - Vec3.Cross(W[b], nc * -radius[b]);
        return s - nc * Vec3.Dot(s, nc);
    }

    private void SolveFriction(PhysicsParameters p, double scale)
    {
        bool any = false;
        for (int c = 0; c < ContactCount; c++)
        {
            double slip = Slip(c).Length;
            double mu = AlciatoreThrowFriction.Mu(p, slip);
            bound[c] = mu * normal[c];
            if (bound[c] > 0 && slip > 0) any = true;
            scale = Math.Max(scale, slip);
            Tangents(c);
            rim[c] = 0;
            frictionAcross[c] = Vec3.Dot(friction[c], across[c]);
            frictionUp[c] = Vec3.Dot(friction[c], upward[c]);
        }
        if (!any) return;

        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            double change = 0;
            for (int c = 0; c < ContactCount; c++)
            {
                if (!(bound[c] > 0)) continue;
                var slip = Slip(c);
                double k1 = acrossCompliance[c], k2 = upwardCompliance[c];
                var t1 = across[c];
                var t2 = upward[c];
                double f1 = frictionAcross[c], f2 = frictionUp[c];
                Within(k1, k2, f1 - Vec3.Dot(slip, t1) * acrossGive[c], f2 - Vec3.Dot(slip, t2) * upwardGive[c], bound[c], ref rim[c], out double n1, out double n2);
                if (n1 == f1 && n2 == f2) continue;
                frictionAcross[c] = n1;
                frictionUp[c] = n2;
                var next = t1 * n1 + t2 * n2;
                Apply(c, next - friction[c]);
                friction[c] = next;
                double s1 = (n1 - f1) * k1, s2 = (n2 - f2) * k2;
                change = Math.Max(change, s1 * s1 + s2 * s2);
            }
            // One contact alone is solved exactly by its step; else until no step changes a slip by more than
            // the tolerance (compared squared).
            if (ContactCount == 1) break;
            double enough = Math.Max(Tolerance * scale, rounding);
            if (change <= enough * enough) break;
        }
    }

    /// <summary>
    /// Contact c's tangent plane in the two directions its friction acts along independently: across, level
    /// with the cloth, and upward, at right angles to it. An impulse across moves the balls and turns them,
    /// one upward (vertical for balls of one height) only turns them, since the cloth takes its vertical part:
    /// the slip changes by 1/m + r²/I of each ball per unit across, and by their r²/I alone upward.
    /// </summary>
    private void Tangents(int c)
    {
        int a = A[c], b = B[c];
        var nc = n[c];
        double level = Math.Sqrt(nc.X * nc.X + nc.Y * nc.Y);
        var t1 = level > 0 ? new Vec3(-nc.Y / level, nc.X / level, 0) : Vec3.UnitX;
        across[c] = t1;
        upward[c] = Vec3.Cross(nc, t1);
        double turn = radius[a] * radius[a] * invInertia[a] + radius[b] * radius[b] * invInertia[b];
        double move = invMass[a] + invMass[b];
        acrossCompliance[c] = turn + move;
        // The upward direction's horizontal part is n_z times its length along the normal's own tilt.
        upwardCompliance[c] = turn + move * nc.Z * nc.Z;
        acrossGive[c] = 1 / acrossCompliance[c];
        upwardGive[c] = 1 / upwardCompliance[c];
    }

    /// <summary>
    /// The friction impulse (f1, f2) of one contact that dissipates most, with the others held: the point
    /// within the disc of radius <paramref name="most"/> that is closest to (g1, g2), the impulse that ends the
    /// slip, in the metric of the compliances k1, k2 (the kinetic energy). Inside, it is that impulse; else
    /// f_i = k_i g_i / (k_i + λ) on the rim, λ found by Newton's method on 1/|f(λ)| (the trust-region step of
    /// Moré &amp; Sorensen, 1983). That function of λ is concave and rising, so a Newton step lands below the root
    /// from either side and then climbs to it without passing it. <paramref name="lambda"/> starts from the
    /// contact's last λ (its slip barely changes from one sweep to the next) and holds the new one.
    /// </summary>
    private static void Within(double k1, double k2, double g1, double g2, double most, ref double lambda, out double f1, out double f2)
    {
        f1 = g1;
        f2 = g2;
        double reach = g1 * g1 + g2 * g2;
        if (!(reach > most * most)) return;
        double a1 = k1 * g1, a2 = k2 * g2;
        // With the smaller compliance for both, the rim is reached at this λ; with the real ones |f| is no
        // smaller there, so the root lies at or above it. (Equal compliances: this is the root, a radial cut.)
        double least = Math.Min(k1, k2) * (Math.Sqrt(reach) / most - 1);
        double at = Math.Max(lambda, least);
        double len = 0;
        for (int iter = 0; iter < 50; iter++)
        {
            double p1 = k1 + at, p2 = k2 + at;
            double inv = 1 / (p1 * p2);
            double q1 = p2 * inv, q2 = p1 * inv;
            f1 = a1 * q1;
            f2 = a2 * q2;
            double len2 = f1 * f1 + f2 * f2;
            len = Math.Sqrt(len2);
            double slope = f1 * f1 * q1 + f2 * f2 * q2;
            // Within rounding of the rim the cut below finishes it: the direction is then as good as the solve's tolerance.
            if (Math.Abs(len - most) <= 1e-15 * most || !(slope > 0)) break;
            double next = Math.Max(at + (len - most) * len2 / (most * slope), least);
            if (next == at) break;
            at = next;
        }
        lambda = at;
        // len is |f| for the f left by the last step.
        if (len > most)
        {
            double cut = most / len;
            f1 *= cut;
            f2 *= cut;
        }
    }

    private void SolveSeparation(double scale, double least)
    {
        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            double change = 0;
            for (int c = 0; c < ContactCount; c++)
            {
                double s = Separating(c);
                // Only contacts that pushed, or that approach (or the pair that met) are held apart:
                // touching balls the impact left alone stay as they were.
                if (s >= least || !(c == 0 || normal[c] > 0 || push[c] > 0 || s < 0)) continue;
                int a = A[c], b = B[c];
                double k = invMass[a] + invMass[b];
                double d = (least - s) / k;
                push[c] += d;
                V[a] -= n[c] * (d * invMass[a]);
                V[b] += n[c] * (d * invMass[b]);
                change = Math.Max(change, d * k);
            }
            if (change <= Tolerance * scale || change <= rounding) break;
        }
    }

    /// <summary>An impulse on member a at contact c, and its reaction on b; its vertical part goes into the cloth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Apply(int c, Vec3 impulseOnA)
    {
        int a = A[c], b = B[c];
        var nc = n[c];
        var lin = impulseOnA.Planar;
        V[a] += lin * invMass[a];
        V[b] -= lin * invMass[b];
        W[a] += Vec3.Cross(nc * radius[a], impulseOnA) * invInertia[a];
        W[b] += Vec3.Cross(nc * radius[b], impulseOnA) * invInertia[b];
    }
}
