namespace Pool.Physics.BallCushion.Han2005;

/// <summary>
/// Ball-cushion impact after Han ("Dynamics in carom and three cushion billiards", J. Mech. Sci. Tech.
/// 19, 2005): the cushion's nose meets the ball above its equator, at height h above the bed, so the
/// contact normal is tilted by θ with sin θ = h/R − 1. The impulse is a normal part with restitution e
/// along that tilted normal and a Coulomb friction part at the contact that opposes the contact point's
/// slip (limited to what stops the slip). Side spin therefore changes the rebound angle and speed,
/// and follow or draw changes the rebound as well. The vertical part of the impulse goes into the
/// cloth, since balls on the table keep their height.
/// </summary>
internal static class HanCushionImpact
{
    public const double MinSeparationSpeed = 1e-6;

    /// <param name="inward">Unit normal in the table plane, from the cushion towards the ball's centre.</param>
    public static void Resolve(ref Vec3 v, ref Vec3 w, double m, double r, double inertia, Vec3 inward, PhysicsParameters p)
    {
        double noseHeight = p.CushionNoseHeight * 2 * r;
        double sinTheta = Math.Clamp(noseHeight / r - 1, -1, 1);
        double cosTheta = Math.Sqrt(1 - sinTheta * sinTheta);
        // From the ball's centre to the contact: towards the cushion and up (−z is up, out of the cloth).
        var k = new Vec3(-inward.X * cosTheta, -inward.Y * cosTheta, -sinTheta);

        double closing = Vec3.Dot(v, k);
        // Touching with no closing speed and pressed in (a ball let go of at a cushion it rested on): no
        // impulse, only the least separating speed below, or it would be met again at the same instant.
        if (closing > 0) Strike(ref v, ref w, m, r, inertia, k, closing, p);

        double separating = Vec3.Dot(v, inward);
        if (separating < MinSeparationSpeed)
            v += inward * (MinSeparationSpeed - separating);
    }

    private static void Strike(ref Vec3 v, ref Vec3 w, double m, double r, double inertia, Vec3 k, double closing, PhysicsParameters p)
    {
        var arm = k * r;
        double jn = (1 + p.CushionRestitution) * m * closing;
        var contact = v + Vec3.Cross(w, arm);
        var slip = contact - k * Vec3.Dot(contact, k);
        double slipSpeed = slip.Length;
        var impulse = k * -jn;
        if (slipSpeed > 0)
        {
            double compliance = 1 / m + r * r / inertia;
            double jt = Math.Min(p.CushionFriction * jn, slipSpeed / compliance);
            impulse -= slip * (jt / slipSpeed);
        }

        v += impulse.Planar / m;
        w += Vec3.Cross(arm, impulse) / inertia;
    }
}
