using System.Reflection;

namespace Pool.Sim;

/// <summary>Dispatches the subcommands; each one parses its own options.</summary>
public static class CommandLine
{
    private static readonly (string Name, string Summary, string Usage, Func<string[], TextWriter, TextWriter, int> Run)[] commands =
    [
        ("shot", "simulate one stroke on the physics alone and print its events as JSON", ShotCommand.Usage, ShotCommand.Run),
        ("match", "play whole two-player matches headless through the game scene", MatchCommand.Usage, MatchCommand.Run),
        ("replay", "play a match record's strokes again headless and check each ends on the recorded rest", ReplayCommand.Usage, ReplayCommand.Run),
        ("fuzz", "play matches through the game scene under hostile seeded input and report every fault", FuzzCommand.Usage, FuzzCommand.Run),
        ("ai-bench", "measure the computer at one level on a fixed bank of positions", AiBenchCommand.Usage, AiBenchCommand.Run),
        ("duel", "play whole matches of the computer against the computer at two levels", DuelCommand.Usage, DuelCommand.Run),
        ("rooms-load", "stream a match's game events through N rooms of a room server and time the relay", RoomsLoadCommand.Usage, RoomsLoadCommand.Run),
        ("online", "play whole online matches between two headless games through a room server's lobby", OnlineCommand.Usage, OnlineCommand.Run),
    ];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            stderr.WriteLine("pool-sim: no command given; pool-sim --help lists the commands");
            return 2;
        }
        if (args[0] is "--version" or "-V")
        {
            stdout.WriteLine(Version);
            return 0;
        }
        if (args[0] is "-h" or "--help" or "help")
        {
            // `pool-sim help match` is `pool-sim match --help`.
            if (args.Length > 1 && Find(args[1]) is { } named) return Help(named, stdout);
            if (args.Length > 1)
            {
                stderr.WriteLine($"pool-sim: unknown command '{args[1]}'; pool-sim --help lists the commands");
                return 2;
            }
            Usage(stdout);
            return 0;
        }
        if (Find(args[0]) is not { } c)
        {
            stderr.WriteLine($"pool-sim: unknown command '{args[0]}'; pool-sim --help lists the commands");
            return 2;
        }
        if (args.Skip(1).Any(a => a is "-h" or "--help")) return Help(c, stdout);
        try
        {
            return c.Run(args[1..], stdout, stderr);
        }
        catch (UsageException e)
        {
            // One line, so scripts that read stderr get the whole reason.
            stderr.WriteLine($"pool-sim {c.Name}: {e.Message.ReplaceLineEndings(" ")}; pool-sim {c.Name} --help shows its options");
            return 2;
        }
        catch (RunFailedException e)
        {
            stderr.WriteLine($"pool-sim {c.Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    /// <summary>The tool's informational version (the release number and the source revision it was built from).</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static (string Name, string Summary, string Usage, Func<string[], TextWriter, TextWriter, int> Run)? Find(string name)
    {
        foreach (var c in commands)
            if (c.Name == name) return c;
        return null;
    }

    private static int Help((string Name, string Summary, string Usage, Func<string[], TextWriter, TextWriter, int> Run) c, TextWriter stdout)
    {
        stdout.WriteLine($"pool-sim {c.Name}: {c.Summary}");
        stdout.WriteLine(c.Usage.StartsWith("pool-sim ", StringComparison.Ordinal) ? c.Usage : "pool-sim " + c.Usage);
        return 0;
    }

    private static void Usage(TextWriter w)
    {
        w.WriteLine("usage: pool-sim <command> [options]    (pool-sim <command> --help: that command's options; pool-sim --version)");
        foreach (var c in commands) w.WriteLine($"  {c.Name,-8} {c.Summary}");
        foreach (var c in commands)
        {
            w.WriteLine();
            w.WriteLine(c.Usage);
        }
    }
}

/// <summary>A command line the tool cannot run: exit 2, and the command must change.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// A run that could not be done although its command line was sound (no server at the address):
/// exit 1, as for a run that found faults, since the same command may work later.
/// </summary>
public sealed class RunFailedException(string message) : Exception(message);
