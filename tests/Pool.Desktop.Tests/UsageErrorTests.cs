/*
 * Runs the program's Main with bad arguments and compares what it prints with the message the
 * option parser throws for the same arguments. Console.Error is shared by the whole process, so
 * the class joins a collection that runs without parallel tests.
 */
namespace Pool.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    /// <summary>Tests that read what the game prints; nothing else writes to the console meanwhile.</summary>
    public const string Name = "Console";
}

[Collection(ConsoleCollection.Name)]
public sealed class UsageErrorTests
{
    [Theory]
    [InlineData("--wat")]
    [InlineData("--frames", "x")]
    [InlineData("--mode", "3")]
    [InlineData("SceneA", "SceneB")]
    [InlineData("Menu", "--mode", "2")]
    public void A_bad_command_line_prints_its_reason_and_where_help_is(params string[] args)
    {
        var reason = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args)).Message;
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        int code;
        // The old writer is restored even if Main throws, or later tests would print into this
        // one.
        try { code = Program.Main(args); }
        finally { Console.SetError(before); }

        Assert.Equal(Program.Exit.BadCommandLine, code);
        Assert.Equal([reason, "Run Pool.Desktop --help for the options."], err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
