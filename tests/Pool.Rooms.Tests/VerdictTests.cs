/*
 * Plays matches to their end and checks the verdict each player receives, then checks the server's
 * limits on idle and crowded connections. In VerdictTests, MatchAsync seats two players with
 * identities and starts the match; a test then ends it by a leave, a decision event or a dropped
 * connection, and waits for the verdict lines in the players' logs. Reconnecting with a saved
 * identity shows which verdicts the server still holds. ConnectionLimitTests starts a server with
 * tight limits for each test.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// The service decides who pays: identities bound at first sight, each match judged once (a leave, the
/// shooter's decision on the table, a seat empty past the grace period), and verdicts kept under the
/// player's identity until its game acknowledges them.
/// </summary>
public sealed class VerdictTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own server,
    /// with no identities or verdicts left from another. It is null until InitializeAsync has run.
    /// </summary>
    private RunningRoomServer? server;

    private Uri Url => server!.Url;

    public async Task InitializeAsync() =>
        server = await RoomServer.StartLoopbackAsync(0, new RoomServerOptions { Grace = TimeSpan.FromSeconds(1), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });

    public async Task DisposeAsync() => await server!.DisposeAsync();

    /// <summary>Two players with identities in a new room whose match the master has started.</summary>
    private async Task<(Player Master, Player Other, (string, string) MasterId, (string, string) OtherId)> MatchAsync()
    {
        var (mi, oi) = (Player.NewIdentity(), Player.NewIdentity());
        var (a, b) = await Player.PairAsync(Url, ServerFixture.FreshRoom(), masterIdentity: mi, otherIdentity: oi);
        // Set before the master loads the scene, so that the other player follows the load and
        // logs it. Waiting for that line means the match has begun for both when the method
        // returns; the caller then has to dispose both players.
        b.Client.SceneSync = true;
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        await b.WaitForAsync("load GameScene");
        return (a, b, mi, oi);
    }

    [Fact]
    public async Task An_identity_is_bound_to_its_first_secret_and_a_wrong_or_malformed_one_is_refused()
    {
        // The first connection binds the identifier to its secret, and the second shows that the
        // same pair is accepted again while the first is still connected.
        var id = Player.NewIdentity();
        await using var first = await Player.ConnectAsync(Url, id);
        await using var again = await Player.ConnectAsync(Url, id);

        // Three refusals: the known identifier with a different secret, the same identifier with a
        // secret that is too short, and an identifier containing spaces. Only the first counts as
        // a wrong secret; the other two are malformed.
        foreach (var (identity, refusal) in new[] { ((id.Id, Player.NewIdentity().Secret), HelloResult.WrongSecret), ((id.Id, "short"), HelloResult.Malformed), (("bad id with spaces!!", id.Secret), HelloResult.Malformed) })
        {
            await using var thief = new Player(Url, identity);
            Assert.False(await thief.Client.ConnectAsync());
            await thief.WaitForAsync($"identity refused {refusal}");
            Assert.False(thief.Client.IsConnected);
        }
    }

    [Fact]
    public async Task Leaving_a_match_loses_it_and_wins_it_for_the_other_once_and_leaving_before_the_start_judges_nothing()
    {
        var (a, b, _, _) = await MatchAsync();
        await using (a)
        await using (b)
        {
            // An explicit leave gives up the seat at once, so the reason is Left and no grace
            // period has to run out, unlike a dropped connection.
            Assert.True((await b.Client.LeaveRoomAsync()).Ok);
            await b.WaitForAsync("verdict Lost Left");
            await a.WaitForAsync("verdict Won Left");
            // Judged once: the shooter's decision arriving after it and the other leaving too give nothing more.
            a.Client.RaiseEvent(RoomLimits.MatchDecidedCode, EventContent.Of(true));
            Assert.True((await a.Client.LeaveRoomAsync()).Ok);
            await a.SettleAsync();
            await b.SettleAsync();
            Assert.Equal((1, 1), (a.Verdicts.Count, b.Verdicts.Count));
        }

        // This pair never loads the scene, so no match has started and the leave has nothing to
        // decide.
        var (c, d) = await Player.PairAsync(Url, ServerFixture.FreshRoom(), masterIdentity: Player.NewIdentity(), otherIdentity: Player.NewIdentity());
        await using (c)
        await using (d)
        {
            Assert.True((await d.Client.LeaveRoomAsync()).Ok);
            await c.WaitForAsync("player left 2 inactive");
            await c.SettleAsync();
            Assert.Empty(c.Verdicts.Concat(d.Verdicts));
        }
    }

    /// <summary>
    /// The flag is seen from the player who receives the event. The other player raises it here, so
    /// true means the master won: the master gets Won and the raiser Lost, and false turns both
    /// around.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_shooters_decision_on_the_table_judges_the_match_for_both(bool receiverWon)
    {
        var (a, b, _, _) = await MatchAsync();
        await using (a)
        await using (b)
        {
            b.Client.RaiseEvent(RoomLimits.MatchDecidedCode, EventContent.Of(receiverWon));
            await a.WaitForAsync($"verdict {(receiverWon ? "Won" : "Lost")} Finished");
            await b.WaitForAsync($"verdict {(receiverWon ? "Lost" : "Won")} Finished");
        }
    }

    [Fact]
    public async Task A_seat_left_empty_past_the_grace_period_loses_and_its_verdict_waits_for_the_players_next_connection_until_acknowledged()
    {
        var (a, b, _, otherId) = await MatchAsync();
        await using (a)
        {
            // Closing the connection without leaving the room keeps the seat held. The master
            // first sees the player away, and the verdict and the final departure follow only when
            // the one-second grace period is over.
            await b.DisposeAsync();
            await a.WaitForAsync("away 2");
            await a.WaitForAsync("verdict Won Dropped");
            await a.WaitForAsync("player left 2 gone");

            // Not acknowledged: it comes again at every connection of that player, and only to that player.
            for (int i = 0; i < 2; i++)
            {
                // Each round connects afresh and closes without acknowledging, so the second round
                // shows that delivery alone does not use the verdict up.
                await using var back = await Player.ConnectAsync(Url, otherId);
                await back.WaitForAsync("verdict Lost Dropped");
                // One verdict, also in the second round: repeated delivery does not pile up
                // copies.
                Assert.Single(back.Verdicts);
            }
            await using (var stranger = await Player.ConnectAsync(Url, Player.NewIdentity()))
            {
                await stranger.SettleAsync();
                Assert.Empty(stranger.Verdicts);
            }

            await using (var acknowledging = await Player.ConnectAsync(Url, otherId))
            {
                await acknowledging.WaitForAsync("verdict Lost Dropped");
                acknowledging.Client.AckVerdict(acknowledging.Verdicts.Single().Id);
                // AckVerdict returns nothing to wait for, so this pause lets the server handle it
                // before the connection closes at the end of the block.
                await Task.Delay(300);
            }
            await using var later = await Player.ConnectAsync(Url, otherId);
            // The same identity that received the verdict on every earlier connection now gets
            // none, so the acknowledgement took effect.
            await later.SettleAsync();
            Assert.Empty(later.Verdicts);
        }
    }

    [Fact]
    public async Task Both_seats_left_empty_past_the_grace_period_make_the_match_void_for_both()
    {
        var (a, b, masterId, otherId) = await MatchAsync();
        await a.DisposeAsync();
        await b.DisposeAsync();
        // Longer than both one-second grace periods even if they ran one after the other, with
        // half a second to spare. Neither player may return earlier, since the case needs both
        // seats empty to the end.
        await Task.Delay(2500);
        await using var ma = await Player.ConnectAsync(Url, masterId);
        await using var ob = await Player.ConnectAsync(Url, otherId);
        // Verdicts arrive some time after the connection is made, so each player waits for its own
        // before Single reads it.
        await ma.UntilAsync(() => ma.Verdicts.Count > 0, "the master's verdict");
        await ob.UntilAsync(() => ob.Verdicts.Count > 0, "the other's verdict");
        Assert.Equal(MatchOutcome.Void, ma.Verdicts.Single().Outcome);
        Assert.Equal(MatchOutcome.Void, ob.Verdicts.Single().Outcome);
    }
}

/// <summary>Connections that do nothing, or too many from one address, are closed.</summary>
public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task A_connection_that_joins_nothing_is_closed_after_the_idle_limit_and_one_in_the_lobby_stays()
    {
        await using var server = await RoomServer.StartLoopbackAsync(0, new RoomServerOptions { IdleLimit = TimeSpan.FromSeconds(1), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        await using var idle = await Player.ConnectAsync(server.Url);
        await using var busy = await Player.ConnectAsync(server.Url);
        // Entering the lobby, without any room, is enough to count as being in use.
        await busy.Client.JoinLobbyAsync();
        await idle.WaitForAsync("disconnected");
        // The busy client connected just after the idle one, so its own second might not be over
        // when the idle one is closed. The extra half second takes it past the limit before the
        // check.
        await Task.Delay(500);
        Assert.True(busy.Client.IsConnected);
    }

    [Fact]
    public async Task An_address_gets_so_many_connections_and_new_rooms_a_minute()
    {
        // The test's clients come from the loopback address, so LimitLoopback has to be on for the
        // limits to apply to them.
        await using var server = await RoomServer.StartLoopbackAsync(0, new RoomServerOptions
        {
            LimitLoopback = true,
            ConnectionsPerAddress = 2,
            RoomsPerMinutePerAddress = 2,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);
        await using var c = new Player(server.Url);
        // The result is not checked, because the server may refuse the third connection outright
        // or accept it and then close it; the wait below takes either.
        await c.Client.ConnectAsync();
        await c.UntilAsync(() => c.Log.Contains("disconnected") || !c.Client.IsConnected, "the third connection closed");

        Assert.True((await a.Client.CreateRoomAsync(ServerFixture.FreshRoom())).Ok);
        Assert.True((await a.Client.LeaveRoomAsync()).Ok);
        Assert.True((await b.Client.CreateRoomAsync(ServerFixture.FreshRoom())).Ok);
        // The third room within the minute. The first two came from different connections, so the
        // count belongs to the address, and leaving the first room did not give its place back.
        // The client is in no room now, so that cannot be the reason for the refusal.
        Assert.Equal(RoomError.Unavailable, (await a.Client.CreateRoomAsync(ServerFixture.FreshRoom())).Error);
    }
}
