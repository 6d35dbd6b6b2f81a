/*
 * Runs the `online` command through CommandLine.Run in this process and judges it by its exit code
 * and by the JSON lines it writes to a StringWriter: one object for a match, then a summary as the
 * last line. Three of the test methods start their own room service on a loopback port that the
 * system picks; the last one aims the command at a port where nothing listens. Where a service is
 * needed, the command runs under Task.Run, because Run blocks until its matches are over.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Pool.Rooms;
using Pool.Sim;

namespace Pool.Game.Online.Tests;

/// <summary>pool-sim online against a room service in this process.</summary>
public sealed class OnlineCommandTests
{
    [Fact]
    public async Task Plays_the_matches_and_reports_each_with_the_winner_both_saw_and_the_stake_booked()
    {
        await using var server = await RoomServer.StartLoopbackAsync(0);
        var stdout = new StringWriter();
        // With a count of 2 and a seed of 5 the matches are seeded 5 and 6, which the loop below
        // checks line by line.
        int exit = await Task.Run(() => CommandLine.Run(["online", "--server", server.Url.ToString(), "--count", "2", "--seed", "5"], stdout, TextWriter.Null));

        // The whole output is the failure message, so a failed run shows its own report.
        Assert.True(exit == 0, stdout.ToString());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Two match lines and the summary make three; the split has already dropped the empty
        // piece after the last line end.
        Assert.Equal(3, lines.Length);
        // Zip stops at the shorter side, so without the count check above a missing match line
        // would go unnoticed here.
        foreach (var (line, seed) in lines.Take(2).Zip([5, 6]))
        {
            var m = JsonDocument.Parse(line).RootElement;
            Assert.Equal(seed, m.GetProperty("seed").GetInt32());
            Assert.True(m.GetProperty("agree").GetBoolean());
            Assert.True(m.GetProperty("shots").GetInt32() > 0);
            string winner = m.GetProperty("winnerSeenByMaster").GetString()!;
            Assert.Equal(winner, m.GetProperty("winnerSeenByOther").GetString());
            var coins = m.GetProperty("coins");
            // Taken as a difference, so the check holds whatever balance the device started with.
            int master = coins.GetProperty("masterAfter").GetInt32() - coins.GetProperty("masterBefore").GetInt32();
            int other = coins.GetProperty("otherAfter").GetInt32() - coins.GetProperty("otherBefore").GetInt32();
            Assert.Equal(winner == "master" ? (1000, -1000) : (-1000, 1000), (master, other));
        }
        var summary = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal((2, 2, 0, 0, 0), (summary.GetProperty("matches").GetInt32(), summary.GetProperty("agreed").GetInt32(),
            summary.GetProperty("disagreed").GetInt32(), summary.GetProperty("hung").GetInt32(), summary.GetProperty("created").GetInt32()));
        foreach (var line in lines.Take(2)) Assert.Equal("finished", JsonDocument.Parse(line).RootElement.GetProperty("outcome").GetString());
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("freeze")]
    public async Task A_fault_mid_match_ends_it_by_the_service_verdict_with_nothing_created(string fault)
    {
        // The short grace period lets the verdict fall well before the command's own timeout would
        // call the match hung.
        await using var server = await RoomServer.StartLoopbackAsync(0, new RoomServerOptions { Grace = TimeSpan.FromSeconds(2), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        var stdout = new StringWriter();
        int exit = await Task.Run(() => CommandLine.Run(["online", "--server", server.Url.ToString(), "--seed", "7", "--faults", fault, "--timeout", "60"], stdout, TextWriter.Null));

        Assert.True(exit == 0, stdout.ToString());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var m = JsonDocument.Parse(lines[0]).RootElement;
        // The other device was cut off past the grace period: it lost, the master won, and both booked it.
        Assert.Equal((fault, "lost", 1000, -1000), (m.GetProperty("fault").GetString(), m.GetProperty("outcome").GetString(),
            m.GetProperty("masterChange").GetInt32(), m.GetProperty("otherChange").GetInt32()));
        var summary = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal((0, 0), (summary.GetProperty("created").GetInt32(), summary.GetProperty("hung").GetInt32()));
    }

    [Fact]
    public async Task A_server_that_disappears_mid_match_is_reported_not_crashed_on_and_charges_nobody()
    {
        // Declared without `await using`, because the test itself disposes the service while the
        // command is still running.
        var server = await RoomServer.StartLoopbackAsync(0);
        var stdout = new StringWriter();
        // Not awaited yet: the match has to go on while the lines below watch the registry and
        // take the service down. The loop also ends when the run completes, so a command that
        // fails early cannot leave the test polling forever.
        var run = Task.Run(() => CommandLine.Run(["online", "--server", server.Url.ToString(), "--seed", "8", "--timeout", "20"], stdout, TextWriter.Null));
        // Gone once the match is under way.
        var registry = (Pool.Rooms.Registry.IRoomRegistry)server.Services.GetService(typeof(Pool.Rooms.Registry.IRoomRegistry))!;
        while (!run.IsCompleted && !(await registry.ListAsync()).Any(r => !r.Open)) await Task.Delay(20);
        await Task.Delay(500);
        await server.DisposeAsync();

        // An exception that escaped the command would be rethrown here and fail the test.
        int exit = await run;
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var m = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal((0, 0), (m.GetProperty("masterChange").GetInt32(), m.GetProperty("otherChange").GetInt32()));
        Assert.Equal(0, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("created").GetInt32());
        // Either exit code will do; what counts is that the run ends with a report and no coins
        // moved.
        Assert.True(exit is 0 or 1);
    }

    [Fact]
    public void A_match_that_never_starts_is_a_hang_and_fails_the_run()
    {
        // A port that was free a moment ago: nothing answers there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 asks the system for a free port, and the number is known only after Start.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var stdout = new StringWriter();
        int exit = CommandLine.Run(["online", "--server", $"http://127.0.0.1:{port}", "--timeout", "3"], stdout, TextWriter.Null);
        Assert.Equal(1, exit);
        var first = JsonDocument.Parse(stdout.ToString().Split('\n')[0]).RootElement;
        Assert.False(first.GetProperty("agree").GetBoolean());
        // The hang text begins with the step that was never reached, here the lobby, the first one
        // that needs the service.
        Assert.StartsWith("both reach the lobby", first.GetProperty("hang").GetString());
    }
}
