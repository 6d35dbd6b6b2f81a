using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Safeties: soft legal hits on each ball the computer may strike first, full and half-ball to
/// either side, scored like any shot by what they leave the opponent: the reply they get and their
/// chance of running out from it; kicks off the rails when no ball can be hit straight.
/// </summary>
internal static class Safeties
{
    private static readonly float[] offsets = [0, 0.5f, -0.5f, 0.8f, -0.8f];
    private static readonly int[] strengths = [3, 5, 8, 12, 18];

    public static List<TournamentPlanner.Candidate> From(SearchTable t, PhysicsParameters p, Vector2? at)
    {
        var list = new List<TournamentPlanner.Candidate>();
        var cue = t.CueBall;
        for (int i = 1; i < t.Count; i++)
        {
            if (!MayStrikeFirst(t, i)) continue;
            var o = t.Positions[i];
            var toBall = o - cue;
            float d = toBall.Length();
            if (d < 1e-3f) continue;
            var dir = toBall / d;
            var side = new Vector2(-dir.Y, dir.X);
            foreach (float f in offsets)
            {
                var aimAt = o + side * (f * PotGeometry.D);
                var aim = Vector2.Normalize(aimAt - cue);
                if (!PotGeometry.Clear(t, cue, aimAt, 0, i)) continue;
                var shot = new PotAim(AimKind.Safety, i, i, -1, aimAt, aim, 1, d);
                // Follow and draw too: where the cue ball goes on after the contact is the whole safety.
                foreach (int s in strengths)
                    foreach (var tip in StrokeChoices.Tips)
                        list.Add(new TournamentPlanner.Candidate(t, at, shot, s, tip));
            }
        }
        // Nothing to hit straight: off the rails.
        if (list.Count == 0) list.AddRange(Kicks.From(t, p, at));
        return list;
    }

    /// <summary>Whether the ball at <paramref name="i"/> is one the cue ball may legally meet first.</summary>
    public static bool MayStrikeFirst(SearchTable t, int i) =>
        t.IsTarget(t.Numbers[i]) || t.Group == ComputerGroup.Open && t.Numbers[i] != SearchTable.Eight;
}
