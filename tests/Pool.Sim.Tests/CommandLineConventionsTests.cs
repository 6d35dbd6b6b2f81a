/*
 * Runs the tool in process through CommandLine.Run, with string writers in place of the console,
 * and judges the exit code and the two streams. A refusal is exit code 2 with nothing on stdout
 * and the reason on stderr; an accepted spelling is judged by comparing its whole result with that
 * of the plain spelling. The help test walks the tool's own command table, so an option added
 * there without help text fails here.
 */
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>
/// Where the command-line library has conventions of its own, the tool keeps only those that cannot change
/// what a command reads: `--name=value` and a repeated option (the last wins) are taken; response files,
/// directives, short aliases and values given to flags are refused like any unknown word.
/// </summary>
public class CommandLineConventionsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The repeated --count is refused although repeats are allowed: the last value, 0, is the one
    /// read, and the valid 1 before it does not save the line.
    /// </summary>
    [Theory]
    [InlineData("[diagram]", "match", "--count", "1")]
    [InlineData("match", "-c", "1")]
    [InlineData("match", "-?")]
    [InlineData("fuzz", "--trace", "false", "--matches", "1", "--bursts", "0")]
    [InlineData("match", "--count")]
    [InlineData("match", "--count", "1", "--count", "0")]
    [InlineData("match", "--count=x")]
    [InlineData("match", "--", "--count", "1")]
    public void Library_conventions_that_would_change_a_run_are_refused_in_one_line(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.True(code == 2, $"exit {code}; stderr: {stderr}");
        Assert.Equal("", stdout);
        // Splitting an empty string still gives one piece, so this check alone would accept a
        // silent refusal; the prefix check after it demands text.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("pool-sim", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--faults node", "--redis HOST:PORT")]
    [InlineData("--faults redis --server http://127.0.0.1:9", "--redis HOST:PORT")]
    [InlineData("--faults drop", "--server is required")]
    [InlineData("--faults loud --server http://127.0.0.1:9", "--faults is one of")]
    public void Online_faults_are_checked_with_the_options_they_need_before_anything_starts(string line, string reason)
    {
        // The case is split at each space, so no option value in these lines may contain one.
        var (code, stdout, stderr) = Run(["online", .. line.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_response_file_is_a_word_not_a_path_to_read()
    {
        string path = Path.GetTempFileName();
        try
        {
            // The file holds arguments that match would accept, so a tool that expanded it would
            // play a game instead of exiting with 2.
            File.WriteAllText(path, "--count\n1\n--max-shots\n1\n");
            var (code, stdout, stderr) = Run("match", "@" + path);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Contains("unknown option @", stderr, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("--aim=-5", "--strength:12")]
    [InlineData("--aim", "30", "--strength", "7", "--aim", "-5", "--strength", "12")]
    public void Joined_values_and_a_repeated_option_read_as_the_plain_last_value(params string[] args)
    {
        var expected = Run("shot", "--aim", "-5", "--strength", "12");
        // Without this check, two runs refused in the same way would compare equal and pass.
        Assert.Equal(0, expected.Code);
        Assert.Equal(expected, Run(["shot", .. args]));
    }

    [Fact]
    public void Every_option_a_command_takes_is_in_its_help()
    {
        foreach (var command in CommandLine.Commands())
        {
            var (code, stdout, _) = Run(command.Name, "--help");
            Assert.Equal(0, code);
            // The name must be followed by a space or a closing bracket, so that --levels in a
            // help text does not count as naming --level.
            foreach (var option in command.Options)
                Assert.True(stdout.Contains(option.Name + " ", StringComparison.Ordinal) || stdout.Contains(option.Name + "]", StringComparison.Ordinal),
                    $"pool-sim {command.Name} --help does not name {option.Name}");
        }
    }
}
