namespace Pool.Physics;

/// <summary>Kinetic energy of solid spheres, for checks that no event creates energy.</summary>
public static class Energy
{
    public static double Kinetic(in BodySnapshot s, double mass, double radius) =>
        0.5 * mass * s.Velocity.LengthSquared + 0.5 * (0.4 * mass * radius * radius) * s.AngularVelocity.LengthSquared;
}
