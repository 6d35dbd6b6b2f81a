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

    public static SimCommand Define()
    {
        // One file; a second word is left over and refused like any unknown option.
        var file = new System.CommandLine.Argument<string?>("FILE") { Arity = System.CommandLine.ArgumentArity.ZeroOrOne };
        var c = new SimCommand("replay", "play a match record's strokes again headless and check each ends on the recorded rest", Usage) { file };
        SimOption.Check(c, r =>
        {
            // The library hands a word it does not know to the argument, dash or not.
            if (r.GetValue(file) is not { } path) throw new UsageException("needs a record file");
            if (path.StartsWith('-')) throw new UsageException($"unknown option {path}");
        });
        c.Runs((r, stdout, stderr) => Run(r.GetValue(file)!, stdout, stderr));
        return c;
    }

    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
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
                if (record.Strokes[i].Remote) continue;
                replayed++;
                if (!table.Play(record, i, out var d) && firstMismatch < 0)
                {
                    firstMismatch = i;
                    difference = d;
                }
            }
        }
        bool identical = firstMismatch < 0;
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
