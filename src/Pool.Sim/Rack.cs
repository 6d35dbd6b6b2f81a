using Pool.Physics;

namespace Pool.Sim;

/// <summary>The rack for the sim: the game's placement rule with every random choice taken as the first free place.</summary>
public static class Rack
{
    /// <summary>The rack's places in the order the placement rule lists them (row, column).</summary>
    private static readonly (int Row, int Col)[] places =
    [
        (0, 0), (1, 0), (1, 1), (2, 0), (2, 2), (3, 0), (3, 1), (3, 2), (3, 3),
        (4, 1), (4, 2), (4, 3), (4, 0), (4, 4), (2, 1),
    ];

    public static IReadOnlyList<(int Id, double X, double Y)> Standard()
    {
        var free = new List<(int Row, int Col)>(places);
        var balls = new List<(int, double, double)> { (0, TableGeometry.BreakSpot.X, TableGeometry.BreakSpot.Y) };
        for (int n = 1; n <= 15; n++)
        {
            int c = free.Count;
            int k = n switch { 1 => c - 3, 8 => c - 1, 9 => c - 2, _ => 0 };
            var (row, col) = free[k];
            free.RemoveAt(k);
            var at = TableGeometry.RackPlace(row, col);
            balls.Add((n, at.X, at.Y));
        }
        return balls;
    }
}
