using System.Numerics;

namespace Pool.Game;

/// <summary>
/// Every direction round the cue ball in half-degree steps, played as it is: what the geometry
/// does not list (kicks, caroms, two-ball combinations, banks off any rail) the simulation finds.
/// </summary>
internal static class SweepAims
{
    public const int Directions = 720;

    // Half a degree, written out: a rotation by products only gives every machine the same directions.
    private const double Cos = 0.9999619230641713, Sin = 0.008726535498373935;

    private static readonly Vector2[] directions = Make();

    public static readonly int[] Strengths = [7, 16];

    public static IEnumerable<PotAim> All()
    {
        foreach (var d in directions) yield return new PotAim(AimKind.Sweep, -1, -1, -1, Vector2.Zero, d, 1, 0);
    }

    private static Vector2[] Make()
    {
        var list = new Vector2[Directions];
        double x = 1, y = 0;
        for (int i = 0; i < Directions; i++)
        {
            list[i] = Vector2.Normalize(new Vector2((float)x, (float)y));
            (x, y) = (x * Cos - y * Sin, x * Sin + y * Cos);
        }
        return list;
    }
}
