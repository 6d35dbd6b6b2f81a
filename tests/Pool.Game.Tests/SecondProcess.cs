using Pool.Engine;

namespace Pool.Game.Tests;

/// <summary>
/// The test assembly run as a program: a game process of its own that books coins and logs lines in a
/// data folder another process shares, as a second window on the same machine does.
/// </summary>
public static class SecondProcess
{
    public static int Main(string[] args)
    {
        if (args is ["log", var file, var lines, var start])
        {
            if (!WaitFor(start)) return 3;
            using var only = new Log(file, console: false);
            for (int i = 0; i < int.Parse(lines); i++) only.Info($"process {Environment.ProcessId} line {i}");
            return 0;
        }
        if (args is ["record", var recordFolder, var strokes])
        {
            // Writes one large record over and over until killed, so a kill lands inside a write.
            var book = new RecordBook(recordFolder);
            var record = RecordFixtures.Fixture(int.Parse(strokes));
            for (int i = 0; ; i++)
            {
                record.Decided = "write " + i;
                book.Save(record, "killed" + RecordBook.Extension);
            }
        }
        if (args is not ["book", var folder, var count, var amount, var go]) return 2;
        if (!WaitFor(go)) return 3;
        using var log = new Log(Path.Combine(folder, "game.log"), console: false);
        Prefs.UseFolder(folder, log);
        for (int i = 0; i < int.Parse(count); i++)
        {
            GameManager.SynchronizationCoins(int.Parse(amount));
            log.Info($"process {Environment.ProcessId} booking {i}");
        }
        return 0;
    }

    /// <summary>Both processes start together, so their writes overlap.</summary>
    private static bool WaitFor(string go)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(go))
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(60)) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Starts the program with <paramref name="args"/>, as the dotnet host that runs the tests.</summary>
    public static System.Diagnostics.Process Start(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SecondProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return System.Diagnostics.Process.Start(start)!;
    }
}
