namespace Pool.Physics.BallBall.Moreau1988;

/// <summary>
/// Ball-ball friction as Alciatore measured it ("Ball-ball collision throw", TP A-14): μ = a + b·exp(−c·v)
/// with v the relative sliding speed of the contact points in m/s. Slow slip grips harder, which is why a
/// slow stun cut throws the object ball further off the line of centres than a fast one.
/// </summary>
internal static class AlciatoreThrowFriction
{
    /// <param name="slip">The contact points' relative sliding speed, in world units per game second.</param>
    public static double Mu(PhysicsParameters p, double slip) =>
        p.BallFrictionA + p.BallFrictionB * Math.Exp(-p.BallFrictionC * p.ToRealSpeed(slip));
}
