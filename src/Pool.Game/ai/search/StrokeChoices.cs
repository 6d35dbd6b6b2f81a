using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>The strengths and tips a search tries for an aim.</summary>
internal static class StrokeChoices
{
    /// <summary>Follow and draw: the tip above and below the centre (+z points into the cloth).</summary>
    public static readonly Vector3[] Tips = [Vector3.Zero, new(0, 0, -0.055f), new(0, 0, 0.055f)];

    public static readonly Vector3[] CentreOnly = [Vector3.Zero];

    private static readonly float[] ladder = [1f, 1.7f, 2.8f, 4.4f];

    /// <summary>
    /// Whole strengths from the least that should carry the ball to the pocket with some pace, up
    /// to four times it: the cue ball's speed per step, the cloth's rolling loss on both runs, and
    /// the share of speed a cut hands on.
    /// </summary>
    public static int[] For(PhysicsParameters p, int cuePower, float travel, int count = 4)
    {
        double perStep = EightBallTable.StrokeImpulsePerStep(cuePower) / p.BallMass;
        double roll = p.RollingFriction * p.Gravity;
        double speed = 1.35 * Math.Sqrt(2 * roll * travel) + 0.9;
        double least = speed / perStep;
        var steps = new List<int>(count);
        for (int i = 0; i < count && i < ladder.Length; i++)
        {
            int s = Math.Clamp((int)Math.Ceiling(least * ladder[i]), 1, EightBallTable.MaxStrokeSteps);
            if (!steps.Contains(s)) steps.Add(s);
        }
        return steps.ToArray();
    }
}
