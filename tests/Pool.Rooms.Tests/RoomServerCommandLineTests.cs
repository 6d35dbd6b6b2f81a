/*
 * Checks which command lines the server answers itself and which it leaves to start a node. Two
 * tests call RoomServerCommandLine.Answer in process, where an exit code means the text has been
 * written and null means carry on and start. Another ties the reported version to the build props,
 * and the last runs the built program as a child process, to cover the path from its entry point
 * to its exit.
 */
using System.Diagnostics;
using System.Reflection;

namespace Pool.Rooms.Tests;

/// <summary>The standalone node's own answers: help and version print and exit, and never start a server.</summary>
public sealed class RoomServerCommandLineTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--urls", "http://127.0.0.1:0", "--help")]
    [InlineData("--version")]
    [InlineData("--redis", "127.0.0.1:1", "--version")]
    public void Help_and_version_answer_on_stdout_and_exit_0(params string[] args)
    {
        var output = new StringWriter();

        int? exit = RoomServerCommandLine.Answer(args, output);

        Assert.Equal(0, exit);
        string text = output.ToString();
        // The match is exact, so the version must be the whole output and end in a single line
        // break.
        if (args.Contains("--version")) Assert.Equal(ExpectedVersion() + Environment.NewLine, text);
        else Assert.Contains("--redis HOST:PORT", text);
    }

    [Theory]
    [InlineData]
    [InlineData("--urls", "http://127.0.0.1:0")]
    [InlineData("--echo", "--log-level", "Warning")]
    public void Other_command_lines_start_the_node(params string[] args) =>
        Assert.Null(RoomServerCommandLine.Answer(args, TextWriter.Null));

    [Fact]
    public void The_version_is_the_one_set_in_the_build_props()
    {
        // Climbs from the test binaries towards the drive root; dir becomes null if no folder on
        // the way holds the props file, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        // Single throws when the props hold no Version element or more than one, so an ambiguous
        // version fails here.
        string set = props.Descendants("Version").Single().Value;

        // What follows the version is the commit it was built from, when the build knows it.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(set) + @"(\+[0-9a-f]+)?$", RoomServerCommandLine.Version);
    }

    [Fact]
    public void The_program_prints_its_help_and_exits_instead_of_listening()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Pool.Rooms.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The runtime configuration is named explicitly and taken, like the dll, from the test's
        // own output folder.
        foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "Pool.Rooms.runtimeconfig.json"), dll, "--help" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string stdout = process.StandardOutput.ReadToEnd();
        bool exited = process.WaitForExit(30_000);
        if (!exited) process.Kill(entireProcessTree: true);

        Assert.True(exited, "Pool.Rooms --help went on running (a server started)");
        // ExitCode can be read only from a process that has ended, so the assertion on exited has
        // to come first.
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("usage: Pool.Rooms", stdout);
        Assert.DoesNotContain("Now listening", stdout);
    }

    /// <summary>
    /// Read from the assembly attribute and not from RoomServerCommandLine.Version, so the printed
    /// text is compared with a separate source.
    /// </summary>
    private static string ExpectedVersion() =>
        typeof(RoomServerCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
}
