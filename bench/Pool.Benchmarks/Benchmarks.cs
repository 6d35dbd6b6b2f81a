using BenchmarkDotNet.Attributes;
using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>The same break in our event-driven physics and in Jitter2; the Ratio column is ours over the baseline's.</summary>
[MemoryDiagnoser]
public class BreakBenchmarks
{
    private EventDrivenBreak ours = null!;
    private EventDrivenBreak oursHan = null!;
    private JitterBreak jitter = null!;
    private JitterBreak jitterCoarse = null!;

    // Each break warms only its own world. BenchmarkDotNet runs every benchmark in a process of its own, and the
    // runtime's profile-guided compilation shapes the simulator's code by what it ran while warming: warming the
    // other cushion model's break too left the timed one about a tenth slower (measured with --loop and --both),
    // while the game only ever runs the model it plays with.
    [GlobalSetup(Target = nameof(EventDriven))]
    public void SetupOurs()
    {
        ours = new EventDrivenBreak();
        Warm(() => EventDriven());
    }

    [GlobalSetup(Target = nameof(EventDrivenAims))]
    public void SetupAims()
    {
        ours = new EventDrivenBreak();
        Warm(() => EventDrivenAims());
    }

    [GlobalSetup(Target = nameof(EventDrivenHan))]
    public void SetupHan()
    {
        oursHan = new EventDrivenBreak(EightBallTable.Physics with { CushionModel = CushionModel.Han2005 });
        Warm(() => EventDrivenHan());
    }

    /// <summary>
    /// The runtime takes a second or two of breaks to compile every part of the simulator at its full tier,
    /// longer than the short job's warm-up: measured without this, the short job timed code half compiled
    /// (2.7 ms a break against 0.9 ms once warm). Three seconds of what is timed first.
    /// </summary>
    private static void Warm(Action play)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3) play();
    }

    [GlobalSetup(Targets = [nameof(Jitter), nameof(JitterGameStep)])]
    public void SetupBaseline()
    {
        jitter = new JitterBreak();
        jitterCoarse = new JitterBreak(JitterBreak.GameStep);
    }

    [GlobalCleanup(Targets = [nameof(Jitter), nameof(JitterGameStep)])]
    public void Cleanup()
    {
        jitter.Dispose();
        jitterCoarse.Dispose();
    }

    [Benchmark(Description = "Break to rest, event-driven")]
    public double EventDriven() => ours.Run();

    /// <summary>
    /// The same stroke aimed evenly from −1° to 1°, timed a break at a time: the pack is chaotic, so a change to the
    /// physics plays a different break at any one aim, and only a mean over many compares the cost of the code.
    /// </summary>
    [Benchmark(Description = "Break to rest, mean of 21 aims", OperationsPerInvoke = 21)]
    public double EventDrivenAims()
    {
        double t = 0;
        for (int k = 0; k < 21; k++) t += ours.Run(-1 + k / 10.0);
        return t;
    }

    /// <summary>The same stroke with the earlier cushion model: a different break (the pack is chaotic), the one measured before.</summary>
    [Benchmark(Description = "Break to rest, event-driven, Han cushion")]
    public double EventDrivenHan() => oursHan.Run();

    [Benchmark(Baseline = true, Description = "Break to rest, Jitter2 1/1000 s")]
    public double Jitter() => jitter.Run();

    [Benchmark(Description = "Break to rest, Jitter2 1/240 s")]
    public double JitterGameStep() => jitterCoarse.Run();
}

/// <summary>The aiming guide's cast, a full turn of 1,000 directions from the cue ball on the racked table.</summary>
[MemoryDiagnoser]
public class CastBenchmarks
{
    private PhysicsWorld world = null!;
    private Vec3[] directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        var b = new EventDrivenBreak();
        b.Reset();
        world = b.World;
        directions = new Vec3[1000];
        for (int i = 0; i < directions.Length; i++)
        {
            double a = 2 * Math.PI * i / directions.Length;
            directions[i] = new Vec3(Math.Cos(a), Math.Sin(a), 0);
        }
    }

    [Benchmark(Description = "1,000 guide sphere casts")]
    public double GuideCasts()
    {
        double sum = 0;
        var origin = world.GetPosition(0);
        double r = world.GetRadius(0);
        foreach (var d in directions)
            if (world.SphereCast(origin, d, r, 10, Layers.AllMask, out var hit)) sum += hit.Distance;
        return sum;
    }
}
