using System.Numerics;

namespace Pool.Game;

/// <summary>The numbers of a stroke: when it may be played, how hard it hits, what it gives the clock, how far the guide reaches.</summary>
public static class StrokeRules
{
    /// <summary>The strength of a full pull of the power bar.</summary>
    public const int MaxSteps = EightBallTable.MaxStrokeSteps;

    /// <summary>Seconds the stroke animation gives back to the turn clock, so the cue's travel costs no time.</summary>
    public const float ClockRefundSeconds = 0.75f;

    /// <summary>A pending stroke is played only while the turn's clock runs and with some strength.</summary>
    public static bool MayStrike(bool clockStopped, bool shouldShot, int steps) => !clockStopped && shouldShot && steps >= 1;

    /// <summary>The impulse on the cue ball: strength times a factor that grows with the cue's power rating.</summary>
    public static Vector3 Impulse(Vector3 direction, int steps, int cuePower) =>
        direction * steps * EightBallTable.StrokeImpulsePerStep(cuePower);

    /// <summary>
    /// Where the cue tip meets the ball, from its centre. The spin offset is held in the cue's own frame
    /// (x along the aim, y to the aim's left, z towards the camera), so the same marker gives the same
    /// english whichever way the player aims; turned into the table frame here.
    /// </summary>
    public static Vector3 ContactOffset(Vector3 direction, Vector3 spinOffset) => new(
        direction.X * spinOffset.X - direction.Y * spinOffset.Y,
        direction.Y * spinOffset.X + direction.X * spinOffset.Y,
        spinOffset.Z);

    /// <summary>The stroke's loudness: the sum of the impulse's absolute components.</summary>
    public static float Strength(Vector3 impulse) => MathF.Abs(impulse.X) + MathF.Abs(impulse.Y) + MathF.Abs(impulse.Z);

    /// <summary>How many times the ghost ball's offset from the object ball the guide's run-out lines reach; the cue's aim rating lengthens them.</summary>
    public static float GuideReach(int cueAim) => 3 + 0.25f * cueAim;
}
