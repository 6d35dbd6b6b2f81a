namespace Pool.Physics.BallBall;

/// <summary>
/// Instantaneous ball-ball impact of two solid spheres: a normal impulse with restitution e along the
/// line of centres, and a Coulomb friction impulse at the contact that opposes the slip of the two
/// surfaces and never exceeds what stops the slip. The friction coefficient depends on the slip speed as
/// Alciatore measured ("Ball-ball collision throw", TP A-14; "The Illustrated Principles of Pool and
/// Billiards"): μ = a + b·exp(−c·v). This friction is what throws the object ball off the line of
/// centres on cut shots and with side spin.
/// </summary>
internal static class BallBallCollision
{
    /// <summary>
    /// A separating speed below this after the impact is raised to it, so two balls pressed together
    /// by their accelerations cannot collide again and again at the same instant.
    /// </summary>
    public const double MinSeparationSpeed = 1e-6;

    /// <param name="n">Unit normal from ball 1's centre to ball 2's.</param>
    /// <param name="planar">Both balls on the cloth: the vertical part of the impulse goes into the table.</param>
    public static void Resolve(
        ref Vec3 v1, ref Vec3 w1, double m1, double r1, double i1,
        ref Vec3 v2, ref Vec3 w2, double m2, double r2, double i2,
        Vec3 n, bool planar, PhysicsParameters p)
    {
        double closing = Vec3.Dot(v1 - v2, n);
        if (closing <= 0) return;

        double reduced = m1 * m2 / (m1 + m2);
        double jn = (1 + p.BallRestitution) * reduced * closing;

        var c1 = v1 + Vec3.Cross(w1, n * r1);
        var c2 = v2 + Vec3.Cross(w2, n * -r2);
        var slip = c1 - c2;
        slip -= n * Vec3.Dot(slip, n);
        double slipSpeed = slip.Length;
        var impulse = n * -jn;
        if (slipSpeed > 0)
        {
            double mu = p.BallFrictionA + p.BallFrictionB * Math.Exp(-p.BallFrictionC * Units.ToRealSpeed(slipSpeed));
            // Impulse per unit slip change at each contact point: 1/m + r²/I.
            double compliance = 1 / m1 + r1 * r1 / i1 + 1 / m2 + r2 * r2 / i2;
            double jt = Math.Min(mu * jn, slipSpeed / compliance);
            impulse -= slip * (jt / slipSpeed);
        }

        ApplyPair(ref v1, ref w1, m1, r1, i1, ref v2, ref w2, m2, r2, i2, n, impulse, planar);

        double separating = Vec3.Dot(v2 - v1, n);
        if (separating < MinSeparationSpeed)
        {
            double extra = (MinSeparationSpeed - separating) * reduced;
            ApplyPair(ref v1, ref w1, m1, r1, i1, ref v2, ref w2, m2, r2, i2, n, n * -extra, planar);
        }
    }

    private static void ApplyPair(
        ref Vec3 v1, ref Vec3 w1, double m1, double r1, double i1,
        ref Vec3 v2, ref Vec3 w2, double m2, double r2, double i2,
        Vec3 n, Vec3 impulseOn1, bool planar)
    {
        var lin = planar ? impulseOn1.Planar : impulseOn1;
        v1 += lin / m1;
        v2 -= lin / m2;
        w1 += Vec3.Cross(n * r1, impulseOn1) / i1;
        w2 += Vec3.Cross(n * r2, impulseOn1) / i2;
    }
}
