namespace Pool.Sim;

/// <summary>Dispatches the subcommands; each one parses its own options.</summary>
public static class CommandLine
{
    private static readonly (string Name, string Summary, string Usage, Func<string[], TextWriter, TextWriter, int> Run)[] commands =
    [
        ("shot", "simulate one stroke on the physics alone and print its events as JSON", ShotCommand.Usage, ShotCommand.Run),
        ("match", "play whole two-player matches headless through the game scene", MatchCommand.Usage, MatchCommand.Run),
        ("fuzz", "play matches through the game scene under hostile seeded input and report every fault", FuzzCommand.Usage, FuzzCommand.Run),
        ("ai-bench", "measure the computer at one level on a fixed bank of positions", AiBenchCommand.Usage, AiBenchCommand.Run),
        ("duel", "play whole matches of the computer against the computer at two levels", DuelCommand.Usage, DuelCommand.Run),
        ("rooms-load", "stream a match's game events through N rooms of a room server and time the relay", RoomsLoadCommand.Usage, RoomsLoadCommand.Run),
        ("online", "play whole online matches between two headless games through a room server's lobby", OnlineCommand.Usage, OnlineCommand.Run),
    ];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Usage(stderr);
            return args.Length == 0 ? 2 : 0;
        }
        foreach (var c in commands)
        {
            if (c.Name != args[0]) continue;
            try
            {
                return c.Run(args[1..], stdout, stderr);
            }
            catch (UsageException e)
            {
                // One line, so scripts that read stderr get the whole reason.
                stderr.WriteLine($"pool-sim {c.Name}: {e.Message.ReplaceLineEndings(" ")}");
                return 2;
            }
            catch (RunFailedException e)
            {
                stderr.WriteLine($"pool-sim {c.Name}: {e.Message.ReplaceLineEndings(" ")}");
                return 1;
            }
        }
        stderr.WriteLine($"pool-sim: unknown command '{args[0]}'; pool-sim --help lists the commands");
        return 2;
    }

    private static void Usage(TextWriter w)
    {
        w.WriteLine("usage: pool-sim <command> [options]");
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
