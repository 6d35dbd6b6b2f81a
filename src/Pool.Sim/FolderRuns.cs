using System.Globalization;

namespace Pool.Sim;

/// <summary>
/// A command's items (matches, positions, visits) played on worker threads and handed over in order,
/// each with a settings folder of its own under one temporary folder of the run (the game keeps
/// progress in its settings store, and a run of the tool must never touch the player's), with the
/// progress line on a terminal. The folder goes when the run ends.
/// </summary>
public static class FolderRuns
{
    public static void Run<T>(string command, int count, int jobs, TextWriter stderr, Func<int, string, T> play, Action<int, T, Progress> done)
    {
        // A folder of this run's own: runs side by side in one process (tests) never share or remove each other's.
        var root = Directory.CreateTempSubdirectory("pool-sim-" + command + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
        using var progress = Progress.For(command, count, stderr);
        try
        {
            InOrder.Run(count, jobs, k => play(k, Path.Combine(root, k.ToString(CultureInfo.InvariantCulture))), (k, r) =>
            {
                done(k, r, progress);
                progress.Step();
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
