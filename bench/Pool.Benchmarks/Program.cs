using BenchmarkDotNet.Running;
using Pool.Benchmarks;

if (args.Length > 0 && args[0] == "--sweep") return Sweep.Run(args);
if (args.Length > 0 && args[0] == "--planner") return PlannerBench.Run(args);

if (args.Length > 0 && args[0] == "--check")
{
    // Quick look at both breaks without the harness: simulated time and the baseline's overlap.
    var ours = new EventDrivenBreak();
    using var jitter = new JitterBreak();
    var sw = System.Diagnostics.Stopwatch.StartNew();
    double a = ours.Run();
    Console.WriteLine($"event-driven: {a:F2} game s to rest, {sw.Elapsed.TotalMilliseconds:F3} ms (first run, cold)");
    sw.Restart();
    double b = jitter.Run();
    Console.WriteLine($"Jitter2: {b:F2} game s to rest, {sw.Elapsed.TotalMilliseconds:F1} ms, worst overlap at rest {jitter.MaxOverlap():F4}");
    return 0;
}

var summaries = BenchmarkSwitcher.FromAssembly(typeof(BreakBenchmarks).Assembly).Run(args);
foreach (var summary in summaries)
{
    var reports = summary.Reports.Where(r => r.ResultStatistics is not null).ToArray();
    var ours = reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(BreakBenchmarks.EventDriven));
    var baseline = reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(BreakBenchmarks.Jitter));
    if (ours is null || baseline is null) continue;
    double ratio = baseline.ResultStatistics!.Mean / ours.ResultStatistics!.Mean;
    Console.WriteLine($"Break to rest: event-driven {ours.ResultStatistics.Mean / 1e6:F3} ms, Jitter2 {baseline.ResultStatistics.Mean / 1e6:F1} ms: the baseline is {ratio:F0}x slower.");
}
return 0;
