namespace Pool.Physics.BallCushion.Mathavan2010;

/// <summary>
/// Ball-cushion impact after Mathavan, Jackson &amp; Parkin ("A theoretical analysis of billiard ball dynamics
/// under cushion impacts", Proc. IMechE Part C 224, 2010). The cushion touches the ball at I, above its
/// centre at angle θ (sin θ = h/R − 1 for a nose at height h), and the cloth at C below it; both contacts
/// slip during the impact, each with Coulomb friction against its own slip, and the cloth's normal force
/// grows with the cushion's because the nose pushes the ball down. The state is integrated over the
/// cushion's normal impulse P: compression ends when the ball's speed into the cushion is gone, and
/// restitution when the normal force has given back e² of the work it took in compression.
/// <para>
/// Worked in the paper's frame: y into the cushion, z up, x along the cushion; spins are carried as
/// ω R (speeds). Within a step every rate is constant, with the friction directions the slips will have halfway
/// through it (found from the rates of the step before); either contact, where its friction could hold its
/// slip, sticks instead of flipping the slip every step, and breaks free along the friction that could no longer
/// hold it. Steps shorten, a bounded number of
/// times, where a slip turns fast or would pass through zero, and the ends of both phases are found exactly
/// inside their last step. The step is a fixed share of the impulse a frictionless impact would take, so the
/// count is bounded (about <see cref="Steps"/> and a few more, at most eight times that) and the same inputs give
/// the same bits.
/// </para>
/// </summary>
public static class MathavanCushionImpact
{
    /// <summary>Steps a frictionless impact of the same closing speed would take; friction makes the real count differ a little.</summary>
    public const int Steps = 10;

    public const double MinSeparationSpeed = 1e-6;
    /// <summary>The most a slip's direction turns in one step where steps shrink for it, in radians.</summary>
    private const double Turn = 0.15;

    /// <summary>Steps that may be shortened, per <see cref="Steps"/>; none is shorter than <see cref="ShortestStep"/> of a full one.</summary>
    private const int ShortSteps = 3;

    private const double ShortestStep = 0.05;

    /// <summary>
    /// Resolves the impact of a ball (velocity <paramref name="v"/>, spin <paramref name="w"/>, in the simulator's
    /// frame: table plane x-y, +z into the cloth) on a cushion whose inward normal in the table plane, from the
    /// cushion towards the ball's centre, is <paramref name="inward"/>.
    /// </summary>
    public static void Resolve(ref Vec3 v, ref Vec3 w, double m, double r, double inertia, Vec3 inward, MathavanCushionParameters c)
    {
        // The paper's axes in ours: y towards the cushion, z up (out of the cloth), x = y × z.
        var ex = new Vec3(inward.Y, -inward.X, 0);
        var ey = new Vec3(-inward.X, -inward.Y, 0);
        var ez = new Vec3(0, 0, -1);
        double vx = Vec3.Dot(v, ex), vy = Vec3.Dot(v, ey);
        if (vy > 0)
        {
            double ax = Vec3.Dot(w, ex) * r, ay = Vec3.Dot(w, ey) * r, az = Vec3.Dot(w, ez) * r;
            Integrate(ref vx, ref vy, ref ax, ref ay, ref az, r * r * m / inertia, c, Steps);
            v = ex * vx + ey * vy + new Vec3(0, 0, v.Z);
            w = (ex * ax + ey * ay + ez * az) / r;
        }
        // Touching with no closing speed (a ball let go of at a cushion it rested on): no impulse, only the
        // least separating speed, or it would be met again at the same instant.
        double separating = Vec3.Dot(v, inward);
        if (separating < MinSeparationSpeed)
            v += inward * (MinSeparationSpeed - separating);
    }

