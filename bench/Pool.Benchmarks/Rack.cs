using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>The break both engines play: cue ball on the break spot, fifteen balls on the rack places, full stroke along +x.</summary>
internal static class Rack
{
    public static readonly Vec3[] Places = Build();

    private static Vec3[] Build()
    {
        var list = new List<Vec3> { TableGeometry.BreakSpot };
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
                list.Add(TableGeometry.RackPlace(row, col));
        return [.. list];
    }

    public const double MaxSeconds = 60;
}
