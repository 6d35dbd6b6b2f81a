using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

/// <summary>
/// Shots of the frame-hitch sweep (the benchmarks' --sweep) whose pressed clusters flooded the physics:
/// a chain pressed into a ball at rest after a break from the break area, and a ball pressed along a rail
/// by another, which bounced between the two thousands of times a step (and later sank into each other).
/// </summary>
public class PressedClusterTests
{
    private static readonly (double X, double Y)[] RackBehind =
    [
        (2.4, -0.69), (2.742, -0.49999999999999994), (2.742, -0.8799999999999999), (3.084, -0.30999999999999994), (3.084, -0.69),
        (3.084, -1.0699999999999998), (3.426, -0.11999999999999988), (3.426, -0.4999999999999999), (3.426, -0.8799999999999999),
        (3.426, -1.26), (3.768, 0.07000000000000006), (3.768, -0.30999999999999994), (3.768, -0.69), (3.768, -1.07), (3.768, -1.45),
    ];

    public static TheoryData<string, (double X, double Y)[], double, double, double, double> Shots => new()
    {
        {
            "break from the break area, chain pressed into a ball at rest",
            [(-2.7628563398322354, -1.342061589328601), .. RackBehind],
            0.6139591274983818, 0.08633764973304466, 0.060727969672328797, 0.04558914456656488
        },
        {
            "ball pressed along the right rail by another",
            [
                (4.017903333445036, -0.8431781439078869), (3.765808466712855, -0.5300106496224228), (3.3918023822830143, -0.5972374955209114),
                (3.9067042872191, -0.17709654142628967), (3.568801621071869, -0.003252392227666434), (4.6, -1.6083718129472675),
                (4.221845433016919, -1.6457766718540838), (4.477295429812652, -1.96801550947918), (4.0053050428839905, -1.3335103441127163),
                (-3.403991538753729, -0.6197831404487524), (-3.2012135428085324, -0.9411568860479376), (-3.4989699231031595, -1.17725249802292),
                (-3.5651706956773777, -0.27565921019486567), (-2.9371283768104277, -0.6679188486158235), (-3.9323573064670736, -0.17781242763776645),
                (0.5856216214530265, 0.5983534285092511),
            ],
            -0.8152609830781393, 1.2075589134574203, 0.022958396760143333, 0.05601409245031266
        },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_pressed_cluster_resolves_without_an_event_flood(string name, (double X, double Y)[] balls, double ix, double iy, double tipY, double tipZ)
    {
        (int Events, int WorstStep, double Overlap, ulong Hash) Run()
        {
            var w = new PhysicsWorld(EightBallTable.Physics);
            w.AddTable();
            foreach (var (x, y) in balls) w.SetMaxAngularSpeed(w.AddBall(At(x, y)), 150);
            w.ApplyImpulseAtPoint(0, new Vec3(ix, iy, 0), w.GetPosition(0) + new Vec3(0, tipY, tipZ));
            var potted = new bool[w.BodyCount];
            int events = 0, worst = 0;
            double overlap = 0;
            RunToRest(w, (world, _) =>
            {
                events += world.Events.Count;
                worst = Math.Max(worst, world.EntriesLastStep);
                foreach (var e in world.Events.AsSpan())
                    if (e.Kind == PhysicsEventKind.Pocket) potted[e.BodyA] = true;
                for (int i = 0; i < world.BodyCount; i++)
                    if (potted[i] && world.IsColliderEnabled(i)) { world.SetColliderEnabled(i, false); world.Sleep(i); }
                for (int i = 0; i < world.BodyCount; i++)
                    for (int j = i + 1; j < world.BodyCount; j++)
                        if (!potted[i] && !potted[j]) overlap = Math.Max(overlap, 2 * R - (world.GetPosition(j) - world.GetPosition(i)).Length);
            });
            return (events, worst, overlap, BreakSweep.Hash(w));
        }

        var first = Run();
        Assert.True(first.WorstStep < 500, $"{name}: {first.WorstStep} entries run in one step");
        Assert.True(first.Events < 2000, $"{name}: {first.Events} events");
        // Balls held against each other while still closing, however slowly, sank into each other for as
        // long as the contact lasted (a millimetre and more in the rail shot).
        Assert.True(first.Overlap < 1e-9, $"{name}: balls {first.Overlap:E2} inside each other while moving");
        Assert.Equal(first, Run());
    }
}
