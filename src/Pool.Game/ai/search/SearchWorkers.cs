using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Runs a search's independent simulations on worker threads, one simulator per thread, and hands
/// the results back by index, so the outcome never depends on which thread ran what.
/// </summary>
internal sealed class SearchWorkers(PhysicsParameters parameters, int maxThreads, CancellationToken cancel)
{
    public CancellationToken Cancel => cancel;

    public PhysicsParameters Parameters => parameters;

    public int Simulations;

    public T[] Run<T>(int count, Func<ShotSimulator, int, T> work)
    {
        cancel.ThrowIfCancellationRequested();
        var results = new T[count];
        if (count == 0) return results;
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = maxThreads };
        Parallel.For(0, count, options, () => new ShotSimulator(parameters), (i, _, sim) =>
        {
            cancel.ThrowIfCancellationRequested();
            results[i] = work(sim, i);
            return sim;
        }, sim => Interlocked.Add(ref Simulations, sim.Simulations));
        return results;
    }
}
