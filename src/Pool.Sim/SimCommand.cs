using System.CommandLine;

namespace Pool.Sim;

/// <summary>
/// One of the tool's commands: its options (declared in the command's own file), the one-line summary
/// the tool's help lists, and the usage text its own help prints.
/// </summary>
public sealed class SimCommand(string name, string summary, string usage) : Command(name, summary)
{
    /// <summary>The usage text, starting with "pool-sim NAME".</summary>
    public string Usage { get; } = usage.StartsWith("pool-sim ", StringComparison.Ordinal) ? usage : "pool-sim " + usage;

    /// <summary>What the command does once its command line was read without fault: its exit code.</summary>
    public void Runs(Func<ParseResult, TextWriter, TextWriter, int> run) =>
        SetAction(r => run(r, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
}
