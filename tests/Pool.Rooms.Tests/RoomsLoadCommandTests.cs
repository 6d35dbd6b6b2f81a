/*
 * Runs the load command in-process, against a loopback server with echo switched on, and reads the
 * JSON report it writes to standard output. The counts must balance exactly, while timings are
 * only checked for being plausible. A second test gives the command bad options and expects exit
 * code 2 and a message on standard error.
 */
using System.Text.Json;
using Pool.Sim;

namespace Pool.Rooms.Tests;

/// <summary>The load tool end to end on a small scale: what it counts, not how fast the machine is.</summary>
public sealed class RoomsLoadCommandTests
{
    [Theory]
    [InlineData("socket")]
    [InlineData("game")]
    public async Task Counts_every_event_of_the_rooms_and_of_the_echo_as_sent_and_received(string client)
    {
        await using var server = await RoomServer.StartLoopbackAsync(0, new RoomServerOptions { Echo = true, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        var stdout = new StringWriter();

        // The command runs synchronously until the load is over, so it goes to a pool thread and
        // the test awaits it there.
        int exit = await Task.Run(() => CommandLine.Run(["rooms-load", "--server", server.Url.ToString(), "--rooms", "3", "--seconds", "2", "--echo", .. (client == "game" ? ["--game-client"] : Array.Empty<string>())], stdout, TextWriter.Null));

        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(stdout.ToString());
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("rooms").GetInt32());
        Assert.Equal(client, root.GetProperty("client").GetString());
        // Two seconds of three rooms: the clock every frame, plus the cue or a snapshot.
        long sent = root.GetProperty("sent").GetInt64();
        // The upper end is 3 rooms x 2 seconds x 60 frames x 2 events = 720. The lower end of 180
        // leaves room for a slow machine that misses many frames.
        Assert.InRange(sent, 3 * 60, 3 * 2 * 60 * 2);
        Assert.Equal(sent, root.GetProperty("received").GetInt64());
        Assert.Equal(0, root.GetProperty("lost").GetInt64());
        // Holds on any machine, since a higher percentile of the same samples cannot be smaller.
        Assert.True(root.GetProperty("p99Ms").GetDouble() >= root.GetProperty("p50Ms").GetDouble());
        Assert.True(root.GetProperty("p50Ms").GetDouble() > 0);
        var echo = root.GetProperty("echo");
        Assert.Equal(echo.GetProperty("sent").GetInt64(), echo.GetProperty("received").GetInt64());
        Assert.True(echo.GetProperty("sent").GetInt64() > 0);
    }

    /// <summary>
    /// The rows are a missing server address, a scheme that is not HTTP, a room count of zero and a
    /// duration that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--rooms", "3")]
    [InlineData("--server", "ftp://x", "--rooms", "3")]
    [InlineData("--server", "http://127.0.0.1:1", "--rooms", "0")]
    [InlineData("--server", "http://127.0.0.1:1", "--seconds", "x")]
    public void Bad_options_are_a_usage_error(params string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, CommandLine.Run(["rooms-load", .. args], TextWriter.Null, stderr));
        Assert.StartsWith("pool-sim rooms-load:", stderr.ToString());
    }
}
