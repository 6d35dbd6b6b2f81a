using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Kicks: the cue ball sent off one or two rails to a ball it may strike first, aimed at the ball's
/// image across the rails' ball-centre lines, for when no straight stroke reaches one. The sweep
/// finds some of these too, but half a degree is wide at the length of a two-rail path.
/// </summary>
internal static class Kicks
{
    private static readonly float[] railLines = [(float)TableGeometry.PlaceMaxY, (float)TableGeometry.PlaceMinY, (float)TableGeometry.PlaceMinX, (float)TableGeometry.PlaceMaxX];

    /// <summary>Aims a touch to either side of the image's centre, as fractions of a ball's radius.</summary>
    private static readonly float[] offsets = [0, 0.5f, -0.5f];

    public static List<TournamentPlanner.Candidate> From(SearchTable t, PhysicsParameters p, Vector2? at)
    {
        var list = new List<TournamentPlanner.Candidate>();
        var cue = t.CueBall;
        for (int i = 1; i < t.Count; i++)
        {
            if (!Safeties.MayStrikeFirst(t, i)) continue;
            var o = t.Positions[i];
            for (int a = 0; a < 4; a++)
            {
                var one = Mirror(o, a);
                Add(t, p, at, cue, i, one, list);
                // Two rails: across one rail of each direction, so the image lies beyond a corner.
                for (int b = a < 2 ? 2 : 0; b < (a < 2 ? 4 : 2); b++)
                {
                    var two = Mirror(one, b);
                    Add(t, p, at, cue, i, two, list);
                }
            }
        }
        return list;
    }

    private static Vector2 Mirror(Vector2 p, int rail)
    {
        float line = railLines[rail];
        return rail < 2 ? new Vector2(p.X, 2 * line - p.Y) : new Vector2(2 * line - p.X, p.Y);
    }

    private static void Add(SearchTable t, PhysicsParameters p, Vector2? at, Vector2 cue, int ball, Vector2 image, List<TournamentPlanner.Candidate> list)
    {
        float travel = Vector2.Distance(cue, image);
        var toImage = image - cue;
        if (toImage.LengthSquared() < 1e-6f) return;
        var dir = Vector2.Normalize(toImage);
        var side = new Vector2(-dir.Y, dir.X);
        foreach (float f in offsets)
        {
            var aim = Vector2.Normalize(image + side * (f * PotGeometry.R) - cue);
            var shot = new PotAim(AimKind.Safety, ball, ball, -1, image, aim, 1, travel);
            // Enough to reach the ball with pace to carry one of them on to a rail after the contact.
            foreach (int s in StrokeChoices.For(p, t.CuePower, travel + 2, 3))
                list.Add(new TournamentPlanner.Candidate(t, at, shot, s, Vector3.Zero));
        }
    }
}
