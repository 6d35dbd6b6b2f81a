/*
 * Checks what the tool answers without playing anything: its help, its version, the refusal of a
 * missing or unknown command, and the text of the progress line. Run gives CommandLine.Run a
 * writer for each stream, so that an answer on the wrong one is caught.
 */
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>Help and the version go to stdout with exit 0; asking for nothing, or for a command that does not exist, is a one-line usage error.</summary>
public class HelpAndVersionTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Written out by hand, so a command that disappears from the tool fails here; a new one is
    /// covered only once its name is added.
    /// </summary>
    public static TheoryData<string> Commands => new() { "shot", "match", "replay", "fuzz", "ai-bench", "duel", "rooms-load", "online" };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_prints_its_own_help_on_stdout(string command)
    {
        // The last form puts --help after a valid option: help must win over running the command.
        // The first element is a new[] because the collection expressions beside it give the outer
        // array no type to infer.
        foreach (var args in new[] { new[] { command, "--help" }, [command, "-h"], ["help", command], [command, "--count", "3", "--help"] })
        {
            var (code, stdout, stderr) = Run(args);
            Assert.True(code == 0, $"{string.Join(' ', args)}: exit {code}; {stderr}");
            Assert.Equal("", stderr);
            Assert.StartsWith($"pool-sim {command}: ", stdout, StringComparison.Ordinal);
            // The second line of the help must show the command's usage; help of a single line
            // fails on the index.
            Assert.Contains($"pool-sim {command} ", stdout.Split('\n')[1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_tool_s_help_lists_every_command_on_stdout()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The two leading spaces match an entry of the indented list, not a mention of the command
        // in running text.
        foreach (var c in Commands) Assert.Contains($"  {c}", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_assembly_s_informational_version()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Read from the assembly, so a new version needs no change here; Single throws if the
        // attribute is missing.
        var expected = typeof(CommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(expected, stdout.TrimEnd('\n'));
    }

    /// <summary>
    /// The empty InlineData runs the tool with no words at all. In the last case the unknown
    /// command outweighs the request for help.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("help", "nosuch")]
    [InlineData("nosuch", "--help")]
    public void No_command_or_an_unknown_one_is_one_line_and_exit_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    /// <summary>
    /// The time left is the remaining work divided by the rate so far: 120 in 30 s is 4.0/s, and
    /// the other 180 take 45 s. At 0.5/s, 9,999 take 19,998 s, shown with hours as 5:33:18. With
    /// nothing done there is no rate to divide by, hence the question mark.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 0, "match 0/300, 0.0/s, ? left")]
    [InlineData(120, 300, 30, "match 120/300, 4.0/s, 0:45 left")]
    [InlineData(1, 10_000, 2, "match 1/10000, 0.5/s, 5:33:18 left")]
    [InlineData(300, 300, 75, "match 300/300, 4.0/s, 0:00 left")]
    public void The_progress_line_tells_done_rate_and_time_left(long done, long total, double seconds, string expected) =>
        Assert.Equal(expected, Progress.Text("match", done, total, seconds));
}
