namespace Pool.Physics;

/// <summary>
/// Physical constants in game units: lengths in world units (1 unit = <see cref="Units.MetresPerUnit"/> m)
/// and time in game seconds. The game runs at a time scale of 2, so a real-time quantity with dimension
/// length·time^k converts with a factor 2^k (speeds halve, accelerations quarter); dimensionless
/// coefficients are the real ones.
/// </summary>
public sealed record PhysicsParameters
{
    public static PhysicsParameters Default { get; } = new();

    public double BallRadius { get; init; } = TableGeometry.BallRadius;

    /// <summary>Chosen so the full stroke (impulse 1.55) gives about 8 m/s as the player sees it.</summary>
    public double BallMass { get; init; } = Units.DefaultBallMass;

    public double Gravity { get; init; } = Units.Gravity;

    /// <summary>Ball-cloth sliding friction (Leckie &amp; Greenspan 2005; Marlow's measurements give ~0.2).</summary>
    public double SlidingFriction { get; init; } = 0.2;

    /// <summary>Rolling resistance coefficient (Leckie &amp; Greenspan 2005, ~0.01).</summary>
    public double RollingFriction { get; init; } = 0.01;

    /// <summary>
    /// Coefficient of the spin about the vertical axis, decaying at 5·μsp·g/(2R) (Leckie &amp; Greenspan 2005).
    /// 0.01 gives about 8.6 rad/s² in real time.
    /// </summary>
    public double SpinFriction { get; init; } = 0.01;

    /// <summary>Ball-ball restitution.</summary>
    public double BallRestitution { get; init; } = 0.95;

    /// <summary>
    /// Ball-ball contact friction μ(v) = a + b·exp(−c·v), v the real slip speed at the contact in m/s
    /// (Alciatore, "Ball-ball collision throw", TP A-14, fit to measured throw).
    /// </summary>
    public double BallFrictionA { get; init; } = 9.951e-3;
    public double BallFrictionB { get; init; } = 0.108;
    public double BallFrictionC { get; init; } = 1.088;

    /// <summary>
    /// How long two balls stay pressed together in an impact, in game seconds: 0.4 ms real. The Hertz
    /// contact time t = 2.87·(m*²/(R*·E*²·v))^(1/5) of two 170 g, 57.15 mm phenolic balls (E 3 to 5 GPa,
    /// ν ≈ 0.35) meeting at 2 to 8 m/s is 0.27 to 0.45 ms (Johnson, "Contact Mechanics", 1985, §11.4;
    /// Goldsmith, "Impact", 1960); the break's slower inner impacts sit at the long end. A ball that the
    /// balls of an impact reach within this time meets them while they are still compressed, so it takes
    /// part in the same impact. This is what carries a break through the rack, whose rows are a hair apart.
    /// </summary>
    public double BallContactDuration { get; init; } = 0.4e-3 * Units.TimeScale;

    /// <summary>
    /// Cushion restitution along the tilted contact normal (Han 2005). With the nose above the ball's
    /// equator the rebound seen in the table plane is lower: about 0.8 for a square hit.
    /// </summary>
    public double CushionRestitution { get; init; } = 0.9;

    /// <summary>Ball-cushion friction at the nose (Han 2005 uses about 0.2).</summary>
    public double CushionFriction { get; init; } = 0.2;

    /// <summary>Height of the cushion nose above the bed, as a fraction of the ball's diameter.</summary>
    public double CushionNoseHeight { get; init; } = 0.63;

    /// <summary>Restitution of free bodies against each other and against static boxes.</summary>
    public double FreeRestitution { get; init; } = 0.5;

    /// <summary>Share of the tangential speed a free body loses per contact substep against a box.</summary>
    public double FreeContactDamping { get; init; } = 0.02;

    /// <summary>Longest substep of the free-body integrator, in game seconds.</summary>
    public double FreeSubstep { get; init; } = 0.002;

    /// <summary>Default clamp of a body's angular speed (rad per game second).</summary>
    public double DefaultMaxAngularSpeed { get; init; } = double.PositiveInfinity;

    public double Inertia => 0.4 * BallMass * BallRadius * BallRadius;
}

/// <summary>Conversions between the game's units and real ones.</summary>
public static class Units
{
    /// <summary>A 57.15 mm ball has radius 0.19 world units.</summary>
    public const double MetresPerUnit = 0.028575 / 0.19;

    /// <summary>Game time runs twice as fast as real time.</summary>
    public const double TimeScale = 2.0;

    /// <summary>9.81 m/s² seen at time scale 2, in world units per game second squared.</summary>
    public const double Gravity = 9.81 / MetresPerUnit / (TimeScale * TimeScale);

    /// <summary>The base cue's full stroke.</summary>
    public const double FullStrokeImpulse = 1.55;

    /// <summary>8 m/s as the player sees it, in world units per game second.</summary>
    public const double FullStrokeSpeed = 8.0 / MetresPerUnit / TimeScale;

    public const double DefaultBallMass = FullStrokeImpulse / FullStrokeSpeed;

    /// <summary>A speed in world units per game second as the player sees it, in m/s.</summary>
    public static double ToRealSpeed(double gameSpeed) => gameSpeed * MetresPerUnit * TimeScale;
}
