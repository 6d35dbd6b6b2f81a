using System.Numerics;

namespace Pool.Game;

/// <summary>
/// Execution noise: how far a played stroke strays from the planned one. The search assumes it
/// while scoring; the bench applies it to the chosen plan as the real hand would.
/// </summary>
public readonly record struct PlannerNoise(double AimDegrees, double SpeedShare, double TipUnits)
{
    /// <summary>0.5 mm on a 57.15 mm ball, in table units.</summary>
    public const double HalfMillimetre = 0.0005 / Pool.Physics.Units.MetresPerUnit;

    /// <summary>The tournament hand: aim σ 0.125°, speed σ 2 % of the stroke, tip σ 0.5 mm.</summary>
    public static PlannerNoise Tournament { get; } = new(0.125, 0.02, HalfMillimetre);

    public static PlannerNoise None { get; } = new(0, 0, 0);

    /// <summary>The stroke as played, from four standard normal draws: aim, speed, tip across and tip up.</summary>
    internal Stroke Apply(Stroke s, double aimDraw, double speedDraw, double tipYDraw, double tipZDraw)
    {
        double aim = aimDraw * AimDegrees * (Math.PI / 180);
        double speed = 1 + speedDraw * SpeedShare;
        var tip = s.TrickShotAdd + new Vector3(0, (float)(tipYDraw * TipUnits), (float)(tipZDraw * TipUnits));
        return new Stroke(PotGeometry.Turn(s.Direction, aim), (float)Math.Max(0.05, s.Strength * speed), TipLimits.Cap(tip));
    }

    internal Stroke Apply(Stroke s, ref NoiseSource n) => Apply(s, n.Normal(), n.Normal(), n.Normal(), n.Normal());

    /// <summary>
    /// The stroke as played through the power bar, which pulls whole steps: the noisy strength goes to
    /// one of the two steps beside it, the nearer the likelier, as a hand on the bar plays it. A soft
    /// stroke strays by a whole step of ten: the search has to know that to play position.
    /// </summary>
    internal Stroke ApplyPulled(Stroke s, ref NoiseSource n)
    {
        var played = Apply(s, ref n);
        if (this == None) return played;
        int steps = (int)Math.Floor(played.Strength);
        if (n.Unit() < played.Strength - steps) steps++;
        return played with { Strength = Math.Clamp(steps, 1, StrokeRules.MaxSteps) };
    }
}

/// <summary>Real execution noise for a chosen plan, for the bench and for anyone who wants a human hand.</summary>
public static class ExecutionNoise
{
    /// <summary>The plan as a tournament hand plays it (aim σ 0.125°, speed σ 2 %, tip σ 0.5 mm).</summary>
    public static Stroke Apply(ShotPlan plan, Random random) => Apply(plan, random, PlannerNoise.Tournament);

    public static Stroke Apply(ShotPlan plan, Random random, PlannerNoise noise) =>
        noise.Apply(Stroke.Of(plan), Normal(random), Normal(random), Normal(random), Normal(random));

    /// <summary>Approximately standard normal: twelve uniforms, so every machine draws the same values.</summary>
    private static double Normal(Random r)
    {
        double s = 0;
        for (int i = 0; i < 12; i++) s += r.NextDouble();
        return s - 6;
    }
}
