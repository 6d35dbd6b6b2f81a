using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Runs a search's independent simulations on worker threads, one simulator per thread, and hands
/// the results back by index, so the outcome never depends on which thread ran what. The workers
/// run below normal priority while they search and go back to what they were after.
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
        Parallel.For(0, count, options, () =>
        {
            // Below the frame loop, so a frame never waits behind the search for a core.
            var thread = Thread.CurrentThread;
            var was = thread.Priority;
            thread.Priority = ThreadPriority.BelowNormal;
            return (Sim: new ShotSimulator(parameters), Was: was);
        }, (i, _, local) =>
        {
            cancel.ThrowIfCancellationRequested();
            results[i] = work(local.Sim, i);
            return local;
        }, local =>
        {
            Thread.CurrentThread.Priority = local.Was;
            Interlocked.Add(ref Simulations, local.Sim.Simulations);
        });
        return results;
    }
}
