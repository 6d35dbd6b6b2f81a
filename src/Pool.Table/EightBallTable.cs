using Pool.Physics;

namespace Pool.Table;

/// <summary>
/// The game's rules for its table that the simulator must follow: the time scale, the stroke's
/// impulse, the ball's mass that follows from them, and the layers with the pairs that pass through
/// each other. The scene, the simulator and pool-sim all take them from here.
/// </summary>
public static class EightBallTable
{
    /// <summary>Game time runs twice as fast as real time.</summary>
    public const double TimeScale = 2.0;

    /// <summary>The power bar's full pull, in whole steps.</summary>
    public const int MaxStrokeSteps = 50;

    /// <summary>Impulse per step of the power bar with a cue of power 0, less <see cref="StrokeImpulsePerCuePower"/>.</summary>
    public const double StrokeImpulseBase = 0.03;

    /// <summary>What each point of a cue's power adds to the impulse per step.</summary>
    public const double StrokeImpulsePerCuePower = 0.001;

    /// <summary>The base cue's full stroke: 1.55.</summary>
    public const double FullStrokeImpulse = MaxStrokeSteps * ((0 + 1) * StrokeImpulsePerCuePower + StrokeImpulseBase);

    /// <summary>What the player should see the full stroke give the cue ball, in m/s.</summary>
    public const double FullStrokeRealSpeed = 8.0;

    /// <summary><see cref="FullStrokeRealSpeed"/> in world units per game second.</summary>
    public const double FullStrokeSpeed = FullStrokeRealSpeed / Units.MetresPerUnit / TimeScale;

    /// <summary>Chosen so that the full stroke gives <see cref="FullStrokeRealSpeed"/>.</summary>
    public const double BallMass = FullStrokeImpulse / FullStrokeSpeed;

    /// <summary>The stroke's impulse per step of the power bar, as the game computes it in single precision.</summary>
    public static float StrokeImpulsePerStep(int cuePower) =>
        (cuePower + 1) * (float)StrokeImpulsePerCuePower + (float)StrokeImpulseBase;

    /// <summary>The stroke's impulse for a strength in whole steps, in double precision as pool-sim plays it.</summary>
    public static double StrokeImpulse(double steps, double cuePower) =>
        steps * ((cuePower + 1) * StrokeImpulsePerCuePower + StrokeImpulseBase);

    public static LayerRules Layers { get; } = new(TableLayers.Ball, TableLayers.Cushion, TableLayers.Pocket, TableLayers.Probe, TableLayers.Tray)
    {
        Apart = [(TableLayers.Ball, TableLayers.FirstContactCueBall)],
    };

    /// <summary>The simulator's parameters for this table.</summary>
    public static PhysicsParameters Physics { get; } = new()
    {
        TimeScale = TimeScale,
        BallMass = BallMass,
        Layers = Layers,
    };
}
