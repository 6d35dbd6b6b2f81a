/*
 * Chooses what the benchmark program runs from its first argument. The sweep, planner and loop
 * modes return their own exit codes, and --check plays each break once. Anything else goes to
 * BenchmarkDotNet, after which the event-driven break is compared with both Jitter2 steps.
 */
using BenchmarkDotNet.Running;
using Pool.Benchmarks;

if (args.Length > 0 && args[0] == "--sweep") return Sweep.Run(args);
if (args.Length > 0 && args[0] == "--planner") return PlannerBench.Run(args);
if (args.Length > 0 && args[0] == "--loop") return BreakLoop.Run(args);

if (args.Length > 0 && args[0] == "--check")
{
    // Quick look at both breaks without the harness: simulated time and the baseline's overlap.
    var ours = new EventDrivenBreak();
    using var jitter = new JitterBreak();
    using var jitterCoarse = new JitterBreak(JitterBreak.GameStep);
    // Started after the worlds are built, so building them is not timed.
    var sw = System.Diagnostics.Stopwatch.StartNew();
    double a = ours.Run();
    Console.WriteLine($"event-driven: {a:F2} game s to rest, {sw.Elapsed.TotalMilliseconds:F3} ms (first run, cold)");
    sw.Restart();
    double b = jitter.Run();
    Console.WriteLine($"Jitter2: {b:F2} game s to rest, {sw.Elapsed.TotalMilliseconds:F1} ms, worst overlap at rest {jitter.MaxOverlap():F4}");
    sw.Restart();
    double c = jitterCoarse.Run();
    Console.WriteLine($"Jitter2 1/240 s: {c:F2} game s to rest, {sw.Elapsed.TotalMilliseconds:F1} ms, worst overlap at rest {jitterCoarse.MaxOverlap():F4}");
    return 0;
}

var summaries = BenchmarkSwitcher.FromAssembly(typeof(BreakBenchmarks).Assembly).Run(args);
foreach (var summary in summaries)
{
    var reports = summary.Reports.Where(r => r.ResultStatistics is not null).ToArray();
    // Null when the method was not run or gave no statistics. Means are in nanoseconds, hence the
    // division by 1e6 for milliseconds.
    double? Mean(string method) => reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method)?.ResultStatistics!.Mean;
    // Skips summaries without our break, such as the one for the guide casts.
    if (Mean(nameof(BreakBenchmarks.EventDriven)) is not { } ours) continue;
    foreach (var (method, name) in new[] { (nameof(BreakBenchmarks.Jitter), "Jitter2 1/1000 s"), (nameof(BreakBenchmarks.JitterGameStep), "Jitter2 1/240 s") })
        if (Mean(method) is { } baseline)
            Console.WriteLine($"Break to rest: event-driven {ours / 1e6:F3} ms, {name} {baseline / 1e6:F1} ms: the baseline is {baseline / ours:F0}x slower.");
}
return 0;