    /// <summary>
    /// The impact in the paper's frame: velocity (vx, vy), spins times R (ax, ay, az), vy &gt; 0 into the cushion.
    /// <paramref name="spinShare"/> is m R² / I (5/2 for a solid ball): a spin change per unit of the moment's impulse.
    /// <paramref name="steps"/> sets the step as <see cref="Steps"/> does; at most eight times as many are taken.
    /// </summary>
    internal static void Integrate(ref double vxAt, ref double vyAt, ref double axAt, ref double ayAt, ref double azAt, double spinShare, MathavanCushionParameters c, int steps)
    {
        // Integrated in locals, which stay in registers, and handed back once at the end.
        double vx = vxAt, vy = vyAt, ax = axAt, ay = ayAt, az = azAt;
        double sinT = Math.Clamp(2 * c.NoseHeight - 1, -1, 1);
        double cosT = Math.Sqrt(1 - sinT * sinT);
        double muW = c.CushionFriction, muS = c.ClothFriction;
        double muWSin = muW * sinT, muWCos = muW * cosT, share = spinShare;
        // Impulses are counted per unit of mass, so each one's velocity change is the impulse itself.
        double dP = vy * (1 + c.Restitution) / (cosT * steps);
        double e2 = c.Restitution * c.Restitution;
        // Work of the normal force over v_y cos θ is the same criterion; cos θ cancels from both phases.
        double work = 0, compression = 0;
        bool restituting = false;
        // Slips below this are rounding: a rolling ball arrives with its cloth slip a few ulps from zero, and a
        // direction taken from that noise would break the impact's mirror symmetry.
        double tiny = 1e-12 * (Math.Abs(vx) + Math.Abs(vy) + Math.Abs(ax) + Math.Abs(ay) + Math.Abs(az));
        tiny *= tiny;
        // The cloth friction that stops the cloth contact's slip within a full step, per unit of that slip: the
        // slip changes at 1 + m R²/I per unit of its friction.
        double stickFull = 1 / ((1 + share) * dP), invDP = 1 / dP, invShare1 = 1 / (1 + share);
        // Rates of both slips over the step before: each step takes its friction directions from the slips as
        // they will be halfway through it, which makes the scheme second order where the directions turn smoothly.
        double dix = 0, diz = 0, dcx = 0, dcy = 0;
        int shortSteps = ShortSteps * steps;
        // A ball that arrives sliding on the cloth has no rates of a step before for its first step's middle: that
        // step is taken twice, the second time with the cloth slip's rate found by the first.
        bool stuck = false, primed = (vx - ay) * (vx - ay) + (vy + ax) * (vy + ax) <= tiny;
        for (int step = 0, most = 8 * steps; step < most; step++)
        {
            // Slips at the step's start: at the cushion contact I (along x, and up the contact plane), at the cloth's C.
            double i0x = vx + ay * sinT - az * cosT, i0z = ax - vy * sinT;
            double c0x = vx - ay, c0y = vy + ax;
            double h = dP;
            if (shortSteps > 0)
            {
                // A slip that turns fast, near zero, or would pass through zero within the step is where a held
                // direction goes wrong: the step shrinks to turn it at most Turn radians, or to end where it would
                // stop shrinking along its present line. Their number is bounded, so the impact always ends.
                double iL = i0x * i0x + i0z * i0z, iCross = i0x * diz - i0z * dix, iDot = i0x * dix + i0z * diz;
                if (iCross * iCross * h * h > Turn * Turn * iL * iL) h = Turn * iL / Math.Abs(iCross);
                if (iDot < 0 && -iDot * h > iL) h = iL / -iDot;
                double cL = c0x * c0x + c0y * c0y;
                if (cL > tiny)
                {
                    double cCross = c0x * dcy - c0y * dcx, cDot = c0x * dcx + c0y * dcy;
                    if (cCross * cCross * h * h > Turn * Turn * cL * cL) h = Turn * cL / Math.Abs(cCross);
                    if (cDot < 0 && -cDot * h > cL) h = cL / -cDot;
                }
                if (h < dP)
                {
                    shortSteps--;
                    h = Math.Max(h, dP * ShortestStep);
                }
            }

        start:
            double ix = i0x + 0.5 * h * dix, iz = i0z + 0.5 * h * diz;
            double iLen2 = ix * ix + iz * iz;
            double iCos = 0, iSin = 0;
            if (iLen2 > tiny)
            {
                double inv = 1 / Math.Sqrt(iLen2);
                iCos = ix * inv;
                iSin = iz * inv;
            }
            // Only a cushion contact held through the step before can break free in this one.
            bool breaking = stuck;
            stuck = false;
        rates:
            // The cloth's normal impulse per unit of the cushion's: the nose's push down and its friction's.
            double table = Math.Max(0, sinT + muWCos * iSin);

            // Rates per unit of P from the cushion's normal and friction forces.
            double kvx = -muW * iCos;
            double kvy = -cosT + muWSin * iSin;
            double kax = -share * muW * iSin;
            double kay = -share * muWSin * iCos;
            double kaz = share * muWCos * iCos;

            // Where the cloth's friction could stop the slip at C within the step (the slip at the step's end
            // without it), the contact sticks and takes only what keeps it stuck, instead of flipping the slip
            // back and forth; otherwise the friction opposes the slip as it will be halfway through the step.
            double cx = c0x + (kvx - kay) * h, cy = c0y + (kvy + kax) * h;
            double cLen2 = cx * cx + cy * cy;
            // The sliding cloth friction per unit of the cloth's normal impulse (none while the contact sticks).
            double px = 0, py = 0;
            if (cLen2 > tiny)
            {
                double stick = h == dP ? stickFull : 1 / ((1 + share) * h);
                double limit = muS * table, friction = stick;
                // Compared squared: most steps then take one square root, for the direction that slides.
                if (limit * limit < stick * stick * cLen2)
                {
                    double mx = c0x + 0.5 * h * dcx, my = c0y + 0.5 * h * dcy;
                    double mLen2 = mx * mx + my * my;
                    if (mLen2 > tiny)
                    {
                        cx = mx;
                        cy = my;
                    }
                    else mLen2 = cLen2;
                    double perTable = muS / Math.Sqrt(mLen2);
                    friction = perTable * table;
                    px = perTable * cx;
                    py = perTable * cy;
                }
                double fx = friction * cx, fy = friction * cy;
                kvx -= fx;
                kvy -= fy;
                kax -= share * fy;
                kay += share * fx;
            }

            dix = kvx + kay * sinT - kaz * cosT;
            diz = kax - kvy * sinT;
            // The cushion contact may stick too, where its slip is small against what a step's friction takes off
            // it or its friction would carry it past zero: if the friction that holds the slip as it is (the
            // cloth's sliding friction following the normal impulse the cushion's vertical friction changes) lies
            // within μw, the friction taken is that which also leaves no slip at the step's end, kept within μw.
            double ex = i0x + dix * h, ez = i0z + diz * h;
            double reach = muW * (1 + share) * h;
            if (ex * ix + ez * iz <= 0 || i0x * i0x + i0z * i0z <= reach * reach)
            {
                double zz = share + sinT * sinT + (share - sinT) * cosT * py, xz = (1 - share * sinT) * cosT * px;
                double invZz = 1 / zz;
                double hz = diz * invZz, hx = (dix - xz * hz) * invShare1;
                double fx = muW * iCos + hx, fz = muW * iSin + hz;
                if (fx * fx + fz * fz <= muW * muW)
                {
                    stuck = true;
                    double invH = h == dP ? invDP : 1 / h;
                    double dFz = ez * invH * invZz;
                    double dFx = (ex * invH - xz * dFz) * invShare1;
                    fx = muW * iCos + dFx;
                    fz = muW * iSin + dFz;
                    double f2 = fx * fx + fz * fz;
                    if (f2 > muW * muW)
                    {
                        double scale = muW / Math.Sqrt(f2);
                        dFx = fx * scale - muW * iCos;
                        dFz = fz * scale - muW * iSin;
                    }
                    double gx = px * cosT * dFz, gy = py * cosT * dFz;
                    kvx -= dFx + gx;
                    kvy += sinT * dFz - gy;
                    kax -= share * (dFz + gy);
                    kay += share * (gx - sinT * dFx);
                    kaz += share * cosT * dFx;
                    dix = kvx + kay * sinT - kaz * cosT;
                    diz = kax - kvy * sinT;
                }
                else if (breaking)
                {
                    // Breaking free: the slip grows the way the friction that can no longer hold it points, not
                    // the way the rounding left by sticking does, so the step's friction is taken that way from
                    // its start instead of a step late.
                    breaking = false;
                    double inv = 1 / Math.Sqrt(fx * fx + fz * fz);
                    iCos = fx * inv;
                    iSin = fz * inv;
                    goto rates;
                }
            }
            dcx = kvx - kay;
            dcy = kvy + kax;
            if (!primed)
            {
                primed = true;
                stuck = false;
                dix = 0;
                diz = 0;
                goto start;
            }
            bool last = false;
            if (!restituting)
            {
                // Compression ends where v_y reaches zero.
                if (vy + kvy * h <= 0 && kvy < 0)
                {
                    h = -vy / kvy;
                    restituting = true;
                }
                compression += (vy + 0.5 * kvy * h) * h;
                work = compression;
            }
            else
            {
                // Restitution ends once the normal force has done −e² of the compression's work since.
                double left = work - (1 - e2) * compression;
                if (!(left > 0)) break;
                double stepWork = (vy + 0.5 * kvy * h) * h;
                if (stepWork <= -left)
                {
                    double root = Math.Sqrt(Math.Max(0, vy * vy - 2 * kvy * left));
                    h = 2 * left / (root - vy);
                    last = true;
                }
                work += (vy + 0.5 * kvy * h) * h;
            }

            vx += kvx * h;
            vy += kvy * h;
            ax += kax * h;
            ay += kay * h;
            az += kaz * h;
            if (last) break;
        }
        vxAt = vx;
        vyAt = vy;
        axAt = ax;
        ayAt = ay;
        azAt = az;
    }
}
