using Pool.Physics.BallCushion.Mathavan2010;

namespace Pool.Physics;

/// <summary>
/// Physical constants in game units: lengths in world units (1 unit = <see cref="Units.MetresPerUnit"/> m)
/// and time in game seconds. Game time runs <see cref="TimeScale"/> times as fast as real time, so a
/// real-time quantity with dimension length·time^k converts with a factor TimeScale^k; dimensionless
/// coefficients are the real ones. The time scale, the ball's mass and the layers are the game's: it
/// passes them in, the simulator keeps no copy.
/// </summary>
public sealed record PhysicsParameters
{
    /// <summary>Game seconds per real second.</summary>
    public required double TimeScale { get; init; }

    public required double BallMass { get; init; }

    public required LayerRules Layers { get; init; }

    public double BallRadius { get; init; } = TableGeometry.BallRadius;

    /// <summary>Standard gravity in m/s².</summary>
    public double RealGravity { get; init; } = 9.81;

    /// <summary>Gravity in world units per game second squared.</summary>
    public double Gravity => RealGravity / Units.MetresPerUnit / (TimeScale * TimeScale);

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
    /// How long two balls stay pressed together in an impact, in real seconds: 0.4 ms. The Hertz
    /// contact time t = 2.87·(m*²/(R*·E*²·v))^(1/5) of two 170 g, 57.15 mm phenolic balls (E 3 to 5 GPa,
    /// ν ≈ 0.35) meeting at 2 to 8 m/s is 0.27 to 0.45 ms (Johnson, "Contact Mechanics", 1985, §11.4;
    /// Goldsmith, "Impact", 1960); the break's slower inner impacts sit at the long end. A ball that the
    /// balls of an impact reach within this time meets them while they are still compressed, so it takes
    /// part in the same impact. This is what carries a break through the rack, whose rows are a hair apart.
    /// </summary>
    public double RealContactDuration { get; init; } = 0.4e-3;

    /// <summary><see cref="RealContactDuration"/> in game seconds.</summary>
    public double BallContactDuration => RealContactDuration * TimeScale;

    /// <summary>Which model resolves a ball's impact on a cushion.</summary>
    public CushionModel CushionModel { get; init; } = CushionModel.Mathavan2010;

    /// <summary>The coefficients of <see cref="CushionModel.Mathavan2010"/>.</summary>
    public MathavanCushionParameters MathavanCushion { get; init; } = new();

    /// <summary>
    /// Cushion restitution along the tilted contact normal (Han 2005). With the nose above the ball's
    /// equator the rebound seen in the table plane is lower: about 0.8 for a square hit.
    /// </summary>
    public double CushionRestitution { get; init; } = 0.9;

    /// <summary>Ball-cushion friction at the nose (Han 2005 uses about 0.2); also the general-engine baseline's.</summary>
    public double CushionFriction { get; init; } = 0.2;

    /// <summary>Height of the cushion nose above the bed, as a fraction of the ball's diameter, in <see cref="CushionModel.Han2005"/>.</summary>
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

    /// <summary>A speed in world units per game second as the player sees it, in m/s.</summary>
    public double ToRealSpeed(double gameSpeed) => gameSpeed * Units.MetresPerUnit * TimeScale;
}

/// <summary>The ball-cushion impact models the simulator has.</summary>
public enum CushionModel
{
    /// <summary>
    /// Mathavan, Jackson &amp; Parkin (2010): the impact integrated over the cushion's normal impulse, with
    /// friction at the cushion and at the cloth throughout (<see cref="PhysicsParameters.MathavanCushion"/>).
    /// </summary>
    Mathavan2010,

    /// <summary>
    /// Han (2005): one impulse along a normal tilted by the nose height, with restitution and friction at the nose
    /// (<see cref="PhysicsParameters.CushionRestitution"/>, <see cref="PhysicsParameters.CushionFriction"/>,
    /// <see cref="PhysicsParameters.CushionNoseHeight"/>).
    /// </summary>
    Han2005,
}

/// <summary>The table's scale: a 57.15 mm ball has radius 0.19 world units.</summary>
public static class Units
{
    public const double MetresPerUnit = 0.028575 / 0.19;
}
