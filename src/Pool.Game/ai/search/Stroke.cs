using System.Numerics;

namespace Pool.Game;

/// <summary>
/// A stroke as the cue ball receives it: the plan's direction and tip, with a strength in power-bar
/// steps that may fall between whole steps (an executed stroke is never exactly the planned one).
/// A whole strength gives bit for bit the impulse the cue controller applies for that many steps.
/// </summary>
public readonly record struct Stroke(Vector2 Direction, float Strength, Vector3 TrickShotAdd)
{
    public static Stroke Of(ShotPlan plan) => new(plan.Direction, plan.Steps, plan.TrickShotAdd);

    public Vector3 Direction3 => new(Direction.X, Direction.Y, 0);

    /// <summary>The impulse, computed in the same single-precision steps as <see cref="StrokeRules.Impulse"/>.</summary>
    public Vector3 Impulse(int cuePower) => Direction3 * Strength * EightBallTable.StrokeImpulsePerStep(cuePower);
}
