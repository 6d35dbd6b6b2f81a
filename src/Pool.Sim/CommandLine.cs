using System.CommandLine;
using System.CommandLine.Parsing;
using System.Reflection;

namespace Pool.Sim;

/// <summary>
/// The tool's command line: the commands, help and the version. Each command declares its own
/// options in its own file; this holds only the list of commands and how a reading is answered.
/// </summary>
public static class CommandLine
{
    /// <summary>The commands, in the order the tool's help lists them.</summary>
    public static IReadOnlyList<SimCommand> Commands() =>
    [
        ShotCommand.Define(),
        MatchCommand.Define(),
        ReplayCommand.Define(),
        FuzzCommand.Define(),
        AiBenchCommand.Define(),
        DuelCommand.Define(),
        RoomsLoadCommand.Define(),
        OnlineCommand.Define(),
        RunoutCommand.Define(),
    ];

    private static readonly ParserConfiguration parsing = new()
    {
        // `@file` would make a word on the command line a path whose contents change what the command reads.
        ResponseFileTokenReplacer = null,
        EnablePosixBundling = false,
    };

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // `pool-sim help match` is `pool-sim match --help`.
        if (args is ["help", .. var named]) args = named.Length == 0 ? ["--help"] : [named[0], "--help"];

        var help = new Option<bool>("--help", "-h") { Arity = ArgumentArity.Zero, Recursive = true, Description = "show the help" };
        var version = new Option<bool>("--version", "-V") { Arity = ArgumentArity.Zero, Description = "show the version" };
        var root = new RootCommand("pool-sim");
        // The library's own help, version and directives ("[diagram]") write texts of their own, to stdout, with exit 0.
        root.Options.Clear();
        root.Directives.Clear();
        root.Options.Add(help);
        root.Options.Add(version);
        var commands = Commands();
        foreach (var c in commands) root.Subcommands.Add(c);

        var r = root.Parse(args, parsing);
        if (r.CommandResult.Command is not SimCommand command)
        {
            if (args.Length == 0) return Refuse(stderr, "pool-sim: no command given; pool-sim --help lists the commands");
            string? stray = r.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive)?.Value ?? r.UnmatchedTokens.FirstOrDefault();
            if (stray != null) return Refuse(stderr, $"pool-sim: unknown command '{Shown(stray)}'; pool-sim --help lists the commands");
            if (r.GetValue(version))
            {
                stdout.WriteLine(Version);
                return 0;
            }
            if (r.GetValue(help))
            {
                Usage(commands, stdout);
                return 0;
            }
            return Refuse(stderr, "pool-sim: no command given; pool-sim --help lists the commands");
        }

        // Help answers whatever else the line holds, so a command line being written can ask for it.
        if (r.GetValue(help))
        {
            stdout.WriteLine($"pool-sim {command.Name}: {command.Description}");
            stdout.WriteLine(command.Usage);
            return 0;
        }
        try
        {
            if (Reason(r) is { } reason) throw new UsageException(reason);
            return r.Invoke(new InvocationConfiguration
            {
                Output = stdout,
                Error = stderr,
                EnableDefaultExceptionHandler = false,
                // Ctrl+C ends the run at once, as for any other tool; the commands keep nothing that needs a graceful stop.
                ProcessTerminationTimeout = null,
            });
        }
        catch (UsageException e)
        {
            // One line, so scripts that read stderr get the whole reason.
            return Refuse(stderr, $"pool-sim {command.Name}: {e.Message.ReplaceLineEndings(" ")}; pool-sim {command.Name} --help shows its options");
        }
        catch (RunFailedException e)
        {
            stderr.WriteLine($"pool-sim {command.Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    /// <summary>The first fault of the command line, in the tool's words where the library's are about a word it did not expect.</summary>
    private static string? Reason(ParseResult r)
    {
        if (r.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive) return $"unknown option {Shown(directive.Value)}";
        if (r.UnmatchedTokens.Count > 0) return $"unknown option {Shown(r.UnmatchedTokens[0])}";
        return r.Errors.Count > 0 ? r.Errors[0].Message.TrimEnd('.') : null;
    }

    private static int Refuse(TextWriter stderr, string line)
    {
        stderr.WriteLine(line);
        return 2;
    }

    /// <summary>The tool's informational version (the release number and the source revision it was built from).</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static void Usage(IReadOnlyList<SimCommand> commands, TextWriter w)
    {
        w.WriteLine("usage: pool-sim <command> [options]    (pool-sim <command> --help: that command's options; pool-sim --version)");
        foreach (var c in commands) w.WriteLine($"  {c.Name,-8} {c.Description}");
        foreach (var c in commands)
        {
            w.WriteLine();
            w.WriteLine(c.Usage);
        }
    }

    /// <summary>A word as typed, cut short so a message stays one readable line.</summary>
    private static string Shown(string text)
    {
        string one = text.ReplaceLineEndings(" ");
        return one.Length <= 40 ? one : one[..40] + "…";
    }
}

/// <summary>A command line the tool cannot run: exit 2, and the command must change.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// A run that could not be done although its command line was sound (no server at the address):
/// exit 1, as for a run that found faults, since the same command may work later.
/// </summary>
public sealed class RunFailedException(string message) : Exception(message);
