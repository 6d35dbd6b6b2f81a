using System.Net.Sockets;

namespace Pool.Sim;

/// <summary>Whether anything listens at a server's address, asked before a run waits on it for minutes.</summary>
public static class ServerProbe
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Null when a connection to the address's host and port opens, else why it did not.</summary>
    public static string? Problem(Uri server)
    {
        using var tcp = new TcpClient();
        try
        {
            return tcp.ConnectAsync(server.Host, server.Port).Wait(Timeout) ? null : $"no answer within {Timeout.TotalSeconds:0} s";
        }
        catch (AggregateException e) when (e.InnerException is SocketException s)
        {
            return s.Message;
        }
    }

    /// <summary>Ends the run (exit 1) when nothing listens at <paramref name="server"/>.</summary>
    public static void Require(Uri server)
    {
        if (Problem(server) is { } problem) throw new RunFailedException($"no room server at {server} ({problem})");
    }
}
