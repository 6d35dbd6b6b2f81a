using System.Diagnostics;
using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>
/// `--loop SECONDS`: plays the benchmark's break over and over in one process, outside the harness (a profiler
/// can attach to it), and prints the best and mean break and a hash of every event's numbers and of the final
/// state, so a change to the simulator can be checked bit for bit on the break the benchmark times.
/// `--aims N` times rounds of N breaks instead, aimed evenly from −1° to 1°: the pack is chaotic, so a change to
/// the physics plays a different break from the same stroke, and only such a mean compares the cost of the code.
/// </summary>
internal static class BreakLoop
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var han = args.Contains("--han");
        var ours = new EventDrivenBreak(han ? EightBallTable.Physics with { CushionModel = CushionModel.Han2005 } : null);
        var (hash, events) = Hash(ours);
        Console.WriteLine($"break hash {hash:X16}, {events} events; played twice in one world: {Hash(ours).Hash:X16}");
        // With --both the other cushion model's break is played between, so the runtime compiles the simulator for
        // both models, as a process that ran both would (about a tenth slower than one model alone).
        int aims = args.SkipWhile(a => a != "--aims").Skip(1).Select(int.Parse).FirstOrDefault();
        if (aims >= 2) return Rounds(ours, seconds, aims);
        var other = args.Contains("--both") ? new EventDrivenBreak(han ? null : EightBallTable.Physics with { CushionModel = CushionModel.Han2005 }) : null;
        // Three seconds first, so the runtime has compiled everything at its full tier before the timed breaks.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Math.Min(3, seconds))
        {
            ours.Run();
            other?.Run();
        }
        clock.Restart();
        var times = new List<double>();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            ours.Run();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            other?.Run();
        }
        times.Sort();
        int count = times.Count;
        double best = count > 0 ? times[0] : double.NaN, median = count > 0 ? times[count / 2] : double.NaN;
        double mean = count > 0 ? times.Average() : double.NaN;
        Console.WriteLine($"{count} breaks: best {best:F3} ms, median {median:F3} ms, mean {mean:F3} ms");
        return 0;
    }

    /// <summary>Rounds of breaks at <paramref name="aims"/> aims from −1° to 1°: their events and the cost of a break, on average.</summary>
    private static int Rounds(EventDrivenBreak ours, double seconds, int aims)
    {
        var angles = Enumerable.Range(0, aims).Select(k => -1 + 2.0 * k / (aims - 1)).ToArray();
        long events = 0;
        foreach (double a in angles) events += Events(ours, a);
        void Round()
        {
            foreach (double a in angles) ours.Run(a);
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Math.Min(3, seconds)) Round();
        clock.Restart();
        var times = new List<double>();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            Round();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / aims);
        }
        times.Sort();
        double best = times.Count > 0 ? times[0] : double.NaN, median = times.Count > 0 ? times[times.Count / 2] : double.NaN;
        double perBreak = (double)events / aims;
        Console.WriteLine($"{aims} aims, {perBreak:F1} events a break; {times.Count} rounds: a break best {best:F3} ms, median {median:F3} ms; {1000 * median / perBreak:F2} µs an event");
        return 0;
    }

    private static long Events(EventDrivenBreak ours, double aimDegrees)
    {
        ours.Strike(aimDegrees);
        long events = 0;
        for (double t = 0; t < Rack.MaxSeconds && ours.Step(); t += 0.02) events += ours.World.Events.Count;
        return events;
    }

    /// <summary>The break stepped as <see cref="EventDrivenBreak.Run"/> does, hashing every event on the way.</summary>
    private static (ulong Hash, int Events) Hash(EventDrivenBreak ours)
    {
        var world = ours.World;
        ours.Strike();
        ulong hash = 14695981039346656037;
        void Mix(double d) => hash = (hash ^ (ulong)BitConverter.DoubleToInt64Bits(d)) * 1099511628211;
        void MixV(Vec3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
        void MixS(BodySnapshot s) { MixV(s.Position); MixV(s.Velocity); MixV(s.AngularVelocity); Mix((int)s.State); }
        int events = 0;
        for (double t = 0; t < Rack.MaxSeconds && ours.Step(); t += 0.02)
        {
            foreach (ref readonly var e in world.Events.AsSpan())
            {
                events++;
                Mix((int)e.Kind); Mix(e.Time); Mix(e.BodyA); Mix(e.BodyB); Mix(e.Cushion); Mix(e.Pocket);
                MixS(e.BeforeA); MixS(e.AfterA); MixS(e.BeforeB); MixS(e.AfterB);
            }
        }
        for (int i = 0; i < world.BodyCount; i++) MixS(world.GetSnapshot(i));
        return (hash, events);
    }
}
