namespace Pool.Sim;

/// <summary>
/// Works out items on several threads and hands the results over in item order as soon as each
/// one and all before it are done, so parallel output reads exactly as serial output.
/// </summary>
public static class InOrder
{
    public static void Run<T>(int count, int jobs, Func<int, T> work, Action<int, T> done)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        var results = new TaskCompletionSource<T>[count];
        for (int i = 0; i < count; i++) results[i] = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        int next = -1;
        void Worker()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < count;)
            {
                try { results[i].SetResult(work(i)); }
                catch (Exception e) { results[i].SetException(e); }
            }
        }
        // Dedicated threads: each runs whole items for a long time, which the thread pool is not for.
        var threads = Enumerable.Range(0, Math.Min(jobs, Math.Max(count, 1)))
            .Select(n => new Thread(Worker) { IsBackground = true, Name = "pool-sim job " + n })
            .ToList();
        foreach (var t in threads) t.Start();
        try
        {
            for (int i = 0; i < count; i++) done(i, results[i].Task.GetAwaiter().GetResult());
        }
        finally
        {
            // Whatever happened to the caller, no worker starts another item.
            Interlocked.Exchange(ref next, count);
        }
        foreach (var t in threads) t.Join();
    }
}
