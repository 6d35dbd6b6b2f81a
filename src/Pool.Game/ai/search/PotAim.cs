using System.Numerics;

namespace Pool.Game;

internal enum AimKind { Direct, Combination, Bank, Safety, Sweep }

/// <summary>
/// One geometric way to play a ball: the cue ball's first ball, the ball meant to drop, the point
/// that ball should head for (a pocket's centre, or its image across a rail for a bank), the
/// ghost-ball direction and how strongly the tracked ball's heading answers a turn of the aim.
/// </summary>
internal readonly record struct PotAim(AimKind Kind, int First, int Target, int Pocket, Vector2 Heading, Vector2 Direction, float Slope, float Travel)
{
    /// <summary>How the struck ball's heading turns per radian of aim: 1 − L / (2R cos φ), for a cue ball L from the contact.</summary>
    public static float SlopeOf(float distance, float cutCosine) => 1 - distance / (PotGeometry.D * MathF.Max(cutCosine, 0.1f));
}

/// <summary>The pots the ghost-ball geometry allows from a cue-ball position: straight, combination and one-rail bank.</summary>
internal static class PotAims
{
    private static readonly float[] railLines = [(float)Pool.Physics.TableGeometry.PlaceMaxY, (float)Pool.Physics.TableGeometry.PlaceMinY, (float)Pool.Physics.TableGeometry.PlaceMinX, (float)Pool.Physics.TableGeometry.PlaceMaxX];

    public static List<PotAim> From(SearchTable t, Vector2 cue, bool combinations, bool banks, int onlyTarget = -1, int onlyPocket = -1)
    {
        var list = new List<PotAim>();
        for (int i = 1; i < t.Count; i++)
        {
            if (!t.IsTarget(t.Numbers[i]) || onlyTarget >= 0 && i != onlyTarget) continue;
            for (int p = 0; p < PotGeometry.Pockets.Length; p++)
            {
                if (onlyPocket >= 0 && p != onlyPocket) continue;
                if (Direct(t, cue, i, i, p, PotGeometry.Pockets[p]) is { } d) list.Add(d);
                if (combinations) Combinations(t, cue, i, p, list);
            }
            if (banks) Banks(t, cue, i, list);
        }
        return list;
    }

    /// <summary>The cue ball sends ball <paramref name="first"/> straight at <paramref name="heading"/>.</summary>
    private static PotAim? Direct(SearchTable t, Vector2 cue, int first, int target, int pocket, Vector2 heading, AimKind kind = AimKind.Direct)
    {
        var o = t.Positions[first];
        var run = heading - o;
        float dOP = run.Length();
        if (dOP < 1e-4f) return null;
        var line = run / dOP;
        if (kind == AimKind.Direct)
        {
            float approach = -Vector2.Dot(line, PotGeometry.Inward(pocket));
            if (approach < (PotGeometry.IsSide(pocket) ? 0.45f : 0.1f)) return null;
            if (!PotGeometry.Clear(t, o, heading, 0, first)) return null;
        }
        var g = PotGeometry.Ghost(o, line);
        var toGhost = g - cue;
        float dCG = toGhost.Length();
        if (dCG < 1e-3f) return null;
        var dir = toGhost / dCG;
        float cut = Vector2.Dot(dir, line);
        if (cut < PotGeometry.MinCutCosine || !PotGeometry.Clear(t, cue, g, 0, first)) return null;
        return new PotAim(kind, first, target, pocket, heading, dir, PotAim.SlopeOf(dCG, cut), dCG + dOP / MathF.Max(cut, 0.3f));
    }

    /// <summary>A legal first ball sends the target into the pocket.</summary>
    private static void Combinations(SearchTable t, Vector2 cue, int target, int pocket, List<PotAim> list)
    {
        var b = t.Positions[target];
        var toPocket = PotGeometry.Pockets[pocket] - b;
        float dBP = toPocket.Length();
        var lineB = toPocket / dBP;
        if (-Vector2.Dot(lineB, PotGeometry.Inward(pocket)) < (PotGeometry.IsSide(pocket) ? 0.45f : 0.1f)) return;
        if (!PotGeometry.Clear(t, b, PotGeometry.Pockets[pocket], 0, target)) return;
        var ghostB = PotGeometry.Ghost(b, lineB);
        for (int a = 1; a < t.Count; a++)
        {
            if (a == target || !t.IsTarget(t.Numbers[a])) continue;
            var run = ghostB - t.Positions[a];
            float dAB = run.Length();
            if (dAB < 1e-3f || dAB > 3f) continue;
            float cutB = Vector2.Dot(run / dAB, lineB);
            if (cutB < 0.75f || !PotGeometry.Clear(t, t.Positions[a], ghostB, 0, a)) continue;
            if (Direct(t, cue, a, target, pocket, ghostB + lineB * PotGeometry.D, AimKind.Combination) is not { } first) continue;
            // The second ball's heading turns with the first's, scaled once more by the second cut.
            list.Add(first with { Heading = PotGeometry.Pockets[pocket], Slope = first.Slope * PotAim.SlopeOf(dAB, cutB), Travel = first.Travel + dBP });
        }
    }

    /// <summary>The target off one rail into a pocket on the far side: aimed at the pocket's image across the rail's ball-centre line.</summary>
    private static void Banks(SearchTable t, Vector2 cue, int target, List<PotAim> list)
    {
        var o = t.Positions[target];
        for (int rail = 0; rail < 4; rail++)
        {
            float line = railLines[rail];
            bool horizontal = rail < 2;
            for (int p = 0; p < PotGeometry.Pockets.Length; p++)
            {
                var pc = PotGeometry.Pockets[p];
                // Only pockets across the table from the rail.
                if (horizontal ? MathF.Sign(pc.Y - (-0.65f)) == MathF.Sign(line - (-0.65f)) : MathF.Sign(pc.X) == MathF.Sign(line)) continue;
                var image = horizontal ? new Vector2(pc.X, 2 * line - pc.Y) : new Vector2(2 * line - pc.X, pc.Y);
                var run = image - o;
                // Where the ball meets the rail line: it must be on the rail, clear of the pockets' mouths.
                float s = horizontal ? (line - o.Y) / run.Y : (line - o.X) / run.X;
                if (!(s > 0 && s < 1)) continue;
                var bounce = o + run * s;
                float along = horizontal ? bounce.X : bounce.Y;
                if (horizontal ? MathF.Abs(along) < 0.9f || MathF.Abs(along) > 3.9f : along > 0.9f || along < -2.2f) continue;
                if (!PotGeometry.Clear(t, o, bounce, 0, target) || !PotGeometry.Clear(t, bounce, pc, 0, target)) continue;
                if (Direct(t, cue, target, target, p, image, AimKind.Bank) is { } bank) list.Add(bank);
            }
        }
    }
}
