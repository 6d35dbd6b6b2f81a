using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// The advanced level: the sweep's directions, best first, each played off the scene with the
/// real physics; the first that pots a ball legally is played, its aim corrected by simulation
/// so the struck ball heads for the pocket's centre. Nothing found: null, and the sweep's own
/// choice stands.
/// </summary>
internal sealed class RankedDirectionPlanner(PhysicsParameters parameters, int maxThreads)
{
    /// <summary>The sweep's later directions are long, many-ball paths: not worth the time.</summary>
    private const int MaxDirections = 24;

    /// <summary>A pocket counts as the one a direction aims for when the struck ball heads within this of it (about 10°).</summary>
    private const float PocketCone = 0.985f;

    public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
    {
        var table = SearchTable.Of(query);
        var directions = query.RankedDirections.Where(d => d.LengthSquared() > 1e-8f).Take(MaxDirections).Select(Vector2.Normalize).ToArray();
        var workers = new SearchWorkers(parameters, maxThreads, cancel);
        var found = workers.Run(directions.Length, (sim, i) => Try(sim, table, directions[i]));
        foreach (var plan in found)
            if (plan != null) return plan;
        return null;
    }

    private ShotPlan? Try(ShotSimulator sim, SearchTable t, Vector2 dir)
    {
        if (Aim(t, dir) is { } aim)
        {
            foreach (int steps in StrokeChoices.For(parameters, t.CuePower, aim.Travel, 2))
            {
                var (stroke, end) = AimCorrection.Correct(sim, t, aim, steps, Vector3.Zero);
                if (end is ShotEnd.Pot or ShotEnd.Won) return new ShotPlan(stroke.Direction, steps, Vector3.Zero, null);
            }
            return null;
        }
        // A bank or a kick: no pocket to correct towards, so it is played as the sweep found it.
        foreach (int steps in StrokeChoices.For(parameters, t.CuePower, 6, 2))
            if (sim.Play(t, new Stroke(dir, steps, Vector3.Zero)) is ShotEnd.Pot or ShotEnd.Won)
                return new ShotPlan(dir, steps, Vector3.Zero, null);
        return null;
    }

    /// <summary>The pot a direction plays when its first ball is one to pot and heads for a pocket.</summary>
    private static PotAim? Aim(SearchTable t, Vector2 dir)
    {
        var cue = t.CueBall;
        int first = -1;
        float along = float.MaxValue;
        for (int i = 1; i < t.Count; i++)
        {
            var rel = t.Positions[i] - cue;
            float s = Vector2.Dot(rel, dir);
            float miss2 = rel.LengthSquared() - s * s;
            if (s <= 0 || miss2 >= PotGeometry.D * PotGeometry.D) continue;
            float hit = s - MathF.Sqrt(PotGeometry.D * PotGeometry.D - miss2);
            if (hit < along) { along = hit; first = i; }
        }
        if (first < 0 || !t.IsTarget(t.Numbers[first])) return null;
        var contact = cue + dir * along;
        var o = t.Positions[first];
        var line = Vector2.Normalize(o - contact);
        int pocket = -1;
        float best = PocketCone;
        for (int p = 0; p < PotGeometry.Pockets.Length; p++)
        {
            float c = Vector2.Dot(line, Vector2.Normalize(PotGeometry.Pockets[p] - o));
            if (c > best) { best = c; pocket = p; }
        }
        if (pocket < 0) return null;
        float cut = Vector2.Dot(dir, line);
        float dOP = Vector2.Distance(o, PotGeometry.Pockets[pocket]);
        return new PotAim(AimKind.Direct, first, first, pocket, PotGeometry.Pockets[pocket], dir, PotAim.SlopeOf(along, cut), along + dOP / MathF.Max(cut, 0.3f));
    }
}
