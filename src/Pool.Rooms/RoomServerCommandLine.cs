using System.Reflection;

namespace Pool.Rooms;

/// <summary>What the standalone node answers without starting: its help and its version.</summary>
public static class RoomServerCommandLine
{
    public const string Usage = """
        usage: Pool.Rooms [options] [ASP.NET Core options]
          --urls URL[;URL...]   where to listen, e.g. http://0.0.0.0:47310 (the game looks on port 47310 first)
          --redis HOST:PORT     share rooms and lobby with other nodes through this Redis server
                                (any StackExchange.Redis configuration text, e.g. host:6379,password=...)
          --redis-prefix P      key and channel prefix in Redis (default pool-rooms:)
          --echo                also map the bare echo hub at /echo that pool-sim rooms-load --echo measures
          --inline-io           run the hub on the sockets' own I/O threads (one hop less per event)
          --log-level L         minimum log level: Trace, Debug, Information (default), Warning, Error, Critical
          --version             print the version and exit
          -h, --help            print this help and exit
        Any other option goes to ASP.NET Core's configuration (--urls, --Kestrel:..., --environment ...).
        """;

    /// <summary>The version every program of this release reports, with the commit it was built from.</summary>
    public static string Version =>
        typeof(RoomServerCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RoomServerCommandLine).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// Answers --help and --version on <paramref name="output"/> and returns the exit code; null when
    /// the node should start. Either word anywhere wins over the rest, so no server starts by mistake.
    /// </summary>
    public static int? Answer(string[] args, TextWriter output)
    {
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine(Version);
            return 0;
        }
        return null;
    }
}
