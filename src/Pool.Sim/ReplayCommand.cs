/*
 * Run turns one record file into a JSON line and an exit code. It checks the arguments, reads and
 * parses the file, then hands the strokes in record order to a single ReplayTable, which reports
 * whether each one matched. Bad arguments and unreadable files leave as UsageException before
 * anything is written to stdout.
 */
using System.Text.Json;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// Plays a match record's strokes again on the simulator, headless, each from the table the record
/// holds before it, and checks that every one comes to rest on the record's places bit for bit.
/// </summary>
public static class ReplayCommand
{
    public const string Usage =
        "pool-sim replay FILE\n" +
        "  plays every stroke of a match record again (each from the table the record holds before it) and prints\n" +
        "  one JSON line: strokes, identical (every rest matches the record bit for bit), replayed, the result;\n" +
        "  exits 1 if a stroke does not end on the record's rest, 2 for a file that is no record.";

    private sealed class FirstError : ILog
    {
        public string? Message;
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) => Message ??= message;
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? path = null;
        foreach (var a in args)
        {
            // A file whose name begins with a dash is refused here too; it can be given as
            // ./-name.
            if (a.StartsWith('-')) throw new UsageException($"unknown option {a}");
            if (path != null) throw new UsageException("takes one record file");
            path = a;
        }
        if (path == null) throw new UsageException("needs a record file");
        var bytes = OptionValues.ReadFile("the record", path, RecordFormat.MaxFileBytes);
        MatchRecord record;
        try { record = RecordFormat.Read(OptionValues.WithoutBom(bytes)); }
        catch (InvalidDataException e) { throw new UsageException($"{path} is not a match record: {e.Message}"); }

        var log = new FirstError();
        int replayed = 0, firstMismatch = -1;
        string? difference = null;
        using (var table = new ReplayTable(log))
        {
            for (int i = 0; i < record.Strokes.Count; i++)
            {
                // Remote strokes are skipped yet still counted in strokes, so replayed can be
                // lower than strokes.
                if (record.Strokes[i].Remote) continue;
                replayed++;
                // Play stands first in the condition so that later strokes are still played after
                // a mismatch; only the first one's index and difference are kept.
                if (!table.Play(record, i, out var d) && firstMismatch < 0)
                {
                    firstMismatch = i;
                    difference = d;
                }
            }
        }
        // Also true when no stroke was replayed, as with an empty or all-remote record.
        bool identical = firstMismatch < 0;
        // The printed firstMismatch counts from one, remote strokes included: index 4 prints as 5.
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            strokes = record.Strokes.Count,
            replayed,
            identical,
            mode = record.Mode,
            level = record.Level,
            winner = record.Winner,
            decided = record.Decided,
            firstMismatch = identical ? (int?)null : firstMismatch + 1,
            difference,
        }));
        return identical ? 0 : 1;
    }
}
