namespace Pool.Sim;

/// <summary>
/// Works out items on several threads and hands the results over in item order as soon as each
/// one and all before it are done, so parallel output reads exactly as serial output.
/// </summary>
public static class InOrder
{
    /// <summary>The most threads a run starts: each plays whole matches, and more than the machine's cores only share them.</summary>
    public const int MaxJobs = 256;

    /// <summary>Items a worker may finish ahead of the one being handed over, per worker.</summary>
    private const int AheadPerJob = 4;

    /// <summary>
    /// Memory is held for a window of items only (a few per worker), never for all
    /// <paramref name="count"/>: a run of a billion matches costs what a run of a hundred does.
    /// </summary>
    public static void Run<T>(int count, int jobs, Func<int, T> work, Action<int, T> done)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        int threadCount = Math.Min(Math.Min(jobs, MaxJobs), Math.Max(count, 1));
        int window = (int)Math.Min(count, (long)threadCount * AheadPerJob);
        // Items in flight are always a run of consecutive numbers no longer than the window, so item
        // i's slot (i mod window) is free again once item i − window has been handed over.
        var slots = new TaskCompletionSource<T>[Math.Max(window, 1)];
        for (int s = 0; s < slots.Length; s++) slots[s] = NewSlot<T>();
        using var free = new SemaphoreSlim(window);
        // Long, so workers let go at the end of a run of int.MaxValue items cannot wrap round to negative items.
        long next = -1;
        void Worker()
        {
            while (true)
            {
                free.Wait();
                long taken = Interlocked.Increment(ref next);
                if (taken >= count) return;
                int i = (int)taken;
                var slot = Volatile.Read(ref slots[i % slots.Length]);
                try { slot.SetResult(work(i)); }
                catch (Exception e) { slot.SetException(e); }
            }
        }
        // Dedicated threads: each runs whole items for a long time, which the thread pool is not for.
        var threads = Enumerable.Range(0, threadCount)
            .Select(n => new Thread(Worker) { IsBackground = true, Name = "pool-sim job " + n })
            .ToList();
        foreach (var t in threads) t.Start();
        try
        {
            for (int i = 0; i < count; i++)
            {
                int s = i % slots.Length;
                var result = slots[s].Task.GetAwaiter().GetResult();
                Volatile.Write(ref slots[s], NewSlot<T>());
                free.Release();
                done(i, result);
            }
        }
        finally
        {
            // Whatever happened to the caller, no worker starts another item, and none waits for a slot.
            Interlocked.Exchange(ref next, count);
            free.Release(threads.Count);
        }
        foreach (var t in threads) t.Join();
    }

    private static TaskCompletionSource<T> NewSlot<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
