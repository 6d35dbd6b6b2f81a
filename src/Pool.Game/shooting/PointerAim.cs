using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>Aiming with the pointer: the cue points from the cue ball towards it.</summary>
public static class PointerAim
{
    /// <summary>
    /// Closer to the cue ball's centre than this (world units, a little over its radius) the
    /// direction to the pointer is too unsteady to aim by, so the cue keeps its line.
    /// </summary>
    public const float DeadRadius = 0.3f;

    /// <summary>
    /// The turn, in degrees within (−180, 180], that brings an aim of <paramref name="aimDegrees"/>
    /// onto the line from the cue ball <paramref name="ball"/> to the pointer <paramref name="pointer"/>
    /// (world, the table plane); 0 when the pointer is on the cue ball.
    /// </summary>
    public static float TurnTowards(float aimDegrees, Vector3 ball, Vector3 pointer)
    {
        var d = new Vector2(pointer.X - ball.X, pointer.Y - ball.Y);
        if (!(d.Length() >= DeadRadius)) return 0;
        float wanted = MathF.Atan2(d.Y, d.X) * EulerMath.Rad2Deg;
        return Wrap(wanted - aimDegrees);
    }

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w > 180f) w -= 360f;
        else if (w <= -180f) w += 360f;
        return w;
    }

    /// <summary>
    /// Whether a press on <paramref name="target"/> (what lay under the pointer) is a press on the
    /// table: not on a window control or dialog, the power bar or the spin controls, whose presses
    /// are theirs.
    /// </summary>
    public static bool PressOnTable(GameObject? target) =>
        target == null ||
        target.GetComponent<UIRect>() == null &&
        target.GetComponent<ShotPowerScript>() == null &&
        target.GetComponent<CueSpinShow>() == null &&
        target.GetComponent<SpinController>() == null &&
        target.GetComponent<CueSpinBackgroundController>() == null;
}
