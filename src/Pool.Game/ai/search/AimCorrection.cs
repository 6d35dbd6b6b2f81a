using System.Numerics;

namespace Pool.Game;

/// <summary>
/// Corrects an aim for throw and cling by simulation: the stroke is played, the struck ball's
/// heading compared with the point it should go to, and the aim turned by the error over the
/// heading's answer to the aim (the geometric slope first, then the secant of the last two tries).
/// </summary>
internal static class AimCorrection
{
    /// <summary>Good enough: about 0.02° of the object ball's heading.</summary>
    private const float Tolerance = 3.5e-4f;

    public static (Stroke Stroke, ShotEnd End) Correct(ShotSimulator sim, SearchTable t, PotAim aim, float strength, Vector3 tip, int tries = 4)
    {
        var s = new Stroke(aim.Direction, strength, tip);
        double offset = 0, lastOffset = 0, lastError = 0, slope = aim.Slope;
        ShotEnd end = ShotEnd.Miss;
        for (int k = 0; k < tries; k++)
        {
            end = sim.Play(t, s, aim.Target);
            if (sim.Departure == Vector2.Zero) break;
            var want = Vector2.Normalize(aim.Heading - sim.DepartureFrom);
            var got = Vector2.Normalize(sim.Departure);
            double error = PotGeometry.Cross(want, got);
            if (Math.Abs(error) < Tolerance || k == tries - 1) break;
            if (k > 0 && offset != lastOffset)
            {
                double secant = (error - lastError) / (offset - lastOffset);
                if (Math.Abs(secant) > 0.5) slope = secant;
            }
            lastOffset = offset;
            lastError = error;
            double turn = Math.Clamp(-error / slope, -0.02, 0.02);
            offset += turn;
            s = s with { Direction = PotGeometry.Turn(aim.Direction, offset) };
        }
        return (s, end);
    }
}
